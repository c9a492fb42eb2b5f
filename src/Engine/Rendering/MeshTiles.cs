using System.Numerics;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// Cuts a wide mesh (a ground, a meadow of grass) into tiles on the ground plane, so that the renderer's culling
/// leaves out the tiles the camera cannot see. Each triangle goes whole to the tile under its centre; nothing
/// of the geometry changes, so the tiles together look exactly as the mesh did.
/// </summary>
public static class MeshTiles
{
    /// <summary>The tiles of <paramref name="mesh"/>, <paramref name="tileSize"/> wide along x and deep along z; empty tiles are left out.</summary>
    public static Mesh[] Split(Mesh mesh, Vector2 tileSize)
    {
        if (tileSize.X <= 0 || tileSize.Y <= 0) throw new ArgumentOutOfRangeException(nameof(tileSize), tileSize, "Tiles need a positive size.");
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var tiles = new SortedDictionary<(int Z, int X), List<int>>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(c.Z / tileSize.Y), (int)MathF.Floor(c.X / tileSize.X));
            if (!tiles.TryGetValue(key, out var list)) tiles[key] = list = new List<int>();
            list.Add(t);
        }
        return tiles.Select(tile => Extract(mesh, tile.Value, $"{mesh.Name} {tile.Key.X},{tile.Key.Z}")).ToArray();
    }

    private static Mesh Extract(Mesh mesh, List<int> triangles, string name)
    {
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var indices = new int[triangles.Count * 3];
        int n = 0;
        foreach (int t in triangles)
            for (int k = 0; k < 3; k++)
            {
                int old = mesh.Indices[t + k];
                if (!remap.TryGetValue(old, out int fresh)) { remap[old] = fresh = order.Count; order.Add(old); }
                indices[n++] = fresh;
            }
        static T[] Pick<T>(T[] source, List<int> order) => source.Length == 0 ? source : order.Select(i => source[i]).ToArray();
        return new Mesh(name)
        {
            Vertices = Pick(mesh.Vertices, order),
            Normals = Pick(mesh.Normals, order),
            Uv = Pick(mesh.Uv, order),
            Colors = Pick(mesh.Colors, order),
            Indices = indices,
        };
    }
}
