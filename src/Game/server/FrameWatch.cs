using System.Diagnostics;
using Tamberlo.Engine.Core;

namespace KXServer;

/// <summary>Notes the frames that took longer than a limit (wall clock, start of one frame to the next), for the run's report.</summary>
public sealed class FrameWatch : IEngineSystem
{
    private readonly double limitMs;
    private long last;
    private long frame;

    /// <param name="limitMs">a frame longer than this is noted</param>
    public FrameWatch(double limitMs) => this.limitMs = limitMs;

    /// <summary>The long frames: their number (1 is the first) and length in milliseconds.</summary>
    public List<(long frame, double ms)> LongFrames { get; } = new();

    public int Order => -1000;

    public void PreUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        frame++;
        if (last != 0)
        {
            var ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            if (ms > limitMs) LongFrames.Add((frame - 1, ms));
        }
        last = now;
    }
}
