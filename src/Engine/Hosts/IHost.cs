namespace Tamberlo.Engine.Hosts;

/// <summary>What runs the frame loop around a runtime: a window, or nothing at all.</summary>
public interface IHost : IDisposable
{
    EngineRuntime Runtime { get; }

    /// <summary>Wall-clock milliseconds spent in each frame so far.</summary>
    FrameStats FrameTimes { get; }

    /// <summary>Seconds of real time the runtime has been given.</summary>
    double SimulatedSeconds { get; }

    /// <summary>Asks for a PNG of the next drawn frame at <paramref name="path"/> (no effect without a window).</summary>
    void RequestScreenshot(string path);

    /// <summary>Runs frames until <paramref name="shouldStop"/> says so, the window closes or the game quits.</summary>
    void Run(Func<long, bool> shouldStop);
}
