using KXServer.Embedded;
using Tamberlo.Engine;
using Tamberlo.Engine.Platform;

namespace KXServer;

/// <summary>Makes the game's client of its server at launch, and lets the last calls finish at quit.</summary>
public static class ServerStartup
{
    /// <summary>
    /// Applies the command line: <paramref name="offline"/> never contacts a server; <paramref name="serverUrl"/>
    /// is the server to use; without either, the game looks for a Tamberlo server on 127.0.0.1:3000 and hosts one
    /// there when none answers, with its data in <paramref name="serverFolder"/>. The client stops the hosted
    /// server when disposed (at quit).
    /// </summary>
    /// <param name="clock">the game's unscaled clock</param>
    public static ServerClient Begin(string? serverUrl, bool offline, string serverFolder, TimeProvider clock)
    {
        if (offline) return new ServerClient(new ServerSettings { IsOffline = true, Clock = clock });
        if (serverUrl != null) return new ServerClient(new ServerSettings { ProductionAddress = serverUrl, Clock = clock });
        var embedded = EmbeddedServer.Start(serverFolder);
        return new ServerClient(new ServerSettings { ProductionAddress = embedded.ServerAddress, Clock = clock }, embedded);
    }

    /// <summary>
    /// Where the embedded server keeps its data: "server" in the folder given with --data-dir, else the one folder
    /// that every profile shares (the server holds all the profiles' accounts), which is also where the server run
    /// on its own keeps its data.
    /// </summary>
    public static string ServerFolder(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.Combine(Path.GetFullPath(dataDir), "server");
        var profiles = Path.GetDirectoryName(DataFolder.Resolve(null, null))!;
        return Path.Combine(Path.GetDirectoryName(profiles)!, "server");
    }

    /// <summary>
    /// After the frame loop has ended: runs the main thread's queued work until no server call is in flight any
    /// more, <paramref name="limit"/> of <paramref name="wallClock"/> at most, so that the save made at quit
    /// reaches the server instead of being cut off.
    /// </summary>
    public static void FinishPendingCalls(ServerClient client, MainThreadContext mainThread, TimeSpan limit, TimeProvider wallClock)
    {
        var start = wallClock.GetTimestamp();
        while (wallClock.GetElapsedTime(start) < limit)
        {
            mainThread.Pump();
            if (client.RequestsInFlight == 0 && mainThread.Pending == 0) return;
            SpinWait.SpinUntil(() => client.RequestsInFlight == 0 || mainThread.Pending > 0, TimeSpan.FromMilliseconds(5));
        }
    }
}
