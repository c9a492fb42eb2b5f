using System.Numerics;

namespace Tamberlo.Engine.Navigation;

// Where points lie on the mesh, and straight moves over it.
public sealed partial class NavMesh
{
    private const float Slack = 1e-4f;

    /// <summary>True when (x, z) of <paramref name="position"/> lies on walkable ground.</summary>
    public bool IsOnMesh(Vector3 position)
    {
        ApplyChanges();
        return FindRect(NavShape.Flat(position)) >= 0;
    }

    /// <summary>The nearest point of the mesh to <paramref name="position"/> within <paramref name="maxDistance"/> (measured in x, z).</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavMeshHit hit)
    {
        ApplyChanges();
        var p = NavShape.Flat(position);
        if (Nearest(p, maxDistance, out var q) < 0)
        {
            hit = new NavMeshHit(position, float.PositiveInfinity, false);
            return false;
        }
        hit = new NavMeshHit(OnGround(q), Vector2.Distance(p, q), true);
        return true;
    }

    /// <summary>The nearest point of the mesh to <paramref name="position"/>, on the ground; the point itself when the mesh is empty.</summary>
    public Vector3 ClosestPoint(Vector3 position)
        => SamplePosition(position, float.PositiveInfinity, out var hit) ? hit.Position : position;

    /// <summary>
    /// Moves from <paramref name="from"/> (first put on the mesh) straight towards <paramref name="to"/> over the mesh,
    /// sliding along its edges where the way is closed; returns where the move ends, on the ground.
    /// </summary>
    public Vector3 MoveAlongSurface(Vector3 from, Vector3 to)
    {
        ApplyChanges();
        int r = Nearest(NavShape.Flat(from), float.PositiveInfinity, out var p);
        if (r < 0) return from;
        var end = Walk(r, p, NavShape.Flat(to), slide: true, out _, out _);
        return OnGround(end);
    }

    /// <summary>
    /// Whether the straight way over the mesh from <paramref name="from"/> to <paramref name="to"/> is closed: true,
    /// with the point where it stops in <paramref name="hit"/>, when an edge of the mesh is in the way.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        ApplyChanges();
        int r = Nearest(NavShape.Flat(from), float.PositiveInfinity, out var p);
        if (r < 0) { hit = new NavMeshHit(from, 0, true); return true; }
        var end = Walk(r, p, NavShape.Flat(to), slide: false, out _, out bool blocked);
        hit = new NavMeshHit(OnGround(end), Vector2.Distance(p, end), blocked);
        return blocked;
    }

    /// <summary>The rectangle holding (x, z), or −1 off the mesh. Points on an edge belong to either side.</summary>
    internal int FindRect(Vector2 p)
    {
        if (rectCount == 0) return -1;
        float fx = (p.X - origin.X) / cell, fz = (p.Y - origin.Y) / cell;
        if (fx < -1 || fz < -1 || fx > width + 1 || fz > depth + 1) return -1;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        int r = RectAtCell(cx, cz);
        if (r >= 0) return r;
        // On a rectangle's edge the cell beyond may be blocked: look at the cells the point touches.
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int n = RectAtCell(cx + dx, cz + dz);
                if (n >= 0 && rects[n].Contains(p.X, p.Y, Slack)) return n;
            }
        return -1;
    }

    /// <summary>The rectangle nearest to (x, z) within <paramref name="maxDistance"/> and the nearest point in it; −1 when none.</summary>
    internal int Nearest(Vector2 p, float maxDistance, out Vector2 nearest)
    {
        int r = FindRect(p);
        if (r >= 0)
        {
            nearest = rects[r].Clamp(p);
            return r;
        }
        // Off the mesh, which is rare: every rectangle is a candidate, and there are only a few thousand.
        float best = maxDistance * maxDistance;
        nearest = p;
        for (int i = 0; i < rectCount; i++)
        {
            var q = rects[i].Clamp(p);
            float d = Vector2.DistanceSquared(p, q);
            if (d < best || (r < 0 && d <= best))
            {
                best = d;
                r = i;
                nearest = q;
            }
        }
        return r;
    }

    /// <summary>
    /// Walks from <paramref name="p"/> in rectangle <paramref name="rect"/> towards <paramref name="target"/>, through
    /// portals; at an edge with no portal it stops, or slides along the edge when <paramref name="slide"/>.
    /// </summary>
    internal Vector2 Walk(int rect, Vector2 p, Vector2 target, bool slide, out int endRect, out bool hitEdge)
    {
        hitEdge = false;
        for (int step = 0; step < 512; step++)
        {
            ref readonly var r = ref rects[rect];
            if (r.Contains(target.X, target.Y, Slack))
            {
                endRect = rect;
                return r.Clamp(target);
            }
            var d = target - p;
            float tx = d.X > 0 ? (r.MaxX - p.X) / d.X : d.X < 0 ? (r.MinX - p.X) / d.X : float.PositiveInfinity;
            float tz = d.Y > 0 ? (r.MaxZ - p.Y) / d.Y : d.Y < 0 ? (r.MinZ - p.Y) / d.Y : float.PositiveInfinity;
            float t = Math.Clamp(MathF.Min(tx, tz), 0f, 1f);
            var e = p + d * t;
            bool crossesX = tx <= tz, crossesZ = tz <= tx;
            if (crossesX) e.X = d.X > 0 ? r.MaxX : r.MinX;
            if (crossesZ) e.Y = d.Y > 0 ? r.MaxZ : r.MinZ;
            e = r.Clamp(e);
            int next = -1;
            if (crossesX) next = PortalAt(rect, d.X > 0 ? (byte)0 : (byte)1, e.Y);
            if (next < 0 && crossesZ) next = PortalAt(rect, d.Y > 0 ? (byte)2 : (byte)3, e.X);
            p = e;
            if (next >= 0)
            {
                rect = next;
                continue;
            }
            hitEdge = true;
            if (!slide) break;
            // Keep only the part of the move along the edge (both parts at a corner).
            if (crossesX) target.X = e.X;
            if (crossesZ) target.Y = e.Y;
        }
        endRect = rect;
        return p;
    }

    /// <summary>The neighbour through the portal on <paramref name="side"/> of a rectangle that holds the coordinate along that side.</summary>
    private int PortalAt(int rect, byte side, float along)
    {
        ref readonly var r = ref rects[rect];
        for (int k = r.PortalStart, end = r.PortalStart + r.PortalCount; k < end; k++)
        {
            ref readonly var portal = ref portals[k];
            if (portal.Side != side) continue;
            float a = side < 2 ? portal.Left.Y : portal.Left.X, b = side < 2 ? portal.Right.Y : portal.Right.X;
            if (along >= MathF.Min(a, b) - Slack && along <= MathF.Max(a, b) + Slack) return portal.To;
        }
        return -1;
    }
}
