using Tamberlo.Session;

namespace KXServer.Notices;

/// <summary>When the small "Offline" badge shows: the game plays without its server.</summary>
public static class ConnectionIndicator
{
    /// <summary>The badge's text (a localisation key).</summary>
    public const string OfflineText = "Offline";

    /// <summary>
    /// True when the game is offline by choice or for want of a server, or when the last connection check failed.
    /// Before the first check has finished the badge stays hidden, so it does not flash at every start.
    /// </summary>
    public static bool IsShown()
    {
        if (ServerConfig.IsOffline) return true;
        if (!GameManager.HasInstance) return false;
        var manager = GameManager.Instance;
        return manager.hasCheckedConnection && !manager.isConnected;
    }
}
