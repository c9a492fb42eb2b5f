using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Core;

/// <summary>
/// The one place that sets the game's time scale: at once, or as a short animation on real time (so it completes
/// while the game stands still). One per scene; the latest one created is <see cref="Instance"/>.
/// </summary>
public sealed class TimeScaleChanger : Component
{
    private static TimeScaleChanger? instance;
    private Routine? animation;

    /// <summary>The audio mixer.</summary>
    public AudioMixer? mixer { get; init; }

    /// <summary>The current scene's changer, or null when the scene has none.</summary>
    public static TimeScaleChanger? Instance => instance;

    /// <summary>True while a time-scale animation runs.</summary>
    public bool IsAnimating => animation is { IsDone: false };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Cancels a running animation and sets the time scale at once.</summary>
    public void SetTimeScale(float targetedTimeScale)
    {
        StopAnimation();
        Time.TimeScale = targetedTimeScale;
    }

    /// <summary>
    /// Cancels a running animation (its callback is then never called) and eases the time scale from its current
    /// value to <paramref name="targetedTimeScale"/> over <paramref name="duration"/> seconds of real time.
    /// </summary>
    /// <param name="animationCurve">Maps progress 0..1 to a factor; linear when absent. The factor is clamped to [0, 1].</param>
    /// <param name="callback">Runs on the frame after the animation has reached its end.</param>
    public void AnimateTimeScale(float targetedTimeScale, float duration, Func<float, float>? animationCurve = null, Action? callback = null)
    {
        StopAnimation();
        if (!GameObject.ActiveInHierarchy)
        {
            // An inactive changer cannot run a routine: land on the target straight away.
            Time.TimeScale = targetedTimeScale;
            callback?.Invoke();
            return;
        }
        animation = StartRoutine(Ramp(targetedTimeScale, duration, animationCurve ?? Linear, callback));
    }

    /// <summary>Sets the time scale through the scene's changer, or directly when the scene has none.</summary>
    public static void Set(float targetedTimeScale)
    {
        if (instance != null && !instance.IsDestroyed) instance.SetTimeScale(targetedTimeScale);
        else Time.TimeScale = targetedTimeScale;
    }

    /// <summary>Animates the time scale through the scene's changer, or sets it at once when the scene has none.</summary>
    public static void Animate(float targetedTimeScale, float duration, Func<float, float>? animationCurve = null, Action? callback = null)
    {
        if (instance != null && !instance.IsDestroyed) instance.AnimateTimeScale(targetedTimeScale, duration, animationCurve, callback);
        else
        {
            Time.TimeScale = targetedTimeScale;
            callback?.Invoke();
        }
    }

    private void StopAnimation()
    {
        StopRoutine(animation);
        animation = null;
    }

    private static float Linear(float p) => p;

    private static IEnumerator<object?> Ramp(float target, float duration, Func<float, float> curve, Action? callback)
    {
        float start = Time.TimeScale;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.UnscaledDeltaTime;
            float p = duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            float factor = Math.Clamp(curve(p), 0f, 1f);
            Time.TimeScale = start + (target - start) * factor;
            yield return null;
            if (p >= 1f) break;
        }
        callback?.Invoke();
    }
}
