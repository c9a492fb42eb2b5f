using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Rendering;

/// <summary>A colour drawn between <see cref="A"/> and <see cref="B"/> (one colour when they are equal).</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Sample(GameRandom random) => A == B ? A : Color.Lerp(A, B, random.Value);
}
