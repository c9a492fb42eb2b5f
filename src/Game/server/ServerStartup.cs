using System.Diagnostics;
using KXServer.Embedded;
using Tamberlo.Engine;
using Tamberlo.Engine.Platform;

namespace KXServer;

/// <summary>Chooses the game's server at launch, and lets the last calls finish at quit. Main thread only.</summary>
public static class ServerStartup
{
    /// <summary>
    /// Applies the command line: <paramref name="offline"/> never contacts a server; <paramref name="serverUrl"/>
    /// is the server to use; without either, the game looks for a Tamberlo server on 127.0.0.1:3000 and hosts one
    /// there when none answers, with its data in <paramref name="serverFolder"/>. Returns the hosted server, to be
    /// disposed at quit, or null.
    /// </summary>
    public static EmbeddedServer? Begin(string? serverUrl, bool offline, string serverFolder)
    {
        if (offline)
        {
            ServerConfig.IsOffline = true;
            return null;
        }
        if (serverUrl != null)
        {
            ServerConfig.ProductionAddress = serverUrl.TrimEnd('/');
            return null;
        }
        var embedded = EmbeddedServer.Start(serverFolder);
        ServerConfig.ProductionAddress = embedded.ServerAddress;
        ServerConfig.ServerReady = ApplyOutcome(embedded);
        return embedded;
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
    /// Runs the main thread's queued work until no server call is in flight any more, <paramref name="limit"/> at
    /// most: the save made at quit reaches the server instead of being cut off.
    /// </summary>
    public static void FinishPendingCalls(MainThreadContext mainThread, TimeSpan limit)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < limit)
        {
            mainThread.Pump();
            if (WebRequest.InFlight == 0 && mainThread.Pending == 0) return;
#pragma warning disable RS0030 // The frame loop has ended: the run waits, bounded, for its last calls to reach the server.
            Thread.Sleep(5);
#pragma warning restore RS0030
        }
    }

    private static async Task ApplyOutcome(EmbeddedServer embedded)
    {
        var outcome = await embedded.Started;
        switch (outcome)
        {
            case HostingOutcome.PortTaken:
                Console.Error.WriteLine($"Port {EmbeddedServer.Port} is taken by another program: the game plays offline.");
                ServerConfig.IsOffline = true;
                break;
            case HostingOutcome.Failed:
                Console.Error.WriteLine("The game's server could not start: the game plays offline.");
                ServerConfig.IsOffline = true;
                break;
        }
    }
}
