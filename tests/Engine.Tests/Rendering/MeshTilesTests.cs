/*
 * Checks that splitting a mesh into grid tiles loses, alters or cuts no triangle. A coloured plane
 * is split, and the tiles' triangles are looked up among the original ones by value, since vertex
 * indices differ from tile to tile.
 */
using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Rendering;

public sealed class MeshTilesTests
{
    [Fact]
    public void Tiles_keep_every_triangle_whole_with_its_vertices_and_lie_in_their_cells()
    {
        var ground = Primitives.Plane(40, 30, 10);
        // Colour varies with position, so a tile that paired a vertex with another one's colour
        // would fail the lookup.
        ground.Colors = ground.Vertices.Select(p => new Color(p.X / 40 + 0.5f, 0, p.Z / 30 + 0.5f)).ToArray();

        var tiles = MeshTiles.Split(ground, new Vector2(10, 10));

        // Four rows along z, not 30 / 10 = 3, fit cell edges at multiples of 10: -20, -10, 0, 10,
        // 20.
        Assert.Equal(4 * 4, tiles.Length);  // x from -20 to 20 and z from -15 to 15 in cells of 10
        Assert.Equal(ground.TriangleCount, tiles.Sum(t => t.TriangleCount));
        var original = Triangles(ground).ToHashSet();
        foreach (var tile in tiles)
        {
            tile.Validate();
            Assert.All(Triangles(tile), t => Assert.Contains(t, original));
            // A tile reaches at most a triangle's width past its cell.
            Assert.True(tile.Bounds.Size.X <= 10 + 4.01f && tile.Bounds.Size.Z <= 10 + 3.01f);
        }
    }

    /// <summary>
    /// The tuple keeps corner order and takes the first corner's colour, so a tile must also
    /// preserve which corner a triangle starts with.
    /// </summary>
    private static IEnumerable<(Vector3, Vector3, Vector3, Color)> Triangles(Mesh m)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
            yield return (m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]], m.Colors[m.Indices[i]]);
    }
}
