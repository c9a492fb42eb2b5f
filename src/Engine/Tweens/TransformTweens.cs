using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Tweens;

/// <summary>Tweens and punches of a <see cref="Transform"/>. They target the transform, so they stop when its object is destroyed.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 endValue, float duration)
        => Make(transform, () => transform.Position, v => transform.Position = v, endValue, duration, "Position");

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 endValue, float duration)
        => Make(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration, "LocalPosition");

    /// <summary>Scales to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> TweenLocalScale(this Transform transform, Vector3 endValue, float duration)
        => Make(transform, () => transform.LocalScale, v => transform.LocalScale = v, endValue, duration, "LocalScale");

    /// <summary>Scales uniformly to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> TweenLocalScale(this Transform transform, float endValue, float duration)
        => transform.TweenLocalScale(new Vector3(endValue), duration);

    /// <summary>Turns the world rotation to <paramref name="endValue"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform transform, Quaternion endValue, float duration)
        => new Tweener<Quaternion>(System(transform), () => transform.Rotation, v => transform.Rotation = v, endValue, duration, TweenValues.Quaternion)
            .SetTarget(transform, "Rotation");

    /// <summary>Turns the local rotation to <paramref name="endValue"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Quaternion endValue, float duration)
        => new Tweener<Quaternion>(System(transform), () => transform.LocalRotation, v => transform.LocalRotation = v, endValue, duration, TweenValues.Quaternion)
            .SetTarget(transform, "LocalRotation");

    /// <summary>
    /// Turns by Euler angles in degrees about the local axes, the whole way: (0, 720, 0) spins twice.
    /// </summary>
    public static Tweener<Vector3> TweenRotateBy(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        var from = Quaternion.Identity;
        // The getter runs once, when the tween reads its start: that is the moment to remember the rotation.
        return Make(transform, () => { from = transform.LocalRotation; return Vector3.Zero; },
            v => transform.LocalRotation = from * MathUtil.FromEuler(v), eulerDegrees, duration, "LocalRotation");
    }

    /// <summary>Punches the local position by <paramref name="punch"/> and lets it swing back.</summary>
    public static PunchTweener<Vector3> PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTweener<Vector3>(System(transform), () => transform.LocalPosition, v => transform.LocalPosition = v,
                (rest, s) => rest + punch * s, TweenValues.Vector3.Snap, duration, vibrato, elasticity)
            .SetTarget(transform, "LocalPosition");

    /// <summary>Punches the local scale by <paramref name="punch"/> (added to the scale) and lets it swing back.</summary>
    public static PunchTweener<Vector3> PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTweener<Vector3>(System(transform), () => transform.LocalScale, v => transform.LocalScale = v,
                (rest, s) => rest + punch * s, TweenValues.Vector3.Snap, duration, vibrato, elasticity)
            .SetTarget(transform, "LocalScale");

    /// <summary>Punches the local rotation by Euler angles in degrees and lets it swing back (a wobble).</summary>
    public static PunchTweener<Quaternion> PunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTweener<Quaternion>(System(transform), () => transform.LocalRotation, v => transform.LocalRotation = v,
                (rest, s) => rest * MathUtil.FromEuler(punchDegrees * s), null, duration, vibrato, elasticity)
            .SetTarget(transform, "LocalRotation");

    private static Tweener<Vector3> Make(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, string property)
        => new Tweener<Vector3>(System(transform), getter, setter, endValue, duration, TweenValues.Vector3).SetTarget(transform, property);

    private static TweenSystem System(Transform transform) => TweenSystem.Install(transform.GameObject.Runtime);
}
