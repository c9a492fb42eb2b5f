using Tamberlo.Engine.Core;

namespace KXServer;

/// <summary>Notes the frames that took longer than a limit (wall clock, start of one frame to the next), for the run's report.</summary>
public sealed class FrameWatch : IEngineSystem
{
    private readonly double limitMs;
    private readonly TimeProvider wallClock;
    private readonly List<(long frame, double ms)> longFrames = new();
    private long last;
    private long frame;

    /// <param name="limitMs">a frame longer than this is noted</param>
    /// <param name="wallClock">the clock the frames are timed on</param>
    public FrameWatch(double limitMs, TimeProvider wallClock)
    {
        this.limitMs = limitMs;
        this.wallClock = wallClock;
    }

    /// <summary>The long frames: their number (1 is the first) and length in milliseconds.</summary>
    public IReadOnlyList<(long frame, double ms)> LongFrames => longFrames;

    public int Order => -1000;

    public void PreUpdate()
    {
        var now = wallClock.GetTimestamp();
        frame++;
        if (last != 0)
        {
            var ms = wallClock.GetElapsedTime(last, now).TotalMilliseconds;
            if (ms > limitMs) longFrames.Add((frame - 1, ms));
        }
        last = now;
    }
}
