namespace Tamberlo.Engine.Platform;

/// <summary>
/// The real date and time, for what is about real dates: a save's stamp, the day a daily challenge belongs to, a
/// log line. Everything else reads the game clock. One place, so that a test or a repeatable run can set it.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // The one reading of the system clock.
    private static readonly Func<DateTime> System = () => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>Where the time comes from: the system's clock unless a test or a run sets another.</summary>
    public static Func<DateTime> UtcSource { get; set; } = System;

    /// <summary>Now, in UTC.</summary>
    public static DateTime UtcNow => UtcSource();

    /// <summary>Now, in the machine's time zone.</summary>
    public static DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Back to the system's clock.</summary>
    public static void UseSystemClock() => UtcSource = System;
}
