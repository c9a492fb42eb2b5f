using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// The ground agents can walk on, for agents of one radius: walkable footprints minus obstacle footprints, each
/// obstacle grown by the radius, as a mesh of rectangles joined by portals, with off-mesh links and obstacles
/// carved at run time. Paths are A* over the rectangles, pulled tight through their portals.
/// </summary>
/// <remarks>
/// Why a fine grid merged into rectangles rather than polygons clipped from the footprints: every footprint is
/// rasterised exactly, grown by the agent's radius with its own distance function (a disc stays a disc, a tilted
/// block's shadow stays a hull), so there is no polygon clipping to get wrong where shapes touch or nearly do,
/// and the radius is kept everywhere, corners included. The grid is cut into tiles; each tile's free cells are
/// merged greedily into rectangles, which are convex, so a camp of 60 x 60 m at 10 cm cells (360,000 cells)
/// searches as a couple of thousand polygons, and the path is pulled tight through the shared edges (a funnel),
/// so it runs straight across open ground and hugs corners. Carving a fallen block re-rasterises and re-merges
/// only the tiles it covers. The price is an outline exact to a cell, which is made safe by growing every
/// footprint by half a cell's diagonal more than the radius.
///
/// One mesh is used on one thread (the main one): queries share scratch arrays and allocate nothing once warm.
/// Changes (carving, links) are applied before the next query, and each application raises <see cref="Version"/>.
/// Everything iterates in creation order, so the same inputs give the same mesh and the same paths.
/// </remarks>
public sealed partial class NavMesh
{
    internal const ushort NoRect = ushort.MaxValue;

    private readonly NavMeshBuildSettings settings;
    private readonly float cell;
    private readonly Vector2 origin;
    private readonly Vector2 areaMax;
    private readonly int width, depth;
    private readonly int tileCells, tilesX, tilesZ;

    /// <summary>Distance an obstacle is grown by: the radius, and half a cell's diagonal for any point of a cell.</summary>
    private readonly float clearance;

    private readonly byte[] staticBlocked;
    private readonly byte[] blocked;
    private readonly ushort[] cellRect;
    private readonly float[]? heights;
    private readonly float groundHeight;

    private NavMesh(NavMeshSource source, NavMeshBuildSettings settings)
    {
        settings.Validate();
        this.settings = settings;
        cell = settings.CellSize;
        origin = source.Min;
        areaMax = source.Max;
        width = Math.Max(1, (int)MathF.Ceiling((source.Max.X - source.Min.X) / cell - 1e-4f));
        depth = Math.Max(1, (int)MathF.Ceiling((source.Max.Y - source.Min.Y) / cell - 1e-4f));
        if ((long)width * depth > 64_000_000) throw new ArgumentException("The navigation area is too large for its cell size.");
        tileCells = settings.TileCells;
        tilesX = (width + tileCells - 1) / tileCells;
        tilesZ = (depth + tileCells - 1) / tileCells;
        clearance = settings.AgentRadius + cell * 0.7072f;
        groundHeight = source.GroundHeight;

        int cells = width * depth;
        staticBlocked = new byte[cells];
        blocked = new byte[cells];
        cellRect = new ushort[cells];
        if (source.HeightAt is { } heightAt)
        {
            heights = new float[cells];
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                    heights[z * width + x] = heightAt(CellCentreX(x), CellCentreZ(z));
        }

        tileRects = new List<TileRect>[tilesX * tilesZ];
        for (int t = 0; t < tileRects.Length; t++) tileRects[t] = new List<TileRect>();
        tileStart = new int[tileRects.Length];
        dirtyTile = new bool[tileRects.Length];

        MarkWalkable(source);
        foreach (var obstacle in source.Obstacles) Rasterise(obstacle, staticBlocked, 0, 0, width, depth);
        for (int t = 0; t < tileRects.Length; t++) MarkTileDirty(t);
        ApplyChanges();
    }

    /// <summary>Builds the mesh of <paramref name="source"/> for the agent of <paramref name="settings"/> (defaults when null).</summary>
    public static NavMesh Build(NavMeshSource source, NavMeshBuildSettings? settings = null)
        => new(source ?? throw new ArgumentNullException(nameof(source)), settings ?? new NavMeshBuildSettings());

    public NavMeshBuildSettings Settings => settings;

    /// <summary>Radius of the agents this mesh was built for.</summary>
    public float AgentRadius => settings.AgentRadius;

    /// <summary>Lower corner of the area covered, in (x, z).</summary>
    public Vector2 Min => origin;

    /// <summary>Upper corner of the area covered, in (x, z).</summary>
    public Vector2 Max => areaMax;

    /// <summary>Raised each time the mesh changes (carving, links); paths made before are out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Polygons (rectangles) the walkable ground is made of.</summary>
    public int PolygonCount { get { ApplyChanges(); return rectCount; } }

    /// <summary>The <paramref name="index"/>th polygon's corners in (x, z).</summary>
    public NavMeshPolygon GetPolygon(int index)
    {
        ApplyChanges();
        if ((uint)index >= (uint)rectCount) throw new ArgumentOutOfRangeException(nameof(index));
        ref var r = ref rects[index];
        return new NavMeshPolygon(new Vector2(r.MinX, r.MinZ), new Vector2(r.MaxX, r.MaxZ));
    }

    /// <summary>Height of the ground under (x, z).</summary>
    public float HeightAt(float x, float z)
    {
        if (heights == null) return groundHeight;
        float fx = Math.Clamp((x - origin.X) / cell - 0.5f, 0, width - 1);
        float fz = Math.Clamp((z - origin.Y) / cell - 0.5f, 0, depth - 1);
        int x0 = Math.Min((int)fx, Math.Max(0, width - 2)), z0 = Math.Min((int)fz, Math.Max(0, depth - 2));
        int x1 = Math.Min(x0 + 1, width - 1), z1 = Math.Min(z0 + 1, depth - 1);
        float tx = fx - x0, tz = fz - z0;
        float a = heights[z0 * width + x0] + (heights[z0 * width + x1] - heights[z0 * width + x0]) * tx;
        float b = heights[z1 * width + x0] + (heights[z1 * width + x1] - heights[z1 * width + x0]) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>
    /// Whether something spanning heights [<paramref name="minY"/>, <paramref name="maxY"/>] over (x, z) is in an
    /// agent's way: higher than a step and lower than the agent's head.
    /// </summary>
    public bool Obstructs(float minY, float maxY, Vector2 at)
    {
        float ground = HeightAt(at.X, at.Y);
        return maxY > ground + settings.StepHeight && minY < ground + settings.AgentHeight;
    }

    /// <summary>Cells across (x) and along (z) the grid.</summary>
    internal (int Width, int Depth, float CellSize, Vector2 Origin) Grid => (width, depth, cell, origin);

    /// <summary>Whether a cell is free as the mesh stands (a grid walk of the same ground, for comparison).</summary>
    internal bool IsCellFree(int x, int z) { ApplyChanges(); return blocked[z * width + x] == 0; }

    private Vector3 OnGround(Vector2 p) => new(p.X, HeightAt(p.X, p.Y), p.Y);

    private float CellCentreX(int x) => origin.X + (x + 0.5f) * cell;
    private float CellCentreZ(int z) => origin.Y + (z + 0.5f) * cell;

    public override string ToString() => $"NavMesh {width} x {depth} cells, {rectCount} polygons, {links.Count} links";
}
