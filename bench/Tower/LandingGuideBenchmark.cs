using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Scenes;
using Tamberlo.Session;
using Tamberlo.Tower;

namespace Tamberlo.Benchmarks.Tower;

/// <summary>
/// Milliseconds per frame of the game scene in play with a 100-block tower and a block hanging, with the landing
/// guide off and on, in a 540 x 960 window (run under xvfb-run). The difference is what the guide costs a frame.
/// </summary>
[Config(typeof(InProcessFrames))]
public class LandingGuideBenchmark
{
    private const int FramesPerOperation = 20;
    private WindowedHost? host;
    private string? folder;

    [Params(false, true)]
    public bool LandingGuide { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tamberlo-bench-").FullName;
        DataFolder.Configure(folder, null);
        Preferences.ResetShared();
        PlayerSettings.LandingGuide = LandingGuide;
        Application.TargetFrameRate = 0;
        Application.VSync = false;
        host = new WindowedHost(new WindowOptions { Width = 540, Height = 960, Resizable = false });
        var runtime = host.Runtime;
        EngineSetup.Install(runtime);
        SceneCatalog.RegisterAll(runtime.Scenes, runtime);
        GameBootstrap.Run();
        runtime.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        RunFrames(30);
        // The quality the game settles on under the software renderer; fixed, so both cases draw alike.
        Engine.Rendering.QualitySettings.SetQualityLevel(0);
        var dropper = GameObject.FindObjectOfType<DropperController>()!;
        float top = StackTower(dropper, 100);
        // The intro hangs the first block; it then slides over the tower's top.
        RunFrames(90);
        dropper.Transform.Position = dropper.Transform.Position with { Y = top + DropperController.HangingHeight };
        RunFrames(30);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void Frame() => RunFrames(FramesPerOperation);

    [GlobalCleanup]
    public void Cleanup()
    {
        var dir = Environment.GetEnvironmentVariable("BENCH_SCREENSHOT_DIR");
        if (dir != null && host != null)
        {
            host.RequestScreenshot(Path.Combine(dir, $"landing-guide-{(LandingGuide ? "on" : "off")}.png"));
            RunFrames(1);
        }
        host?.Dispose();
        Preferences.ResetShared();
        if (folder != null) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A straight column of resting blocks of every kind; returns the height of its top.</summary>
    private static float StackTower(DropperController dropper, int count)
    {
        float y = 0.5f;
        for (int i = 0; i < count; i++)
        {
            var kind = dropper.blocksToDrop[i % dropper.blocksToDrop.Count];
            var block = kind.Instantiate(dropper.droppedObjectContainer).GetComponent<BlockController>()!;
            block.PlaceInTower(kind);
            block.rb.IsKinematic = true;
            block.Transform.Position = new Vector3(0, y + kind.Size.Y / 2, 0);
            y += kind.Size.Y;
        }
        return y;
    }

    private void RunFrames(int n)
    {
        long end = host!.Runtime.Clock.FrameCount + n;
        host.Run(frame => frame >= end);
    }
}
