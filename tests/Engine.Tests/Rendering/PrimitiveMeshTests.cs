/*
 * Checks the geometry of the built-in meshes: solids are watertight, wound and lit outwards, flat
 * cards face their intended side, and a bevel keeps the box's size. The solids run as theories
 * over names that Make turns into meshes, so a new solid needs an entry in both Solids and Make.
 * The outward test measures from the origin, which works because these shapes are convex and
 * contain it.
 */
using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class PrimitiveMeshTests
{
    public static TheoryData<string> Solids => new() { "bevelled box", "box", "sphere", "capsule", "cylinder", "cone" };

    private static Mesh Make(string name) => name switch
    {
        "bevelled box" => Primitives.BevelledBox(new Vector3(2, 1, 1), 0.15f),
        "box" => Primitives.Box(new Vector3(1, 2, 3)),
        "sphere" => Primitives.Sphere(0.7f, 12, 8),
        "capsule" => Primitives.Capsule(0.4f, 2f, 12, 8),
        "cylinder" => Primitives.Cylinder(0.5f, 1.5f, 10),
        "cone" => Primitives.Cone(0.5f, 1f, 10),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void A_solid_is_closed_every_edge_met_once_each_way(string name)
    {
        var mesh = Make(name);
        mesh.Validate();
        // Split vertices (one per face) share a corner: weld them by position.
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 p)
        {
            // Positions are rounded to a ten-thousandth of a unit, so corners that differ by float
            // noise get the same key; 0.5 becomes 5000.
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            // The count is read before the new entry goes in, so ids run 0, 1, 2 and so on.
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        for (int k = 0; k < 3; k++)
        {
            // An edge is directed from corner k to the next, with % 3 closing the triangle from
            // corner 2 back to 0.
            var e = (Id(mesh.Vertices[mesh.Indices[t * 3 + k]]), Id(mesh.Vertices[mesh.Indices[t * 3 + (k + 1) % 3]]));
            edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        // Neighbours with the same winding cross their common edge in opposite directions. A count
        // of 2 means a doubled or flipped triangle, and a missing twin means a hole.
        foreach (var ((a, b), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"{name}: edge {a}->{b} has no twin");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Faces_and_normals_point_outwards(string name)
    {
        var mesh = Make(name);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            var centre = (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3;
            // The cross product isn't normalised, as only its sign matters. The strict comparison
            // also fails a triangle without area, whose cross product is zero.
            Assert.True(Vector3.Dot(face, centre) > 0, $"{name}: triangle {t} faces inwards");
            foreach (var i in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, mesh.Normals[i]) > 0, $"{name}: triangle {t} disagrees with the normal of vertex {i}");
        }
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0, $"{name}: normal {i} points inwards");
        }
    }

    [Fact]
    public void Flat_cards_face_the_side_they_are_made_for()
    {
        // The quad and disc face -Z, towards a camera that looks along +Z as an unrotated one
        // does; the plane faces up.
        foreach (var (mesh, facing) in new[] { (Primitives.Quad(), -Vector3.UnitZ), (Primitives.Disc(1), -Vector3.UnitZ), (Primitives.Plane(4, 4, 3), Vector3.UnitY) })
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]));
            // Both vectors have unit length, so 0.999 allows a tilt of about 2.5 degrees.
            Assert.True(Vector3.Dot(face, facing) > 0.999f, $"{mesh.Name}: triangle {t} faces {face}");
        }
    }

    [Fact]
    public void The_bevel_keeps_the_box_size_and_cuts_the_corners()
    {
        var size = new Vector3(2, 1, 1);
        var mesh = Primitives.BevelledBox(size, 0.2f);
        // The bevel must cut inwards: the faces still reach the half sizes 1, 0.5 and 0.5. A
        // vertex may lie at one or two of those limits, but reaching them on three axes at once
        // would be a sharp corner.
        Assert.Equal(size, mesh.Bounds.Size);
        // No vertex sits at a sharp corner any more.
        Assert.DoesNotContain(mesh.Vertices, v => MathF.Abs(v.X) > 0.999f && MathF.Abs(v.Y) > 0.499f && MathF.Abs(v.Z) > 0.499f);
    }
}
