using System.Numerics;

namespace Tamberlo.Engine.UI.Drawing;

/// <summary>Solid and gradient paints.</summary>
public static class Paints
{
    public static Paint Solid(Vector4 color) => _ => color;

    /// <summary>A gradient from <paramref name="a"/> (colour <paramref name="ca"/>) to <paramref name="b"/>.</summary>
    public static Paint Linear(Vector2 a, Vector2 b, Vector4 ca, Vector4 cb)
    {
        var ab = b - a;
        float len2 = MathF.Max(Vector2.Dot(ab, ab), 1e-9f);
        return p => Vector4.Lerp(ca, cb, Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f));
    }

    /// <summary>A radial gradient from the centre colour to the edge colour at <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 center, float radius, Vector4 inner, Vector4 outer) =>
        p => Vector4.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, center) / radius, 0f, 1f));
}
