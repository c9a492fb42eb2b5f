namespace Tamberlo.Engine.Tweens;

/// <summary>Fluent settings for any tween; each returns the tween itself so calls chain.</summary>
public static class TweenOptions
{
    /// <summary>Eases each pass with a named curve.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>Eases with a function of progress (0 to 1), such as a curve set on a component.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        tween.CustomEase = ease ?? throw new ArgumentNullException(nameof(ease));
        return tween;
    }

    /// <summary>Waits this many seconds before the first pass (and again on each restart that includes the delay).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (−1: forever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ApplyLoops(loops, type);
        return tween;
    }

    /// <summary>Ties the tween to an object (and a property name of it) for <see cref="Tween.Kill(object, bool)"/>,
    /// for dying with a destroyed object and for punches that share a rest value.</summary>
    public static T SetTarget<T>(this T tween, object target, string? property = null) where T : Tween
    {
        tween.Target = target ?? throw new ArgumentNullException(nameof(target));
        tween.TargetProperty = property;
        return tween;
    }

    /// <summary>Runs on scaled game time (stands still at time scale 0) instead of real time.</summary>
    public static T SetScaledTime<T>(this T tween, bool scaled = true) where T : Tween
    {
        tween.UsesScaledTime = scaled;
        return tween;
    }

    /// <summary>Called when the first pass begins (after the delay), and again after each restart.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.SetCallbacks(start: callback ?? throw new ArgumentNullException(nameof(callback)));
        return tween;
    }

    /// <summary>Called after each step that changed the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.SetCallbacks(update: callback ?? throw new ArgumentNullException(nameof(callback)));
        return tween;
    }

    /// <summary>Called when the tween reaches its end (or is completed early).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.SetCallbacks(complete: callback ?? throw new ArgumentNullException(nameof(callback)));
        return tween;
    }

    /// <summary>Called when the tween is killed, by code or because its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.SetCallbacks(kill: callback ?? throw new ArgumentNullException(nameof(callback)));
        return tween;
    }
}
