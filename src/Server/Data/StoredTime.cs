namespace Tamberlo.Server.Data;

/// <summary>The current time as both databases keep it.</summary>
public static class StoredTime
{
    private const long TicksPerMicrosecond = 10;

    /// <summary>
    /// UTC now, cut to whole microseconds: PostgreSQL keeps no finer, and an answer must show the same
    /// time that a later read gives back.
    /// </summary>
    public static DateTime StoredUtcNow(this TimeProvider time)
    {
        var ticks = time.GetUtcNow().UtcTicks;
        return new DateTime(ticks - ticks % TicksPerMicrosecond, DateTimeKind.Utc);
    }
}
