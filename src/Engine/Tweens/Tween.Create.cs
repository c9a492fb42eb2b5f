using System.Numerics;

namespace Tamberlo.Engine.Tweens;

// The ways to make tweens. They are extension-ready: a helper for a new type of object wraps one of these
// around its property, e.g. Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, target, 0.2f).SetTarget(rt).
public abstract partial class Tween
{
    /// <summary>Tweens a float from its current value to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(TweenSystem.Current, getter, setter, endValue, duration, TweenValues.Float);

    /// <summary>Tweens an integer (rounded at every step).</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => new(TweenSystem.Current, getter, setter, endValue, duration, TweenValues.Int);

    /// <summary>Tweens a 2-vector (an anchored position, a size).</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new(TweenSystem.Current, getter, setter, endValue, duration, TweenValues.Vector2);

    /// <summary>Tweens a 3-vector.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new(TweenSystem.Current, getter, setter, endValue, duration, TweenValues.Vector3);

    /// <summary>Tweens a 4-vector, e.g. a colour as (r, g, b, a).</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => new(TweenSystem.Current, getter, setter, endValue, duration, TweenValues.Vector4);

    /// <summary>Tweens a rotation along the shortest arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => new(TweenSystem.Current, getter, setter, endValue, duration, TweenValues.Quaternion);

    /// <summary>Tweens any type with the given interpolation (and, optionally, addition and snapping).</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops)
        => new(TweenSystem.Current, getter, setter, endValue, duration, ops ?? throw new ArgumentNullException(nameof(ops)));

    /// <summary>Punches a float by <paramref name="punch"/> and lets it swing back to rest.</summary>
    public static PunchTweener<float> Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new(TweenSystem.Current, getter, setter, (rest, s) => rest + punch * s, TweenValues.Float.Snap, duration, vibrato, elasticity);

    /// <summary>Punches a 2-vector (an anchored position) and lets it swing back to rest.</summary>
    public static PunchTweener<Vector2> Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new(TweenSystem.Current, getter, setter, (rest, s) => rest + punch * s, TweenValues.Vector2.Snap, duration, vibrato, elasticity);

    /// <summary>Punches a 3-vector and lets it swing back to rest.</summary>
    public static PunchTweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new(TweenSystem.Current, getter, setter, (rest, s) => rest + punch * s, TweenValues.Vector3.Snap, duration, vibrato, elasticity);

    /// <summary>An empty sequence to fill with Append, Join, Insert and the rest.</summary>
    public static Sequence Sequence() => new(TweenSystem.Current);

    /// <summary>Kills every running tween whose target is <paramref name="target"/> (optionally completing them first); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.Current.Kill(target, complete);

    /// <summary>Completes every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Complete(object target) => TweenSystem.Current.Complete(target);

    /// <summary>True while a tween with this target is running or paused.</summary>
    public static bool IsTweening(object target) => TweenSystem.Current.IsTweening(target);
}
