/*
 * Turns a grid of blocked and free cells into the rectangles, portals and link edges that path
 * searches and straight walks run on. Changes to obstacles and links only set dirty marks;
 * ApplyChanges does the work later, when a query or a caller asks for it. It re-rasterises and
 * merges the dirty tiles, then renumbers the rectangles of the whole mesh, rebuilds the portals
 * and reconnects the links. That order matters, because portals and link edges store rectangle
 * indices, which a rebuild of one tile can shift for the tiles after it.
 */
using System.Numerics;

namespace Tamberlo.Engine.Navigation;

// Rasterising footprints into the grid, merging each tile's free cells into rectangles, and joining the
// rectangles by portals and links.
public sealed partial class NavMesh
{
    /// <summary>
    /// Rectangles per tile, in cell coordinates. A rectangle's place in its tile's list is the
    /// number cellRect holds for its cells, so untouched tiles stay valid when another tile gains
    /// or loses rectangles.
    /// </summary>
    private readonly List<TileRect>[] tileRects;
    /// <summary>
    /// Index in rects of each tile's first rectangle; adding a cell's local number gives its
    /// mesh-wide index.
    /// </summary>
    private readonly int[] tileStart;
    /// <summary>
    /// Mirrors dirtyTiles, so that a tile marked several times is listed and rebuilt once.
    /// </summary>
    private readonly bool[] dirtyTile;
    private readonly List<int> dirtyTiles = new();
    private bool linksDirty;

    /// <summary>
    /// These three arrays grow but do not shrink; entries at or beyond their counts are leftovers
    /// and must not be read.
    /// </summary>
    private NavRect[] rects = Array.Empty<NavRect>();
    private int rectCount;
    private NavPortal[] portals = Array.Empty<NavPortal>();
    private int portalCount;
    private NavLinkEdge[] linkEdges = Array.Empty<NavLinkEdge>();
    private int linkEdgeCount;

    /// <summary>True when changes wait to be applied (they are, before the next query).</summary>
    public bool HasPendingChanges => dirtyTiles.Count > 0 || linksDirty;

    /// <summary>Applies waiting changes now (queries do this by themselves).</summary>
    public void ApplyChanges()
    {
        // Without this return each query would raise Version, and no stored corridor would ever
        // count as current.
        if (!HasPendingChanges) return;
        if (dirtyTiles.Count > 0)
        {
            dirtyTiles.Sort();
            foreach (int t in dirtyTiles)
            {
                RebuildTile(t);
                dirtyTile[t] = false;
            }
            dirtyTiles.Clear();
            // Must come before BuildPortals, which finds neighbours through tileStart.
            GatherRects();
            BuildPortals();
        }
        // Needed even when only tiles changed: GatherRects has renumbered the rectangles and made
        // them anew without link ranges.
        ConnectLinks();
        linksDirty = false;
        // Corridors found earlier hold old indices; the new number makes their IsCurrent false.
        Version++;
    }

    private void MarkTileDirty(int t)
    {
        if (dirtyTile[t]) return;
        dirtyTile[t] = true;
        dirtyTiles.Add(t);
    }

    /// <summary>Marks the tiles a footprint, grown by the clearance, may touch.</summary>
    private void MarkDirty(NavShape shape)
    {
        CellRange(shape, 0, 0, width, depth, out int x0, out int z0, out int x1, out int z1);
        // A footprint off the grid gives an empty range. Without this test x1 = 0 would still mark
        // tile 0, since (0 - 1) / tileCells rounds towards zero.
        if (x0 >= x1 || z0 >= z1) return;
        // The upper cell is exclusive, hence the - 1: with 32 cells per tile, cells 30 to 65 touch
        // tiles 0 to 2, but 30 to 64 only tiles 0 and 1.
        for (int tz = z0 / tileCells; tz <= (z1 - 1) / tileCells; tz++)
            for (int tx = x0 / tileCells; tx <= (x1 - 1) / tileCells; tx++)
                MarkTileDirty(tz * tilesX + tx);
    }

    /// <summary>Cells outside every walkable footprint, or closer than the clearance to the edge of walkable ground, are blocked.</summary>
    private void MarkWalkable(NavMeshSource source)
    {
        // With no walkable footprints the whole area counts as ground, and only the border strip
        // below is blocked here.
        if (source.Walkable.Count > 0)
        {
            var walkable = new bool[width * depth];
            foreach (var shape in source.Walkable)
            {
                // No growth here: the clearance is taken inwards from the edge afterwards.
                CellRange(shape, 0, 0, width, depth, out int x0, out int z0, out int x1, out int z1, grow: 0);
                for (int z = z0; z < z1; z++)
                    for (int x = x0; x < x1; x++)
                        if (!walkable[z * width + x] && shape.Contains(new Vector2(CellCentreX(x), CellCentreZ(z)))) walkable[z * width + x] = true;
            }
            // Keep the clearance from every outside cell that borders walkable ground.
            int reach = (int)MathF.Ceiling(clearance / cell);
            float reach2 = clearance * clearance;
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                {
                    int i = z * width + x;
                    if (walkable[i]) continue;
                    staticBlocked[i] = 1;
                    bool borders = (x > 0 && walkable[i - 1]) || (x + 1 < width && walkable[i + 1])
                        || (z > 0 && walkable[i - width]) || (z + 1 < depth && walkable[i + width]);
                    if (!borders) continue;
                    for (int dz = -reach; dz <= reach; dz++)
                        for (int dx = -reach; dx <= reach; dx++)
                        {
                            int nx = x + dx, nz = z + dz;
                            if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                            // Strictly closer, as in Rasterise. With cell 0.25 and clearance 0.5,
                            // offset (1, 1) gives 0.125 < 0.25 and is blocked, while (2, 0) gives
                            // exactly 0.25 and stays free.
                            if ((dx * dx + dz * dz) * cell * cell < reach2) staticBlocked[nz * width + nx] = 1;
                        }
                }
        }
        // The edge of the area is an edge of the ground.
        for (int z = 0; z < depth; z++)
        {
            float cz = CellCentreZ(z);
            for (int x = 0; x < width; x++)
            {
                float cx = CellCentreX(x);
                float edge = MathF.Min(MathF.Min(cx - origin.X, areaMax.X - cx), MathF.Min(cz - origin.Y, areaMax.Y - cz));
                if (edge < clearance) staticBlocked[z * width + x] = 1;
            }
        }
    }

    /// <summary>The cells whose centres may lie within <paramref name="grow"/> (the clearance when negative) of a footprint, inside a range.</summary>
    private void CellRange(NavShape shape, int rx0, int rz0, int rx1, int rz1, out int x0, out int z0, out int x1, out int z1, float grow = -1)
    {
        if (grow < 0) grow = clearance;
        // The range is half-open and may include cells that are too far, so callers that fill
        // cells test each centre. From origin 0 with cell 0.5, a footprint from 2 to 3 grown by
        // 0.5 gives floor(2.5) = 2 and ceiling(7.5) = 8, so cells 2 to 7.
        x0 = Math.Max(rx0, (int)MathF.Floor((shape.Min.X - grow - origin.X) / cell - 0.5f));
        z0 = Math.Max(rz0, (int)MathF.Floor((shape.Min.Y - grow - origin.Y) / cell - 0.5f));
        x1 = Math.Min(rx1, (int)MathF.Ceiling((shape.Max.X + grow - origin.X) / cell + 0.5f));
        z1 = Math.Min(rz1, (int)MathF.Ceiling((shape.Max.Y + grow - origin.Y) / cell + 0.5f));
    }

    /// <summary>Blocks, within a range of cells, every cell whose centre lies closer than the clearance to a footprint.</summary>
    private void Rasterise(NavShape shape, byte[] target, int rx0, int rz0, int rx1, int rz1)
    {
        CellRange(shape, rx0, rz0, rx1, rz1, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z < z1; z++)
        {
            float cz = CellCentreZ(z);
            for (int x = x0; x < x1; x++)
            {
                int i = z * width + x;
                // Cells only go from free to blocked, so overlapping footprints add up and the
                // costlier distance is skipped for cells already blocked.
                if (target[i] == 0 && shape.Distance(new Vector2(CellCentreX(x), cz)) < clearance) target[i] = 1;
            }
        }
    }

    /// <summary>Re-rasterises one tile (static ground, then carved obstacles in carving order) and merges its free cells.</summary>
    private void RebuildTile(int t)
    {
        // Tiles are numbered row by row: with 4 tiles across and 32 cells per tile, tile 6 starts
        // at cell (64, 32). Tiles at the far edges are cut short by the grid.
        int x0 = t % tilesX * tileCells, z0 = t / tilesX * tileCells;
        int x1 = Math.Min(width, x0 + tileCells), z1 = Math.Min(depth, z0 + tileCells);
        for (int z = z0; z < z1; z++)
        {
            int row = z * width;
            // Starting again from the static ground is what frees the cells of an obstacle that
            // was moved or removed.
            Array.Copy(staticBlocked, row + x0, blocked, row + x0, x1 - x0);
            Array.Fill(cellRect, NoRect, row + x0, x1 - x0);
        }
        foreach (var c in carved) Rasterise(c.Shape, blocked, x0, z0, x1, z1);

        // Greedy: run right as far as free, then grow the run downwards while the whole row below is free.
        var list = tileRects[t];
        // In a free tile of 4 by 3 cells with only (3, 1) blocked, the merge gives a 4 by 1 run on
        // top, then 3 by 2 from (0, 1), then the single cell (3, 2).
        list.Clear();
        for (int z = z0; z < z1; z++)
            for (int x = x0; x < x1; x++)
            {
                int i = z * width + x;
                if (blocked[i] != 0 || cellRect[i] != NoRect) continue;
                int xe = x + 1;
                while (xe < x1 && blocked[z * width + xe] == 0 && cellRect[z * width + xe] == NoRect) xe++;
                int ze = z + 1;
                while (ze < z1 && RowFree(ze, x, xe)) ze++;
                // Taken before the Add below, so it equals the index the rectangle is about to
                // get.
                var local = (ushort)list.Count;
                for (int zz = z; zz < ze; zz++) Array.Fill(cellRect, local, zz * width + x, xe - x);
                list.Add(new TileRect(x, z, xe, ze));
            }
    }

    private bool RowFree(int z, int x0, int x1)
    {
        int row = z * width;
        for (int x = x0; x < x1; x++)
            if (blocked[row + x] != 0 || cellRect[row + x] != NoRect) return false;
        return true;
    }

    private void GatherRects()
    {
        int total = 0;
        // Running totals: tiles with 3, 0 and 2 rectangles start at 0, 3 and 3. The copy below
        // must visit the tiles in the same order.
        for (int t = 0; t < tileRects.Length; t++) { tileStart[t] = total; total += tileRects[t].Count; }
        if (rects.Length < total) rects = new NavRect[Math.Max(total, rects.Length * 2)];
        rectCount = 0;
        foreach (var list in tileRects)
            foreach (var r in list)
                rects[rectCount++] = new NavRect
                {
                    X0 = r.X0, Z0 = r.Z0, X1 = r.X1, Z1 = r.Z1,
                    MinX = origin.X + r.X0 * cell, MinZ = origin.Y + r.Z0 * cell,
                    MaxX = origin.X + r.X1 * cell, MaxZ = origin.Y + r.Z1 * cell,
                };
    }

    /// <summary>The rectangle holding a cell, or −1 when the cell is blocked or outside the grid.</summary>
    private int RectAtCell(int x, int z)
    {
        // As uint a negative cell becomes huge, so one comparison covers both ends. ScanSide
        // relies on this when it looks past the grid's edge.
        if ((uint)x >= (uint)width || (uint)z >= (uint)depth) return -1;
        var local = cellRect[z * width + x];
        return local == NoRect ? -1 : tileStart[z / tileCells * tilesX + x / tileCells] + local;
    }

    private void BuildPortals()
    {
        portalCount = 0;
        for (int i = 0; i < rectCount; i++)
        {
            ref var r = ref rects[i];
            // The four scans append to portals one after another, so a start and a count are
            // enough to find a rectangle's portals.
            r.PortalStart = portalCount;
            ScanSide(i, 0);
            ScanSide(i, 1);
            ScanSide(i, 2);
            ScanSide(i, 3);
            rects[i].PortalCount = portalCount - rects[i].PortalStart;
        }
    }

    /// <summary>Adds a portal for each run of cells along one side that belongs to one neighbour.</summary>
    private void ScanSide(int i, byte side)
    {
        var r = rects[i];
        bool alongZ = side < 2;
        int fixedCell = side switch { 0 => r.X1, 1 => r.X0 - 1, 2 => r.Z1, _ => r.Z0 - 1 };
        int from = alongZ ? r.Z0 : r.X0, to = alongZ ? r.Z1 : r.X1;
        // -2 is neither a rectangle nor the -1 of blocked ground, so the first cell always opens a
        // run and the extra step at k == to closes the last. Neighbours 4, 4, -1, 7, 7, 7 from
        // cell 10 give portals over 10 to 12 and 13 to 16.
        int runStart = from, runRect = -2;
        for (int k = from; k <= to; k++)
        {
            int n = k < to ? (alongZ ? RectAtCell(fixedCell, k) : RectAtCell(k, fixedCell)) : -2;
            if (n == runRect) continue;
            if (runRect >= 0) AddPortal(r, side, runRect, runStart, k);
            runRect = n;
            runStart = k;
        }
    }

    /// <summary>
    /// Left and right are as seen when leaving through the side, so the same border has them
    /// swapped when scanned from the neighbour. The funnel needs this order to be consistent along
    /// a path.
    /// </summary>
    private void AddPortal(in NavRect r, byte side, int to, int start, int end)
    {
        Vector2 left, right;
        switch (side)
        {
            case 0:
            {
                float a = origin.Y + start * cell, b = origin.Y + end * cell;
                left = new Vector2(r.MaxX, b); right = new Vector2(r.MaxX, a);
                break;
            }
            case 1:
            {
                float a = origin.Y + start * cell, b = origin.Y + end * cell;
                left = new Vector2(r.MinX, a); right = new Vector2(r.MinX, b);
                break;
            }
            case 2:
            {
                float a = origin.X + start * cell, b = origin.X + end * cell;
                left = new Vector2(a, r.MaxZ); right = new Vector2(b, r.MaxZ);
                break;
            }
            default:
            {
                float a = origin.X + start * cell, b = origin.X + end * cell;
                left = new Vector2(b, r.MinZ); right = new Vector2(a, r.MinZ);
                break;
            }
        }
        // The array starts empty, and doubling zero would never make room.
        if (portalCount == portals.Length) Array.Resize(ref portals, Math.Max(64, portals.Length * 2));
        portals[portalCount++] = new NavPortal { To = to, Left = left, Right = right, Side = side };
    }

    /// <summary>Joins each link's ends to the mesh and lists, per rectangle, the ways across links that start in it.</summary>
    private void ConnectLinks()
    {
        for (int i = 0; i < rectCount; i++) { rects[i].LinkStart = 0; rects[i].LinkCount = 0; }
        int edges = 0;
        foreach (var link in links)
        {
            // Nearest is called directly because SamplePosition would call ApplyChanges again
            // while changes are still pending. It gives -1 when no ground lies within the snap
            // distance; a link left unconnected stays in the list and is tried again at the next
            // rebuild.
            link.startRect = Nearest(NavShape.Flat(link.Start), settings.LinkSnapDistance, out var s);
            link.endRect = Nearest(NavShape.Flat(link.End), settings.LinkSnapDistance, out var e);
            link.StartOnMesh = OnGround(s);
            link.EndOnMesh = OnGround(e);
            if (!link.IsConnected) continue;
            rects[link.startRect].LinkCount++;
            edges++;
            if (link.Bidirectional) { rects[link.endRect].LinkCount++; edges++; }
        }
        if (linkEdges.Length < edges) linkEdges = new NavLinkEdge[edges];
        linkEdgeCount = edges;
        int next = 0;
        // Turns counts into starts: 2, 0, 1 become 0, 2, 2. The counts go back to zero because Put
        // uses them as its write position and so restores them.
        for (int i = 0; i < rectCount; i++) { rects[i].LinkStart = next; next += rects[i].LinkCount; rects[i].LinkCount = 0; }
        foreach (var link in links)
        {
            if (!link.IsConnected) continue;
            Put(new NavLinkEdge { Link = link, Reverse = false, From = link.startRect, To = link.endRect });
            if (link.Bidirectional) Put(new NavLinkEdge { Link = link, Reverse = true, From = link.endRect, To = link.startRect });
        }

        void Put(NavLinkEdge edge)
        {
            ref var r = ref rects[edge.From];
            linkEdges[r.LinkStart + r.LinkCount++] = edge;
        }
    }
}
