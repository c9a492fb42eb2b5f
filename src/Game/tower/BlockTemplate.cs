using System.Numerics;
using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Tower;

/// <summary>
/// One kind of block the dropper can hang: its look for pickers (name, size, colour) and the factory that makes
/// a block of that kind with all its parts (body, collider, mesh, sound, particles, outline, eyes).
/// </summary>
public sealed class BlockTemplate
{
    private readonly Func<Transform?, GameObject> factory;

    public BlockTemplate(string kind, Vector3 size, Color color, Func<Transform?, GameObject> factory)
    {
        Kind = kind;
        Size = size;
        Color = color;
        this.factory = factory;
    }

    /// <summary>Name of the kind, e.g. "Plank".</summary>
    public string Kind { get; }

    /// <summary>Width, height and depth of the block in metres.</summary>
    public Vector3 Size { get; }

    /// <summary>The block's paint.</summary>
    public Color Color { get; }

    /// <summary>Makes a block of this kind under <paramref name="parent"/> (at its origin).</summary>
    public GameObject Instantiate(Transform? parent)
    {
        using (EngineRuntime.Current.BeginConstruction()) return factory(parent);
    }

    public override string ToString() => $"Block template '{Kind}'";
}
