/*
 * Builds a running game in its constructor for the social benchmarks to drive, and takes it down
 * in Dispose. The constructor starts the loopback listener, ties a client to the sample server,
 * loads the game scene and runs frames until the connection is up, then stacks the tower; later
 * steps rely on earlier ones. Callers reach the game through Host and Area and advance it with
 * RunFrames, which the constructor and Picture use too.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using KXServer;
using Schema;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Previews;
using Tamberlo.Scenes;
using Tamberlo.Social;
using Tamberlo.Tower;

namespace Tamberlo.Benchmarks.Social;

/// <summary>
/// The game scene with a 100-block tower in a 540 x 960 window (run under xvfb-run), connected, signed in and named,
/// over a sample server that holds a friends leaderboard of twelve; a little loopback server answers the
/// reachability check.
/// </summary>
public sealed class SocialBenchScene : IDisposable
{
    private readonly string folder;
    private readonly HttpListener ping;

    public SocialBenchScene()
    {
        folder = Directory.CreateTempSubdirectory("tamberlo-bench-").FullName;
        DataFolder.Configure(folder, null);
        Application.TargetFrameRate = 0;
        Application.VSync = false;
        Host = new WindowedHost(new WindowOptions { Width = 540, Height = 960, Resizable = false });
        var runtime = Host.Runtime;
        EngineSetup.Install(runtime);
        SceneCatalog.RegisterAll(runtime.Scenes, runtime);
        // Comes before the client, whose settings need the address with the port chosen here.
        ping = StartPing(out var address);
        var sample = SampleLeaderboard();
        var client = new ServerClient(new ServerSettings { ProductionAddress = address, Clock = new FrameClock(runtime.Clock) }, sample);
        // The client takes the sample server in its constructor, so the server can be given the
        // client's connection only afterwards.
        sample.Connection = client.Connection;
        GameBootstrap.Run(client);
        client.ServerConfig.StoreToken("bench");
        // The id matches the sample server's PlayerId and the first leaderboard line, so the
        // signed-in player is on the board.
        UserManager.Instance.SetUser(1001, "BENCH", "Camille");
        runtime.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        Area = GameObject.FindObjectOfType<MultiplayerAreaController>()!;
        // The limit is real time, not a frame count, because unpaced frames may pass very quickly.
        var until = Stopwatch.StartNew();
        while (!client.Connection.isConnected && until.Elapsed < TimeSpan.FromSeconds(20)) RunFrames(1);
        if (!client.Connection.isConnected) throw new InvalidOperationException("the game did not find its server");
        RunFrames(30);
        // The quality the game settles on under the software renderer; fixed, so every case draws alike.
        Engine.Rendering.QualitySettings.SetQualityLevel(0);
        StackTower(100);
        RunFrames(10);
    }

    public WindowedHost Host { get; }
    public MultiplayerAreaController Area { get; }

    public void RunFrames(int n)
    {
        // The frame counter runs on between calls, so the end is relative to it: at frame 130,
        // RunFrames(10) stops once 140 is reached.
        long end = Host.Runtime.Clock.FrameCount + n;
        Host.Run(frame => frame >= end);
    }

    /// <summary>Writes a picture of the window when BENCH_SCREENSHOT_DIR is set.</summary>
    public void Picture(string name)
    {
        var dir = Environment.GetEnvironmentVariable("BENCH_SCREENSHOT_DIR");
        if (dir == null) return;
        Host.RequestScreenshot(Path.Combine(dir, name + ".png"));
        // Gives the request a frame to be carried out in before the caller disposes the host.
        RunFrames(1);
    }

    public void Dispose()
    {
        // Read before the host is disposed, since the count belongs to its runtime. The data
        // folder goes last, once the game using it has shut down.
        var render = Host.Runtime.GetSystem<Engine.Rendering.RenderSystem>();
        if (render != null) Console.WriteLine($"// {render.HeldFrames} frames showed the held world picture");
        Host.Dispose();
        ping.Close();
        Directory.Delete(folder, recursive: true);
    }

    private static SampleServer SampleLeaderboard()
    {
        var sample = new SampleServer { PlayerId = 1001 };
        sample.Leaderboard.Add(new LeaderboardItemResponse { UserId = 1001, Username = "Camille", HighScore = 42, HighestAltitude = 17 });
        // Scores fall from 60 to 10 in steps of 5, so the player's 42 lies between 45 and 40,
        // fifth of twelve, although that line was added first.
        for (int i = 0; i < 11; i++)
            sample.Leaderboard.Add(new LeaderboardItemResponse { UserId = 2000 + i, Username = "Friend_number_" + i, HighScore = 60 - i * 5, HighestAltitude = 20 - i });
        return sample;
    }

    /// <summary>A server that answers the reachability check (and nothing else), on a free loopback port.</summary>
    private static HttpListener StartPing(out string address)
    {
        // Port 0 lets the system pick a free port; the listener's prefix needs a definite number,
        // so the probe finds one and releases it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        address = $"http://127.0.0.1:{port}";
        var listener = new HttpListener();
        listener.Prefixes.Add(address + "/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                context.Response.StatusCode = context.Request.Url?.AbsolutePath == "/ping" ? 200 : 404;
                context.Response.Close();
            }
        });
        return listener;
    }

    private static void StackTower(int count)
    {
        var dropper = GameObject.FindObjectOfType<DropperController>()!;
        float y = 0.5f;
        for (int i = 0; i < count; i++)
        {
            var kind = dropper.blocksToDrop[i % dropper.blocksToDrop.Count];
            var block = kind.Instantiate(dropper.droppedObjectContainer).GetComponent<BlockController>()!;
            block.PlaceInTower(kind);
            // Kinematic bodies ignore gravity and contacts, so the column stays as placed.
            block.rb.IsKinematic = true;
            // Here y is the top of the column so far and the position is the block's centre: from
            // 0.5, a block 1 high is centred at 1.0 and raises the top to 1.5.
            block.Transform.Position = new Vector3(0, y + kind.Size.Y / 2, 0);
            y += kind.Size.Y;
        }
    }
}
