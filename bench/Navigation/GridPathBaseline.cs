using System.Numerics;
using Tamberlo.Engine.Navigation;

namespace Tamberlo.Benchmarks.Navigation;

/// <summary>
/// The plain way to find a path on the same ground: A* over the mesh's own 10 cm cells, eight neighbours each,
/// no string pulling (so less work per path than the mesh does). The yardstick for path queries.
/// </summary>
internal sealed class GridPathBaseline
{
    private readonly int width, depth;
    private readonly float cell;
    private readonly Vector2 origin;
    private readonly bool[] free;
    private readonly float[] cost;
    private readonly int[] seen, closed;
    private readonly PriorityQueue<int, float> open = new();
    private int stamp;

    public GridPathBaseline(NavMesh mesh)
    {
        (width, depth, cell, origin) = mesh.Grid;
        free = new bool[width * depth];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
                free[z * width + x] = mesh.IsCellFree(x, z);
        cost = new float[free.Length];
        seen = new int[free.Length];
        closed = new int[free.Length];
    }

    /// <summary>Cells expanded by the last search.</summary>
    public int Expanded { get; private set; }

    /// <summary>Length of the path found in metres, or −1 when the goal cell cannot be reached.</summary>
    public float Find(Vector3 from, Vector3 to)
    {
        int start = Cell(from), goal = Cell(to);
        if (start < 0 || goal < 0) return -1;
        stamp++;
        open.Clear();
        Expanded = 0;
        cost[start] = 0;
        seen[start] = stamp;
        open.Enqueue(start, Heuristic(start, goal));
        while (open.TryDequeue(out int n, out _))
        {
            if (closed[n] == stamp) continue;
            closed[n] = stamp;
            Expanded++;
            if (n == goal) return cost[n] * cell;
            int nx = n % width, nz = n / width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int x = nx + dx, z = nz + dz;
                    if ((uint)x >= (uint)width || (uint)z >= (uint)depth) continue;
                    int m = z * width + x;
                    if (!free[m] || closed[m] == stamp) continue;
                    // No cutting corners between two blocked cells.
                    if (dx != 0 && dz != 0 && (!free[nz * width + x] || !free[z * width + nx])) continue;
                    float c = cost[n] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (seen[m] == stamp && c >= cost[m]) continue;
                    seen[m] = stamp;
                    cost[m] = c;
                    open.Enqueue(m, c + Heuristic(m, goal));
                }
        }
        return -1;
    }

    private float Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % width - b % width), dz = Math.Abs(a / width - b / width);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    /// <summary>The free cell under a point, or the nearest free cell of the few around it.</summary>
    private int Cell(Vector3 p)
    {
        int cx = (int)((p.X - origin.X) / cell), cz = (int)((p.Z - origin.Y) / cell);
        for (int r = 0; r < 30; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    int x = cx + dx, z = cz + dz;
                    if ((uint)x < (uint)width && (uint)z < (uint)depth && free[z * width + x]) return z * width + x;
                }
        return -1;
    }
}
