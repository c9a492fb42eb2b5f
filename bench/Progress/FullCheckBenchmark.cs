using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using KXServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tamberlo.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Progress;
using Tamberlo.Scenes;
using Tamberlo.Server;

namespace Tamberlo.Benchmarks.Progress;

/// <summary>
/// Milliseconds from a launch's sign-in to the end of its full achievement check, against the real server on a
/// loopback port (SQLite): a new player each time, whose save holds no blocks (nothing to report: the sign-in, the
/// saved game and the achievement list alone, the baseline) or 10,000 lifetime blocks with a best of 120 blocks and
/// 80 m (every achievement but the largest two to report). The difference is what the full check costs.
/// </summary>
[Config(typeof(InProcessFrames))]
public class FullCheckBenchmark
{
    private WebApplication? app;
    private string? address, serverFolder;

    [Params(0, 10_000)]
    public int LifetimeBlocks { get; set; }

    /// <summary>Reports that went to the server in the last launch.</summary>
    public int LastReports { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        serverFolder = Directory.CreateTempSubdirectory("tamberlo-bench-server-").FullName;
        app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["DataDir"] = serverFolder,
                ["Database:Provider"] = "Sqlite",
                ["Auth:SignInsPerMinutePerAddress"] = "1000000",
            });
            builder.Logging.ClearProviders();
        });
        app.StartAsync().GetAwaiter().GetResult();
        address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    [Benchmark]
    public void SignInAndFullCheck()
    {
        Messenger.Reset();
        var folder = Directory.CreateTempSubdirectory("tamberlo-bench-client-").FullName;
        DataFolder.Configure(folder, null);
        Preferences.ResetShared();
        var record = LifetimeBlocks == 0
            ? new Schema.Save()
            : new Schema.Save { NumberOfBlocksLaid = LifetimeBlocks, HighScore = 120, HighestAltitude = 80 };
        File.WriteAllBytes(Path.Combine(folder, "save.dat"), record.ToByteArray());
        var host = new HeadlessHost(seed: 1, frameTime: 0.001f);
        var client = new ServerClient(new ServerSettings { ProductionAddress = address!, Clock = new FrameClock(host.Runtime.Clock) });
        try
        {
            client.ServerConfig.SetEnvironment(ServerEnvName.prod);
            var store = SaveManager.CreateWithOwners();
            client.Connection.Report(true);
            GameBootstrap.ConnectServer(client, store, UserManager.Instance, null);
            var signIn = UserManager.Instance.AuthenticateUser();
            RunUntil(host, () => signIn.IsCompleted && store.achievementsAreLoaded && !store.isFullCheckWaiting);
            RunUntil(host, () => client.RequestsInFlight == 0 && client.Games.Progress.PendingCount == 0);
            LastReports = client.Games.Progress.Sent;
        }
        finally
        {
            host.Dispose();
            client.Dispose();
            Messenger.Reset();
            Preferences.ResetShared();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void RunUntil(HeadlessHost host, Func<bool> condition)
    {
        var start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start) > TimeSpan.FromSeconds(30)) throw new TimeoutException("the launch did not settle");
            host.Step();
            // Frames a millisecond apart keep the game's clock (the transport's time-outs) behind the wall clock.
            Thread.Sleep(1);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// reports sent by the last launch with {LifetimeBlocks} lifetime blocks: {LastReports}");
        app?.StopAsync().GetAwaiter().GetResult();
        Directory.Delete(serverFolder!, recursive: true);
    }
}
