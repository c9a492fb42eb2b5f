using System.Diagnostics;
using Tamberlo.Engine.Platform;

namespace Tamberlo.Engine.Hosts;

/// <summary>
/// Runs the runtime without a window or sound at a fixed frame time, so a run repeats exactly for a seed.
/// Tests, benchmarks and autoplay use it. With <see cref="Realtime"/> it paces frames to the wall clock.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private readonly List<Exception> errors = new();
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;

    public HeadlessHost(int seed = 0, float frameTime = 1f / 60f, int width = 540, int height = 960)
    {
        FrameTime = frameTime;
        Runtime = new EngineRuntime(seed, new ScreenInfo(width, height)) { IsHeadless = true };
        Runtime.UnhandledError += e => errors.Add(e);
        Runtime.MainThread.Install();
    }

    public EngineRuntime Runtime { get; }
    public float FrameTime { get; }
    public FrameStats FrameTimes { get; } = new();
    public double SimulatedSeconds { get; private set; }

    /// <summary>Sleep so that each frame takes at least <see cref="FrameTime"/> of wall-clock time.</summary>
    public bool Realtime { get; set; }

    /// <summary>Throw errors raised by game callbacks at the end of the frame (tests want this).</summary>
    public bool ThrowOnError { get; set; } = true;

    public IReadOnlyList<Exception> Errors => errors;

    public void RequestScreenshot(string path) { }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) OneFrame();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            OneFrame();
        }
        return condition();
    }

    public void Run(Func<long, bool> shouldStop)
    {
        while (!Application.IsQuitRequested && !shouldStop(Runtime.Clock.FrameCount)) OneFrame();
    }

    private void OneFrame()
    {
        var start = Stopwatch.GetTimestamp();
        Runtime.Frame(FrameTime);
        SimulatedSeconds += FrameTime;
        var elapsed = Stopwatch.GetElapsedTime(start);
        FrameTimes.Add(elapsed.TotalMilliseconds);
        if (Realtime)
        {
            var wait = TimeSpan.FromSeconds(FrameTime) - elapsed;
#pragma warning disable RS0030 // Pacing a headless run to the wall clock is the host's own job, between two frames.
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
#pragma warning restore RS0030
        }
        if (ThrowOnError && errors.Count > 0)
        {
            var first = errors[0];
            errors.Clear();
            throw new InvalidOperationException($"A game callback failed: {first.Message}", first);
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Application.Reset();
        SynchronizationContext.SetSynchronizationContext(previousContext);
    }
}
