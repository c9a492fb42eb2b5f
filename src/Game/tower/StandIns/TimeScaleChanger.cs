using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Session;

/// <summary>Stand-in for the session's time-scale changer (sets the scale at once). Delete when the real one is merged.</summary>
public sealed class TimeScaleChanger : Component
{
    public static void Set(float targetedTimeScale) => Time.TimeScale = targetedTimeScale;

    public static void Animate(float targetedTimeScale, float duration, Func<float, float>? animationCurve = null, Action? callback = null)
    {
        Time.TimeScale = targetedTimeScale;
        callback?.Invoke();
    }
}
