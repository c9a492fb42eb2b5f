using System.Numerics;

namespace Tamberlo.Engine.Tweens;

/// <summary>The <see cref="ValueOps{T}"/> of the types tweens handle out of the box.</summary>
public static class TweenValues
{
    // a(1 − t) + bt rather than a + (b − a)t: it lands exactly on b at t = 1.
    /// <summary>Floats (alpha, volume, any plain number).</summary>
    public static readonly ValueOps<float> Float = new(
        (a, b, t) => a * (1 - t) + b * t, (a, b) => a + b, MathF.Round);

    /// <summary>Integers, rounded at every step.</summary>
    public static readonly ValueOps<int> Int = new(
        (a, b, t) => (int)MathF.Round(a + (b - a) * t), (a, b) => a + b, v => v);

    /// <summary>2-vectors.</summary>
    public static readonly ValueOps<Vector2> Vector2 = new(
        (a, b, t) => a * (1 - t) + b * t, (a, b) => a + b, v => new(MathF.Round(v.X), MathF.Round(v.Y)));

    /// <summary>3-vectors.</summary>
    public static readonly ValueOps<Vector3> Vector3 = new(
        (a, b, t) => a * (1 - t) + b * t, (a, b) => a + b, v => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)));

    /// <summary>Also used for colours (r, g, b, a).</summary>
    public static readonly ValueOps<Vector4> Vector4 = new(
        (a, b, t) => a * (1 - t) + b * t, (a, b) => a + b,
        v => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W)));

    /// <summary>Shortest-path spherical interpolation; "relative" composes the rotations.</summary>
    public static readonly ValueOps<Quaternion> Quaternion = new(
        (a, b, t) => System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(a, b, t)),
        (a, b) => System.Numerics.Quaternion.Normalize(a * b));
}
