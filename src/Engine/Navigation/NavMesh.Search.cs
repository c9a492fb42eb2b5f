using System.Numerics;

namespace Tamberlo.Engine.Navigation;

// A* over the rectangles, and the corners of a path pulled tight through its portals.
public sealed partial class NavMesh
{
    // Scratch of one search at a time, sized to the rectangles; a stamp marks what this search has touched.
    private float[] searchCost = Array.Empty<float>();
    private int[] searchParent = Array.Empty<int>(), searchVia = Array.Empty<int>();
    private int[] seenStamp = Array.Empty<int>(), closedStamp = Array.Empty<int>();
    private Vector2[] searchPoint = Array.Empty<Vector2>();
    private (float f, int node)[] heap = new (float, int)[64];
    private int heapCount, stamp;
    private readonly List<NavPathStep> reversed = new();
    private readonly List<Vector2> funnelLefts = new(), funnelRights = new(), funnelCorners = new();

    /// <summary>
    /// Finds the path from <paramref name="from"/> to <paramref name="to"/> and writes it into <paramref name="path"/>.
    /// A blocked or cut-off target gives a <see cref="NavMeshPathStatus.Partial"/> path to the nearest point that can be reached.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        FindPath(NavShape.Flat(from), NavShape.Flat(to), path.Corridor);
        path.Fill(this);
        return path.Status != NavMeshPathStatus.Invalid;
    }

    /// <summary>A* from the rectangle under (or nearest to) <paramref name="start"/> towards <paramref name="target"/>.</summary>
    internal void FindPath(Vector2 start, Vector2 target, NavCorridor corridor)
    {
        ApplyChanges();
        corridor.Clear();
        corridor.Mesh = this;
        corridor.Version = Version;
        int s = Nearest(start, float.PositiveInfinity, out var startPoint);
        int goal = Nearest(target, float.PositiveInfinity, out var goalPoint);
        if (s < 0 || goal < 0) return;
        corridor.Start = startPoint;

        PrepareSearch();
        heapCount = 0;
        Open(s, -1, -1, 0, startPoint, goalPoint);
        int best = s;
        float bestDistance = Vector2.DistanceSquared(rects[s].Clamp(target), target), bestCost = 0;
        bool found = false;
        while (Pop(out int n))
        {
            if (closedStamp[n] == stamp) continue;
            closedStamp[n] = stamp;
            float cost = searchCost[n];
            var point = searchPoint[n];
            float d = Vector2.DistanceSquared(rects[n].Clamp(target), target);
            if (d < bestDistance - 1e-8f || (d <= bestDistance + 1e-8f && cost < bestCost))
            {
                best = n;
                bestDistance = d;
                bestCost = cost;
            }
            if (n == goal) { found = true; break; }

            ref readonly var r = ref rects[n];
            for (int k = r.PortalStart, end = r.PortalStart + r.PortalCount; k < end; k++)
            {
                int to = portals[k].To;
                if (closedStamp[to] == stamp) continue;
                var entry = EntryPoint(portals[k], point, goalPoint);
                Open(to, n, k, cost + Vector2.Distance(point, entry), entry, goalPoint);
            }
            for (int k = r.LinkStart, end = r.LinkStart + r.LinkCount; k < end; k++)
            {
                ref readonly var edge = ref linkEdges[k];
                if (closedStamp[edge.To] == stamp) continue;
                var a = NavShape.Flat(edge.Reverse ? edge.Link.EndOnMesh : edge.Link.StartOnMesh);
                var b = NavShape.Flat(edge.Reverse ? edge.Link.StartOnMesh : edge.Link.EndOnMesh);
                Open(edge.To, n, -2 - k, cost + Vector2.Distance(point, a) + Vector2.Distance(a, b) * edge.Link.CostModifier, b, goalPoint);
            }
        }

        int last = found ? goal : best;
        corridor.End = found ? goalPoint : rects[best].Clamp(target);
        reversed.Clear();
        for (int n = last; n >= 0; n = searchParent[n]) reversed.Add(new NavPathStep(n, searchVia[n]));
        for (int i = reversed.Count - 1; i >= 0; i--) corridor.Steps.Add(reversed[i]);
        corridor.Status = Vector2.Distance(corridor.End, target) <= cell * 0.75f ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
    }

    /// <summary>Where a path crossing a portal is reckoned to cross it: where the line to the goal meets it, kept on the portal.</summary>
    private static Vector2 EntryPoint(in NavPortal portal, Vector2 from, Vector2 goal)
    {
        if (portal.Side < 2)
        {
            float x = portal.Left.X, z0 = MathF.Min(portal.Left.Y, portal.Right.Y), z1 = MathF.Max(portal.Left.Y, portal.Right.Y);
            float dx = goal.X - from.X;
            float z = MathF.Abs(dx) > 1e-6f ? from.Y + (x - from.X) / dx * (goal.Y - from.Y) : from.Y;
            return new Vector2(x, Math.Clamp(z, z0, z1));
        }
        else
        {
            float z = portal.Left.Y, x0 = MathF.Min(portal.Left.X, portal.Right.X), x1 = MathF.Max(portal.Left.X, portal.Right.X);
            float dz = goal.Y - from.Y;
            float x = MathF.Abs(dz) > 1e-6f ? from.X + (z - from.Y) / dz * (goal.X - from.X) : from.X;
            return new Vector2(Math.Clamp(x, x0, x1), z);
        }
    }

    private void PrepareSearch()
    {
        if (searchCost.Length < rectCount)
        {
            int size = Math.Max(rectCount, searchCost.Length * 2);
            searchCost = new float[size];
            searchParent = new int[size];
            searchVia = new int[size];
            seenStamp = new int[size];
            closedStamp = new int[size];
            searchPoint = new Vector2[size];
            stamp = 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
    }

    private void Open(int node, int parent, int via, float cost, Vector2 point, Vector2 goal)
    {
        if (seenStamp[node] == stamp && cost >= searchCost[node] - 1e-6f) return;
        seenStamp[node] = stamp;
        searchCost[node] = cost;
        searchParent[node] = parent;
        searchVia[node] = via;
        searchPoint[node] = point;
        Push(cost + Vector2.Distance(point, goal), node);
    }

    // A binary heap ordered by estimate, then by rectangle index, so ties always break the same way.
    private void Push(float f, int node)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Less(f, node, heap[parent])) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = (f, node);
    }

    private bool Pop(out int node)
    {
        if (heapCount == 0) { node = -1; return false; }
        node = heap[0].node;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && Less(heap[child + 1].f, heap[child + 1].node, heap[child])) child++;
            if (!Less(heap[child].f, heap[child].node, last)) break;
            heap[i] = heap[child];
            i = child;
        }
        if (heapCount > 0) heap[i] = last;
        return true;
    }

    private static bool Less(float f, int node, (float f, int node) other) => f < other.f || (f == other.f && node < other.node);

    /// <summary>
    /// The corners of a corridor seen from <paramref name="from"/> (in its first rectangle), pulled tight through its
    /// portals; a link's start and end are corners too. Returns false when the corridor holds nothing.
    /// </summary>
    internal bool Corners(Vector2 from, NavCorridor corridor, List<PathCorner> output)
    {
        output.Clear();
        var steps = corridor.Steps;
        if (steps.Count == 0) return false;
        var segmentStart = from;
        funnelLefts.Clear();
        funnelRights.Clear();
        for (int i = 1; i < steps.Count; i++)
        {
            var step = steps[i];
            if (!step.IsLink)
            {
                funnelLefts.Add(portals[step.Via].Left);
                funnelRights.Add(portals[step.Via].Right);
                continue;
            }
            ref readonly var edge = ref linkEdges[step.LinkEdge];
            var a = edge.Reverse ? edge.Link.EndOnMesh : edge.Link.StartOnMesh;
            var b = edge.Reverse ? edge.Link.StartOnMesh : edge.Link.EndOnMesh;
            PullInto(segmentStart, NavShape.Flat(a), output);
            output[^1] = new PathCorner(a, i);
            output.Add(new PathCorner(b));
            segmentStart = NavShape.Flat(b);
            funnelLefts.Clear();
            funnelRights.Clear();
        }
        PullInto(segmentStart, corridor.End, output);
        return true;
    }

    private void PullInto(Vector2 start, Vector2 end, List<PathCorner> output)
    {
        funnelCorners.Clear();
        PathFunnel.Pull(start, funnelLefts, funnelRights, end, funnelCorners);
        if (funnelCorners.Count == 0) funnelCorners.Add(end);
        foreach (var c in funnelCorners) output.Add(new PathCorner(OnGround(c)));
    }

    /// <summary>The way across a link edge, in the direction it is taken.</summary>
    internal (OffMeshLink link, Vector3 start, Vector3 end) LinkWay(int edgeIndex)
    {
        ref readonly var edge = ref linkEdges[edgeIndex];
        return edge.Reverse
            ? (edge.Link, edge.Link.EndOnMesh, edge.Link.StartOnMesh)
            : (edge.Link, edge.Link.StartOnMesh, edge.Link.EndOnMesh);
    }

    /// <summary>The portal from one rectangle into another, or −1 when they do not touch.</summary>
    internal int PortalBetween(int from, int to)
    {
        ref readonly var r = ref rects[from];
        for (int k = r.PortalStart, end = r.PortalStart + r.PortalCount; k < end; k++)
            if (portals[k].To == to) return k;
        return -1;
    }
}
