using Tamberlo.Engine.Core;

namespace Tamberlo.Assets.Meshes.Scout;

/// <summary>
/// The joints of the scout girl's body, which her animation turns; every part of her hangs from one of them. She
/// stands on the origin of <see cref="Root"/> and faces +z.
/// </summary>
public sealed class ScoutRig
{
    public required Transform Root { get; init; }
    public required Transform Hips { get; init; }
    public required Transform Torso { get; init; }
    public required Transform Head { get; init; }
    public required Transform ArmLeft { get; init; }
    public required Transform ArmRight { get; init; }
    public required Transform ForearmLeft { get; init; }
    public required Transform ForearmRight { get; init; }
    public required Transform ThighLeft { get; init; }
    public required Transform ThighRight { get; init; }
    public required Transform ShinLeft { get; init; }
    public required Transform ShinRight { get; init; }
    public required Transform EyeLeft { get; init; }
    public required Transform EyeRight { get; init; }

    /// <summary>Where a held prop goes: the palm of her left hand.</summary>
    public required Transform HandLeft { get; init; }

    /// <summary>Just above her hat: where the notes of her humming rise from.</summary>
    public required Transform HatTop { get; init; }
}
