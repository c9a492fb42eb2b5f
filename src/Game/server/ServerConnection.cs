namespace KXServer;

/// <summary>
/// Whether the game talks to its server: the outcome of the last reachability check, which the game manager reports
/// here, and whether the game plays offline for good. The server calls are skipped while it is not connected.
/// Main thread only.
/// </summary>
public sealed class ServerConnection
{
    /// <param name="isOffline">true when the game must never contact a server</param>
    public ServerConnection(bool isOffline = false) => this.isOffline = isOffline;

    /// <summary>Result of the last reachability check; false until one succeeds.</summary>
    public bool isConnected { get; private set; }

    /// <summary>True once a reachability check has finished, so the offline badge does not flash at start.</summary>
    public bool hasCheckedConnection { get; private set; }

    /// <summary>True when the game never contacts a server: --offline, or no usable server could be had.</summary>
    public bool isOffline { get; private set; }

    /// <summary>True while the player should see that the game plays without its server.</summary>
    public bool IsOfflineShown => isOffline || (hasCheckedConnection && !isConnected);

    /// <summary>Raised on the main thread whenever one of the flags changes.</summary>
    public event Action? Changed;

    /// <summary>Takes the outcome of a reachability check.</summary>
    public void Report(bool online)
    {
        bool changed = isConnected != online || !hasCheckedConnection;
        isConnected = online;
        hasCheckedConnection = true;
        if (changed) Changed?.Invoke();
    }

    /// <summary>The game plays offline from now on (the server it was to host could not start).</summary>
    public void GoOffline()
    {
        if (isOffline) return;
        isOffline = true;
        Changed?.Invoke();
    }
}
