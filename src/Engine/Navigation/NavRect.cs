namespace Tamberlo.Engine.Navigation;

/// <summary>One polygon of the mesh: a rectangle of free cells inside one tile, with its portals and links.</summary>
internal struct NavRect
{
    /// <summary>Cells covered: [X0, X1) × [Z0, Z1).</summary>
    public int X0, Z0, X1, Z1;

    /// <summary>The same rectangle in world (x, z).</summary>
    public float MinX, MinZ, MaxX, MaxZ;

    public int PortalStart, PortalCount;
    public int LinkStart, LinkCount;

    public readonly bool Contains(float x, float z, float slack = 0)
        => x >= MinX - slack && x <= MaxX + slack && z >= MinZ - slack && z <= MaxZ + slack;

    public readonly System.Numerics.Vector2 Clamp(System.Numerics.Vector2 p)
        => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinZ, MaxZ));
}
