using System.Numerics;
using Schema;

namespace Tamberlo.Powers;

/// <summary>One power of the catalogue: what it is called, how it looks and what it costs.</summary>
public sealed class Power
{
    /// <summary>Which power this is.</summary>
    public required PowerId id { get; init; }

    /// <summary>Short name (a localisation key).</summary>
    public required string label { get; init; }

    /// <summary>One-line subtitle (a localisation key).</summary>
    public required string desc { get; init; }

    /// <summary>How to use it (a localisation key).</summary>
    public required string explanations { get; init; }

    /// <summary>Name of the power's icon in the sprite registry.</summary>
    public required string sprite { get; init; }

    /// <summary>The power's colour: icon tint, label band, unlock popup, power-use frame.</summary>
    public required Vector4 color { get; init; }

    /// <summary>Tokens paid once to unlock it.</summary>
    public required int priceUnlock { get; init; }

    /// <summary>Tokens paid per block (per block kind for the selector) on each use.</summary>
    public required int priceUnit { get; init; }
}
