namespace Tamberlo.Engine.Timing;

/// <summary>The current runtime's clock, as the game reads it.</summary>
public static class Time
{
    private static Clock Clock => EngineRuntime.Current.Clock;

    /// <summary>Global time scale: 0 freezes physics and scaled waits; real-time tweens go on.</summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }

    /// <summary>Scaled seconds of this frame (the physics step length inside FixedUpdate).</summary>
    public static float DeltaTime => Clock.InFixedStep ? FixedDeltaTime : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeSinceStart => (float)Clock.ScaledTime;
    public static float UnscaledTimeSinceStart => (float)Clock.UnscaledTime;
    public static double ScaledTime => Clock.ScaledTime;
    public static double UnscaledTime => Clock.UnscaledTime;
    public static long FrameCount => Clock.FrameCount;
}
