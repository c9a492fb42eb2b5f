using BenchmarkDotNet.Attributes;
using Tamberlo.Ambience;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Scenes;

namespace Tamberlo.Benchmarks.Rendering;

/// <summary>
/// Milliseconds per frame of the game scene in the morning, with the scout girl walking across the camp and with
/// her switched off, in a 540 x 960 window (run under xvfb-run: the software renderer). The difference is what
/// she costs a frame: her agent, her animator, her controllers and her dozen draws. Set BENCH_SCREENSHOT_DIR to
/// keep a picture of each case.
/// </summary>
[Config(typeof(InProcessFrames))]
public class ScoutFrameBenchmark
{
    private const int FramesPerOperation = 20;
    private WindowedHost? host;
    private string? folder;

    [Params(false, true)]
    public bool WithScout { get; set; }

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
        var girl = GameObject.FindObjectOfType<ScoutGirlActivitiesController>()!;
        // The morning: she comes out, stretches and sets off across the camp (both cases see the same day).
        GameObject.FindObjectOfType<DayNightController>()!.SetTimeOfDay(0.149f);
        long until = runtime.Clock.FrameCount + 2000;
        host.Run(frame => frame >= until || (girl.isMoving && girl.animator.GetCurrentState().IsName(ScoutGirlAnimation.Locomotion)));
        if (!WithScout) girl.GameObject.SetActive(false);
        RunFrames(10);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void Frame() => RunFrames(FramesPerOperation);

    [GlobalCleanup]
    public void Cleanup()
    {
        var dir = Environment.GetEnvironmentVariable("BENCH_SCREENSHOT_DIR");
        if (dir != null && host != null)
        {
            host.RequestScreenshot(Path.Combine(dir, $"scout-{(WithScout ? "with" : "without")}.png"));
            RunFrames(1);
        }
        host?.Dispose();
        if (folder != null) Directory.Delete(folder, recursive: true);
    }

    private void RunFrames(int n)
    {
        long end = host!.Runtime.Clock.FrameCount + n;
        host.Run(frame => frame >= end);
    }
}
