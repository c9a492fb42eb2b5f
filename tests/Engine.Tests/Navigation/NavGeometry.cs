using System.Numerics;
using Tamberlo.Engine.Navigation;

namespace Tamberlo.Engine.Tests.Navigation;

/// <summary>Yardsticks for paths: points along them, clearances, and the shortest way round a convex shape.</summary>
internal static class NavGeometry
{
    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Points every <paramref name="spacing"/> metres along a polyline, corners included.</summary>
    public static IEnumerable<Vector3> Along(IReadOnlyList<Vector3> corners, float spacing = 0.02f)
    {
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            var a = corners[i];
            var b = corners[i + 1];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / spacing));
            for (int k = 0; k < n; k++) yield return Vector3.Lerp(a, b, k / (float)n);
        }
        if (corners.Count > 0) yield return corners[^1];
    }

    /// <summary>The smallest distance from any point of a polyline to a shape.</summary>
    public static float Clearance(IReadOnlyList<Vector3> corners, NavShape shape)
        => Along(corners).Min(p => shape.Distance(Flat(p)));

    /// <summary>
    /// Length of the shortest way from <paramref name="from"/> to <paramref name="to"/> around a convex polygon:
    /// the shorter of the two chains of the hull of the polygon and both points.
    /// </summary>
    public static float RouteAround(IEnumerable<Vector2> polygon, Vector2 from, Vector2 to)
    {
        var hull = NavShape.Polygon(polygon.Append(from).Append(to)).Points;
        int a = Index(hull, from), b = Index(hull, to);
        if (a < 0 || b < 0) return Vector2.Distance(from, to);
        float one = 0, all = 0;
        for (int i = 0; i < hull.Count; i++)
        {
            float edge = Vector2.Distance(hull[i], hull[(i + 1) % hull.Count]);
            all += edge;
            int offset = (i - a + hull.Count) % hull.Count;
            if (offset < (b - a + hull.Count) % hull.Count) one += edge;
        }
        return MathF.Min(one, all - one);
    }

    /// <summary>A convex polygon's corners pushed out so that it holds every point within <paramref name="grow"/> of it.</summary>
    public static IEnumerable<Vector2> Grown(NavShape shape, float grow)
    {
        if (shape.Kind == NavShapeKind.Circle)
        {
            const int sides = 64;
            float r = (shape.Radius + grow) / MathF.Cos(MathF.PI / sides);
            for (int i = 0; i < sides; i++)
                yield return shape.Center + new Vector2(MathF.Cos(i * MathF.Tau / sides), MathF.Sin(i * MathF.Tau / sides)) * r;
            yield break;
        }
        var p = shape.Points;
        for (int i = 0; i < p.Count; i++)
        {
            var prev = Vector2.Normalize(p[i] - p[(i + p.Count - 1) % p.Count]);
            var next = Vector2.Normalize(p[(i + 1) % p.Count] - p[i]);
            // Outward normals of a counter-clockwise polygon point to the right of each edge.
            var n1 = new Vector2(prev.Y, -prev.X);
            var n2 = new Vector2(next.Y, -next.X);
            var bisector = Vector2.Normalize(n1 + n2);
            yield return p[i] + bisector * (grow / Vector2.Dot(bisector, n1));
        }
    }

    private static int Index(IReadOnlyList<Vector2> hull, Vector2 p)
    {
        for (int i = 0; i < hull.Count; i++) if (Vector2.DistanceSquared(hull[i], p) < 1e-8f) return i;
        return -1;
    }
}
