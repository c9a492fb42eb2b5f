using System.Diagnostics;

namespace KXServer;

/// <summary>Waits for a platform service without ever waiting forever.</summary>
internal static class BoundedWait
{
    /// <summary>How often the condition is checked.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(25);

    /// <summary>Longest wait for a platform service; then the game goes on without it.</summary>
    public static TimeSpan Limit { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// True once <paramref name="condition"/> holds, false when <see cref="Limit"/> passed first. Checked every
    /// 25 ms; the caller resumes on its own thread (the main thread for the game).
    /// </summary>
    public static async Task<bool> Until(Func<bool> condition)
    {
        var start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start) >= Limit) return false;
            await Task.Delay(PollInterval);
        }
        return true;
    }
}
