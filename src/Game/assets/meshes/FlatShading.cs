using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes;

/// <summary>Low-poly looks: every triangle gets its own flat normal.</summary>
public static class FlatShading
{
    /// <summary>Adds every triangle of <paramref name="mesh"/> to <paramref name="builder"/> with flat normals, each corner moved by <paramref name="displace"/>.</summary>
    public static void AppendFlat(MeshBuilder builder, Mesh mesh, Func<Vector3, Vector3>? displace = null)
    {
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                var p = mesh.Vertices[mesh.Indices[t * 3 + k]];
                tri[k] = displace?.Invoke(p) ?? p;
            }
            var n = Vector3.Cross(tri[1] - tri[0], tri[2] - tri[0]);
            if (n.LengthSquared() < 1e-12f) continue;
            builder.AddPolygonFacing(tri, Vector3.Normalize(n));
        }
    }
}
