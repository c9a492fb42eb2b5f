using Tamberlo.Engine.Timing;

namespace KXServer;

/// <summary>
/// The game's unscaled clock as a time source: it moves with the frames (the headless host steps it), so the call
/// history, the sign-in identity's age and the waits follow the game's real time and never the wall clock.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    private readonly Clock clock;

    /// <param name="clock">the runtime's clock</param>
    public FrameClock(Clock clock) => this.clock = clock;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(clock.UnscaledTime * TimeSpan.TicksPerSecond);
}
