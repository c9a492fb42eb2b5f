using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Rendering;
using Tamberlo.Perf;
using Tamberlo.Scenes;
using Tamberlo.Session;
using Tamberlo.Tower;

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
        DataFolder.Configure(folder, null);
        host = new WindowedHost(new WindowOptions { Width = 540, Height = 960, Resizable = false });
        var runtime = host.Runtime;
        EngineSetup.Install(runtime);
        SceneCatalog.RegisterAll(runtime.Scenes, runtime);
        GameBootstrap.Run();
        runtime.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        RunGameFrames(150);
        UseLevel(Level);
        StackTower(100);
        RunGameFrames(60);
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

    /// <summary>The level's preset, with no frame cap and no vertical sync, so the frame's own cost is timed.</summary>
    private static void UseLevel(int level)
    {
        QualitySettings.SetQualityLevel(QualityLevel.For(level).Preset);
        Application.TargetFrameRate = 0;
        Application.VSync = false;
    }

    /// <summary>A column of resting blocks of every kind, counted as landed, so the dropper hangs the next one above its top.</summary>
    private static void StackTower(int count)
    {
        var dropper = GameObject.FindObjectOfType<DropperController>()!;
        // The first block hangs where the tower will stand: take it away; the dropper hangs a new one over the top.
        if (dropper.HangingBlock is { } hanging)
        {
            dropper.blocksDropped.Remove(hanging);
            hanging.Transform.SetParent(null);
            hanging.GameObject.SetActive(false);
            GameObject.Destroy(hanging.GameObject);
        }
        float y = Tuning.Tower.FloorTop + 0.01f;
        for (int i = 0; i < count; i++)
        {
            var kind = dropper.blocksToDrop[i % dropper.blocksToDrop.Count];
            var block = kind.Instantiate(dropper.droppedObjectContainer).GetComponent<BlockController>()!;
            block.template = kind;
            block.InitDeps(dropper.scoreDisplayController, dropper, dropper.floorController, dropper.cameraTargetGroup);
            block.hasBeenDropped = true;
            block.hasBeenRegisteredInScore = true;
            block.rb.IsKinematic = true;
            block.Transform.Position = new Vector3(MathF.Sin(i * 0.7f) * 0.3f, y + kind.Size.Y / 2, 0);
            y += kind.Size.Y;
            dropper.blocksDropped.Add(block);
        }
        dropper.LastDroppedBlockHasLanded();
    }

    private void RunGameFrames(int n)
    {
        long end = host!.Runtime.Clock.FrameCount + n;
        host.Run(frame => frame >= end);
    }
}
