using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Timing;
using Tamberlo.Powers;
using Tamberlo.Scenes;
using Tamberlo.Session;
using Tamberlo.Tower;

namespace Tamberlo.Benchmarks.Powers;

/// <summary>
/// Milliseconds per frame of the game scene with a 100-block tower, frozen (time scale 0) as under any popup, with
/// the powers popup closed and open, in a 540 x 960 window (run under xvfb-run). The difference is what the popup
/// costs a frame.
/// </summary>
[Config(typeof(InProcessFrames))]
public class PowersPopupBenchmark
{
    private const int FramesPerOperation = 20;
    private WindowedHost? host;
    private string? folder;

    [Params(false, true)]
    public bool PopupOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tamberlo-bench-").FullName;
        DataFolder.Configure(folder, null);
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
        StackTower(100);
        TimeScaleChanger.Set(0f);
        if (PopupOpen) GameObject.FindObjectOfType<PowerCanvasController>()!.OpenPowersPopup();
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
            host.RequestScreenshot(Path.Combine(dir, $"powers-popup-{(PopupOpen ? "open" : "closed")}.png"));
            RunFrames(1);
        }
        var render = host?.Runtime.GetSystem<Engine.Rendering.RenderSystem>();
        if (render != null) Console.WriteLine($"// popup {(PopupOpen ? "open" : "closed")}: {render.HeldFrames} frames showed the held world picture");
        host?.Dispose();
        if (folder != null) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A straight column of resting blocks of every kind, as a long game leaves it.</summary>
    private static void StackTower(int count)
    {
        var dropper = GameObject.FindObjectOfType<DropperController>()!;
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
    }

    private void RunFrames(int n)
    {
        long end = host!.Runtime.Clock.FrameCount + n;
        host.Run(frame => frame >= end);
    }
}
