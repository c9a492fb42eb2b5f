using System.Numerics;

namespace Tamberlo.Engine.Physics;

/// <summary>
/// One contact an anchored body rests on, as it was when the body came to rest: the patch its points span, the
/// share of the body's weight it took, and its friction. A load holds on the patch while it presses the patch,
/// its centre of pressure stays well inside it and its sideways push stays within friction.
/// </summary>
internal sealed class RestingSupport
{
    /// <summary>Share of a patch's width kept free at each side: a load's centre of pressure beyond it may tip the body.</summary>
    private const float EdgeMargin = 0.05f;

    /// <summary>Share of the friction a sideways load may use before the body may slide.</summary>
    private const float FrictionUse = 0.8f;

    private readonly Vector3 centre, axisA, axisB;
    private readonly float minA, maxA, minB, maxB;

    public RestingSupport(PhysicsBody below, Vector3 up, Vector3[] points, float pressure, float friction)
    {
        Below = below;
        Up = up;
        Pressure = pressure;
        Friction = friction;
        foreach (var p in points) centre += p / points.Length;
        axisA = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX));
        axisB = Vector3.Cross(up, axisA);
        (minA, maxA) = Span(points, axisA);
        (minB, maxB) = Span(points, axisB);
    }

    /// <summary>What the body rests on (a static holder, a kinematic body or another anchored body).</summary>
    public PhysicsBody Below { get; }

    /// <summary>Normal of the contact, pointing from <see cref="Below"/> up into the resting body.</summary>
    public Vector3 Up { get; }

    /// <summary>Force (N) pressing the patch as the body came to rest: the supports share a load in these proportions.</summary>
    public float Pressure { get; }

    public float Friction { get; }

    /// <summary>Part of its body's load this support carries, of all its supports.</summary>
    public float Share { get; set; } = 1f;

    /// <summary>True when the patch can carry a load of total <paramref name="force"/> and <paramref name="moment"/> (about the world's origin).</summary>
    /// <summary>
    /// True when the patch can carry a load of total <paramref name="force"/> without sliding and one of total
    /// <paramref name="tipping"/> and <paramref name="moment"/> (about the world's origin) without tipping. The
    /// body may slide only along the axes of <paramref name="slides"/> and turn only about those of
    /// <paramref name="turns"/> (1 free, 0 locked).
    /// </summary>
    public bool Holds(Vector3 force, Vector3 tipping, Vector3 moment, Vector3 slides, Vector3 turns)
    {
        float pressed = -Vector3.Dot(force, Up);
        if (!(pressed > 1e-4f)) return false;
        var sideways = (force + Up * pressed) * slides;
        if (sideways.Length() > FrictionUse * Friction * pressed) return false;
        float held = -Vector3.Dot(tipping, Up);
        if (!(held > 1e-4f)) return false;
        // Where the contact must push back to balance the load's moment: its centre of pressure on the patch.
        var aboutCentre = (moment - Vector3.Cross(centre, tipping)) * turns;
        var offset = Vector3.Cross(aboutCentre, Up) / held;
        return Inside(Vector3.Dot(offset, axisA), minA, maxA) && Inside(Vector3.Dot(offset, axisB), minB, maxB);
    }

    private static bool Inside(float u, float min, float max)
    {
        float margin = (max - min) * EdgeMargin;
        return u >= min + margin - 1e-5f && u <= max - margin + 1e-5f;
    }

    private (float, float) Span(Vector3[] points, Vector3 axis)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in points)
        {
            float u = Vector3.Dot(p - centre, axis);
            lo = MathF.Min(lo, u);
            hi = MathF.Max(hi, u);
        }
        return (lo, hi);
    }
}
