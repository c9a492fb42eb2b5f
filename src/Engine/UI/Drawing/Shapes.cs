using System.Numerics;

namespace Tamberlo.Engine.UI.Drawing;

/// <summary>Signed-distance shapes and their combinations, in design units (x right, y down).</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>An ellipse (the distance is approximate away from the outline, exact enough for edges).</summary>
    public static Shape Ellipse(Vector2 center, Vector2 radii) => p =>
    {
        var q = (p - center) / radii;
        float k = q.Length();
        if (k < 1e-6f) return -MathF.Min(radii.X, radii.Y);
        var grad = (p - center) / (radii * radii);
        return (k - 1f) * k / MathF.Max(grad.Length(), 1e-6f);
    };

    /// <summary>A box with rounded corners, given its centre and half size.</summary>
    public static Shape RoundedBox(Vector2 center, Vector2 halfSize, float radius) => p =>
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Shape Box(float x, float y, float width, float height, float radius = 0) =>
        RoundedBox(new Vector2(x + width / 2, y + height / 2), new Vector2(width / 2, height / 2), radius);

    /// <summary>A thick line with round ends.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float radius) => p =>
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-9f), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    };

    /// <summary>A round-jointed line through several points.</summary>
    public static Shape Polyline(float radius, params Vector2[] points)
    {
        var parts = new Shape[points.Length - 1];
        for (int i = 0; i < parts.Length; i++) parts[i] = Segment(points[i], points[i + 1], radius);
        return Union(parts);
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A regular star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 center, float outer, float inner, int points = 5, float rotation = 0)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = rotation + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return Polygon(v);
    }

    /// <summary>A regular polygon with <paramref name="sides"/> corners, the first pointing up.</summary>
    public static Shape RegularPolygon(Vector2 center, float radius, int sides, float rotation = 0)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = rotation + MathF.Tau * i / sides;
            v[i] = center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
        return Polygon(v);
    }

    /// <summary>A ring sector: the part of a ring between two angles (radians, clockwise from up).</summary>
    public static Shape Arc(Vector2 center, float radius, float thickness, float from, float to, bool roundEnds = true)
    {
        var ring = Outline(Circle(center, radius), thickness);
        float mid = (from + to) / 2, half = (to - from) / 2;
        var a = center + Dir(from) * radius;
        var b = center + Dir(to) * radius;
        Shape sector = p =>
        {
            var q = p - center;
            float ang = MathF.Atan2(q.X, -q.Y);
            float delta = MathF.Abs(Wrap(ang - mid));
            return delta <= half ? -1e3f : 1e3f;
        };
        var body = Intersect(ring, sector);
        return roundEnds ? Union(body, Circle(a, thickness / 2), Circle(b, thickness / 2)) : body;
    }

    public static Vector2 Dir(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The first shape with the second cut out of it.</summary>
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    /// <summary>Grows a shape by <paramref name="amount"/> (rounds its corners), or shrinks it when negative.</summary>
    public static Shape Grow(Shape s, float amount) => p => s(p) - amount;

    /// <summary>A band of the given thickness centred on the shape's outline.</summary>
    public static Shape Outline(Shape s, float thickness) => p => MathF.Abs(s(p)) - thickness / 2;

    public static Shape Translate(Shape s, Vector2 by) => p => s(p - by);

    /// <summary>Turns a shape about a point (radians, clockwise on the screen).</summary>
    public static Shape Rotate(Shape s, Vector2 about, float angle)
    {
        float c = MathF.Cos(-angle), sn = MathF.Sin(-angle);
        return p =>
        {
            var q = p - about;
            return s(about + new Vector2(q.X * c - q.Y * sn, q.X * sn + q.Y * c));
        };
    }
}
