using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// A footprint on the ground plane: a disc or a convex polygon in (x, z). Navigation meshes are built from
/// walkable footprints minus obstacle footprints; heights play no part in a footprint.
/// </summary>
public sealed class NavShape
{
    private readonly Vector2[] points;

    private NavShape(NavShapeKind kind, Vector2 center, float radius, Vector2[] points)
    {
        Kind = kind;
        Center = center;
        Radius = radius;
        this.points = points;
        if (kind == NavShapeKind.Circle)
        {
            Min = center - new Vector2(radius);
            Max = center + new Vector2(radius);
        }
        else
        {
            Min = new Vector2(float.MaxValue);
            Max = new Vector2(float.MinValue);
            foreach (var p in points) { Min = Vector2.Min(Min, p); Max = Vector2.Max(Max, p); }
            Center = (Min + Max) * 0.5f;
        }
    }

    public NavShapeKind Kind { get; }

    /// <summary>Centre of a disc; for a polygon, the centre of its bounds.</summary>
    public Vector2 Center { get; }

    /// <summary>Radius of a disc (0 for a polygon).</summary>
    public float Radius { get; }

    /// <summary>Corners of a polygon, counter-clockwise in (x, z); empty for a disc.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Lower corner of the bounds in (x, z).</summary>
    public Vector2 Min { get; }

    /// <summary>Upper corner of the bounds in (x, z).</summary>
    public Vector2 Max { get; }

    /// <summary>A disc around <paramref name="center"/> (its height is ignored).</summary>
    public static NavShape Circle(Vector3 center, float radius)
    {
        if (!(radius > 0)) throw new ArgumentOutOfRangeException(nameof(radius), "A disc needs a positive radius.");
        return new NavShape(NavShapeKind.Circle, Flat(center), radius, Array.Empty<Vector2>());
    }

    /// <summary>An axis-aligned rectangle between two corners (heights ignored).</summary>
    public static NavShape Rectangle(Vector3 min, Vector3 max)
    {
        float x0 = MathF.Min(min.X, max.X), x1 = MathF.Max(min.X, max.X), z0 = MathF.Min(min.Z, max.Z), z1 = MathF.Max(min.Z, max.Z);
        return Polygon(new[] { new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1), new Vector2(x0, z1) });
    }

    /// <summary>A rectangle of <paramref name="size"/> (x, z) around <paramref name="center"/>, turned by <paramref name="yawDegrees"/> about the vertical.</summary>
    public static NavShape Box(Vector3 center, Vector2 size, float yawDegrees)
        => Box(center, MathUtil.FromEuler(0, yawDegrees, 0), new Vector3(size.X, 0, size.Y));

    /// <summary>What a box of <paramref name="size"/>, placed and turned in space, covers of the ground: the hull of its corners seen from above.</summary>
    public static NavShape Box(Vector3 center, Quaternion rotation, Vector3 size)
    {
        var e = size * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[8];
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            corners[n++] = Flat(center + Vector3.Transform(local, rotation));
        }
        return Polygon(corners.ToArray());
    }

    /// <summary>The convex hull of <paramref name="corners"/> in (x, z).</summary>
    public static NavShape Polygon(IEnumerable<Vector2> corners)
    {
        var hull = ConvexHull(corners.ToArray());
        if (hull.Length < 3) throw new ArgumentException("A polygon needs three corners that are not in a line.", nameof(corners));
        return new NavShape(NavShapeKind.Polygon, Vector2.Zero, 0, hull);
    }

    /// <summary>The convex hull of <paramref name="corners"/> seen from above (heights ignored).</summary>
    public static NavShape Polygon(IEnumerable<Vector3> corners) => Polygon(corners.Select(Flat));

    /// <summary>True when the point (x, z) lies inside or on the shape.</summary>
    public bool Contains(Vector2 p) => Distance(p) <= 0;

    /// <summary>Distance from the point (x, z) to the shape; 0 inside it.</summary>
    public float Distance(Vector2 p)
    {
        if (Kind == NavShapeKind.Circle) return MathF.Max(0, Vector2.Distance(p, Center) - Radius);
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var ab = b - a;
            if (Cross(ab, p - a) < 0) inside = false;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return inside ? 0 : MathF.Sqrt(best);
    }

    /// <summary>The same shape moved by (dx, dz).</summary>
    public NavShape Translated(Vector2 offset)
        => Kind == NavShapeKind.Circle
            ? new NavShape(NavShapeKind.Circle, Center + offset, Radius, Array.Empty<Vector2>())
            : new NavShape(NavShapeKind.Polygon, Vector2.Zero, 0, points.Select(p => p + offset).ToArray());

    internal static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Andrew's monotone chain, counter-clockwise, without collinear corners.</summary>
    private static Vector2[] ConvexHull(Vector2[] p)
    {
        Array.Sort(p, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (p.Length < 3) return p;
        var hull = new Vector2[p.Length * 2];
        int k = 0;
        for (int i = 0; i < p.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], p[i] - hull[k - 2]) <= 1e-9f) k--;
            hull[k++] = p[i];
        }
        for (int i = p.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], p[i] - hull[k - 2]) <= 1e-9f) k--;
            hull[k++] = p[i];
        }
        return hull[..(k - 1)];
    }

    public override string ToString() => Kind == NavShapeKind.Circle
        ? FormattableString.Invariant($"Circle({Center.X:0.##}, {Center.Y:0.##}, r {Radius:0.##})")
        : FormattableString.Invariant($"Polygon({points.Length} corners, {Min} to {Max})");
}
