using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes;

/// <summary>The toy blocks' bevelled shapes, made once and shared by every block of a kind.</summary>
public static class BlockMeshes
{
    /// <summary>Edge cut of every block, in world units: enough to catch the light, small enough to stack flat.</summary>
    public const float Bevel = 0.09f;

    private static readonly Dictionary<Vector3, Mesh> cache = new();

    /// <summary>A bevelled box of <paramref name="size"/> centred on the origin (one mesh per size).</summary>
    public static Mesh Get(Vector3 size)
    {
        if (!cache.TryGetValue(size, out var mesh))
        {
            mesh = Primitives.BevelledBox(size, MathF.Min(Bevel, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.25f), $"Block {size.X}x{size.Y}x{size.Z}");
            cache[size] = mesh;
        }
        return mesh;
    }

    /// <summary>A long plank: two units wide, half a unit high.</summary>
    public static Mesh Plank => Get(new Vector3(2f, 0.5f, 1f));

    /// <summary>A cube of one unit.</summary>
    public static Mesh Cube => Get(new Vector3(1f, 1f, 1f));

    /// <summary>A tall pillar: one unit across, two high.</summary>
    public static Mesh Pillar => Get(new Vector3(1f, 2f, 1f));

    /// <summary>A wide slab: three units by one.</summary>
    public static Mesh Slab => Get(new Vector3(3f, 0.5f, 1f));
}
