namespace KXServer.Platform;

/// <summary>The waits of a notification stream.</summary>
public sealed record StreamTimings
{
    /// <summary>The wait after a first failed attempt; it doubles with each further one.</summary>
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two attempts.</summary>
    public TimeSpan LongestRetry { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The wait before opening again a stream that was open and ended (the server stopping, a newer stream).</summary>
    public TimeSpan Reopen { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>A stream that ended sooner than this after opening counts as a failed attempt.</summary>
    public TimeSpan ShortestStream { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The longest quiet time of an open stream (the server's heartbeats come every 15 s).</summary>
    public TimeSpan IdleLimit { get; init; } = TimeSpan.FromSeconds(45);
}
