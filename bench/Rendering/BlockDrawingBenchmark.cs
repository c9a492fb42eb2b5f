/*
 * Times the renderer alone on a scene of still meshes, with no game logic or physics set up. For
 * each quality level Setup opens a window, builds the scene and draws a few frames, DrawFrame is
 * then timed repeatedly, and Cleanup prints the renderer's counts and closes the window. All of
 * them share the one host, and every frame goes through RunFrames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamberlo.Assets.Meshes;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Benchmarks.Rendering;

/// <summary>
/// Milliseconds per frame to draw 300 lit toy blocks on a floor, seen by the game's orthographic camera, in a
/// 540 x 960 window (run under xvfb-run: the software renderer), at each quality level. It runs in the
/// benchmark's own process (the window is opened and closed per level). Set BENCH_SCREENSHOT_DIR to keep a
/// picture of each level.
/// </summary>
[Config(typeof(InProcessFrames))]
public class BlockDrawingBenchmark
{
    /// <summary>
    /// Also given as OperationsPerInvoke, so the time of a call is divided by it: a 400 ms call is
    /// reported as 20 ms a frame.
    /// </summary>
    private const int FramesPerOperation = 20;
    private WindowedHost? host;

    [Params(0, 1, 2, 3)]
    public int Quality { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A frame cap or vertical sync would pad short frames and hide the difference between
        // levels.
        Application.TargetFrameRate = 0;
        Application.VSync = false;
        host = new WindowedHost(new WindowOptions { Width = 540, Height = 960, Resizable = false });
        QualitySettings.SetQualityLevel(Quality);
        var runtime = host.Runtime;
        RenderSystem.Install(runtime);
        BuildScene(runtime);
        // Keeps the work of the first frames out of the timing.
        RunFrames(10);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void DrawFrame() => RunFrames(FramesPerOperation);

    [GlobalCleanup]
    public void Cleanup()
    {
        var dir = Environment.GetEnvironmentVariable("BENCH_SCREENSHOT_DIR");
        if (dir != null && host != null)
        {
            host.RequestScreenshot(Path.Combine(dir, $"quality-{Quality}.png"));
            RunFrames(1);
        }
        // The counts are read while the host still exists, so this has to stay ahead of Dispose.
        var render = host?.Runtime.GetSystem<RenderSystem>();
        if (render != null) Console.WriteLine($"// quality {Quality}: {render.DrawnRenderers} drawn, {render.ShadowCasters} shadow casters");
        host?.Dispose();
    }

    private void RunFrames(int n)
    {
        // The clock counts on between calls, so the target is absolute: from frame 10, a run of 20
        // stops at 30.
        long end = host!.Runtime.Clock.FrameCount + n;
        host.Run(frame => frame >= end);
    }

    private static void BuildScene(Engine.EngineRuntime runtime)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 18;
        cam.Transform.Position = new Vector3(0, 16, -40);
        cam.Transform.Rotation = MathUtil.FromEuler(6, 0, 0);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 1.3f;
        sun.Transform.Rotation = MathUtil.FromEuler(50, -30, 0);

        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Primitives.BevelledBox(new Vector3(30, 1, 8), 0.2f);
        floor.SharedMaterial = new Material { Color = Color.FromHex("#C89B6D") };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(200, 200);
        ground.SharedMaterial = new Material { Color = Color.FromHex("#6FA84F") };
        ground.Transform.Position = new Vector3(0, -1, 0);

        var sizes = new[] { new Vector3(2, 0.5f, 1), new Vector3(1, 1, 1), new Vector3(1, 2, 1), new Vector3(3, 0.5f, 1) };
        var colors = new[] { "#E4572E", "#F3A712", "#3B5BA5", "#669BBC", "#A8C686", "#D16BA5" };
        var materials = colors.Select(c => new Material { Color = Color.FromHex(c), Smoothness = 0.45f }).ToArray();
        // 300 blocks in 12 columns, as a wide, tall tower would stand.
        for (int i = 0; i < 300; i++)
        {
            // Since 12 is a multiple of 4, 6 and 3, size, colour and depth depend on the column
            // alone; rows differ in sway and rotation.
            int column = i % 12, row = i / 12;
            var size = sizes[(i * 7) % sizes.Length];
            var r = new GameObject("Block " + i) { Layer = 8 }.AddComponent<MeshRenderer>();
            r.Mesh = BlockMeshes.Get(size);
            r.SharedMaterial = materials[i % materials.Length];
            // Block 25 (column 1, row 2) stands near x = -8.37, y = 2.8, z = 0, with a yaw of -5
            // and a roll of 1 degree. Places are computed, not simulated, so blocks may overlap.
            r.Transform.Position = new Vector3((column - 5.5f) * 1.9f + MathF.Sin(row) * 0.2f, 0.6f + row * 1.1f, (i % 3 - 1) * 1.1f);
            r.Transform.Rotation = MathUtil.FromEuler(0, (i * 37) % 20 - 10, (i * 13) % 8 - 4);
        }
    }
}
