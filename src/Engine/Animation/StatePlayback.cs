namespace Tamberlo.Engine.Animation;

/// <summary>One state playing in one animator: how far it got and which stretch of it this step covers.</summary>
internal sealed class StatePlayback(AnimatorState state, float startNormalized)
{
    public AnimatorState State { get; } = state;

    /// <summary>Seconds played at speed 1 (the state's and animator's speeds already applied).</summary>
    public double Seconds { get; set; } = startNormalized * state.Length;

    /// <summary>Normalized time now, the cycle offset included.</summary>
    public double Now { get; set; }

    /// <summary>Normalized time the current step started from (exclusive).</summary>
    public double WindowStart { get; set; }

    /// <summary>True when a moment at normalized <paramref name="at"/> lies in this step's stretch (on any pass when repeating).</summary>
    public bool Passed(double at, bool repeating)
    {
        if (!repeating) return WindowStart < at && at <= Now;
        double first = Math.Max(0, Math.Floor(WindowStart - at) + 1);
        double last = Math.Floor(Now - at);
        return last >= first;
    }

    /// <summary>Time within one pass, for the sampler.</summary>
    public float ClipTime
    {
        get
        {
            if (State.Clip?.Loop == true) return (float)(Now - Math.Floor(Now));
            return (float)Math.Clamp(Now, 0, 1);
        }
    }
}
