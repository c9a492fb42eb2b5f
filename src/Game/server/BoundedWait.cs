namespace KXServer;

/// <summary>Waits for a platform service without ever waiting forever. Main thread only.</summary>
public sealed class BoundedWait
{
    private readonly TimeProvider clock;

    /// <param name="clock">the clock the limit is measured on</param>
    /// <param name="limit">longest wait; then the game goes on without the service</param>
    public BoundedWait(TimeProvider clock, TimeSpan limit)
    {
        this.clock = clock;
        Limit = limit;
    }

    /// <summary>Longest wait for a platform service.</summary>
    public TimeSpan Limit { get; }

    /// <summary>
    /// True once <paramref name="condition"/> holds, false when <see cref="Limit"/> passed first. Checked once a
    /// frame: each check yields to the main thread's queue, which runs once per frame.
    /// </summary>
    public async Task<bool> Until(Func<bool> condition)
    {
        var start = clock.GetTimestamp();
        while (!condition())
        {
            if (clock.GetElapsedTime(start) >= Limit) return false;
            await Task.Yield();
        }
        return true;
    }
}
