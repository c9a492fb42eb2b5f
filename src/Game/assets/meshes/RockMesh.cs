using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes;

/// <summary>A lumpy, flat-shaded stone; the same <paramref name="variant"/> always gives the same stone.</summary>
public static class RockMesh
{
    public static Mesh Create(float radius = 0.6f, int variant = 0, Color? color = null)
    {
        var b = new MeshBuilder { VertexColor = color ?? Color.FromHex("#8D8F94") };
        var ball = Primitives.Sphere(radius, 7, 5);
        FlatShading.AppendFlat(b, ball, p =>
        {
            // Corners shared by several triangles must move together, so the bump is a function of the position.
            float h = Hash(MathF.Round(p.X * 100), MathF.Round(p.Y * 100), MathF.Round(p.Z * 100), variant);
            var q = p * (0.8f + 0.35f * h);
            return q with { Y = q.Y * 0.65f };
        });
        return b.ToMesh("Rock");
    }

    private static float Hash(float x, float y, float z, int seed)
    {
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(z * 83492791) ^ (uint)(seed * 2654435761u);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
