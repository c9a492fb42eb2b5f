using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>Shared pieces of the camp's low-poly shapes.</summary>
public static class CampShapes
{
    /// <summary>
    /// Adds every triangle of <paramref name="mesh"/> with its own flat normal; each corner is moved by
    /// <paramref name="displace"/> and each triangle coloured by <paramref name="colour"/> at its centre
    /// and its normal (both in the mesh's space), else by the builder's vertex colour.
    /// </summary>
    public static void AppendFlat(MeshBuilder builder, Mesh mesh, Func<Vector3, Vector3>? displace = null, Func<Vector3, Vector3, Color>? colour = null)
    {
        Span<Vector3> tri = stackalloc Vector3[3];
        var saved = builder.VertexColor;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                var p = mesh.Vertices[mesh.Indices[t * 3 + k]];
                tri[k] = displace?.Invoke(p) ?? p;
            }
            var n = Vector3.Cross(tri[1] - tri[0], tri[2] - tri[0]);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            if (colour != null) builder.VertexColor = colour((tri[0] + tri[1] + tri[2]) / 3f, n);
            builder.AddPolygonFacing(tri, n);
        }
        builder.VertexColor = saved;
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="placement"/>, on top of the builder's own transform.</summary>
    public static void AppendPlaced(MeshBuilder builder, Mesh mesh, Matrix4x4 placement)
    {
        var saved = builder.Transform;
        builder.Transform = placement * saved;
        builder.Append(mesh);
        builder.Transform = saved;
    }

    /// <summary>Moves a corner by a bump that depends on its position only, so corners shared by triangles stay together.</summary>
    public static Vector3 Lumpy(Vector3 p, float amount, int seed)
    {
        float h = CampNoise.Hash((int)MathF.Round(p.X * 97), (int)MathF.Round(p.Y * 89 + p.Z * 53), seed);
        return p * (1 - amount + 2 * amount * h);
    }
}
