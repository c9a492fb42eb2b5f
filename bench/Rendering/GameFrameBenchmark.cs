using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Benchmarks.Rendering;

/// <summary>
/// The game's frame with a settled 100-block tower against a plain Raylib-cs program's frame of 100 lit, shadowed
/// boxes (<see cref="BareBoxes"/>), in the same 540 x 960 window of the same process (run under xvfb-run). Each
/// operation runs a burst of game frames, then a burst of bare frames, so both see the same load on a shared
/// machine; the cleanup prints the game/bare ratio of the mean and of the 99th percentile frame, and what the
/// renderer drew. The quality is the game's level (2 and 3: the levels a machine like this one settles on).
/// </summary>
[Config(typeof(InProcessFrames))]
public class GameFrameBenchmark
{
    private const int FramesPerBurst = 10;
    private WindowedHost? host;
    private BareBoxes? bare;
    private string? folder;
    private readonly List<double> gameFrames = new(), bareFrames = new();

    [Params(2, 3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tamberlo-bench-").FullName;
        host = TowerScene.Open(folder, Level, 100);
        bare = new BareBoxes();
        for (int i = 0; i < 10; i++) bare.DrawFrame();
        gameFrames.Clear();
        bareFrames.Clear();
    }

    [Benchmark(OperationsPerInvoke = 2 * FramesPerBurst)]
    public void GameThenBareFrames()
    {
        int before = host!.FrameTimes.Count;
        RunGameFrames(FramesPerBurst);
        for (int i = before; i < host.FrameTimes.Count; i++) gameFrames.Add(host.FrameTimes[i]);
        for (int i = 0; i < FramesPerBurst; i++)
        {
            long start = Stopwatch.GetTimestamp();
            bare!.DrawFrame();
            bareFrames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var render = host?.Runtime.GetSystem<RenderSystem>();
        var dir = Environment.GetEnvironmentVariable("BENCH_SCREENSHOT_DIR");
        if (dir != null && host != null)
        {
            host.RequestScreenshot(Path.Combine(dir, $"game-frame-level-{Level}.png"));
            RunGameFrames(1);
        }
        if (render != null && gameFrames.Count > 0 && bareFrames.Count > 0)
        {
            double gm = gameFrames.Average(), bm = bareFrames.Average(), gp = P99(gameFrames), bp = P99(bareFrames);
            Console.WriteLine($"// level {Level}: game/bare mean {gm / bm:F2} ({gm:F2} / {bm:F2} ms), p99 {gp / bp:F2} ({gp:F2} / {bp:F2} ms), {gameFrames.Count} frames each");
            Console.WriteLine($"// level {Level}: {render.DrawnRenderers} renderers in view, {render.ShadowCasters} shadow casters, {render.DrawCalls} draw calls ({render.ShadowDrawCalls} into the shadow map), {render.Triangles} triangles, {render.EffectQuads} effect quads");
        }
        bare?.Dispose();
        host?.Dispose();
        if (folder != null) Directory.Delete(folder, recursive: true);
    }

    private static double P99(List<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private void RunGameFrames(int n) => TowerScene.RunFrames(host!, n);
}
