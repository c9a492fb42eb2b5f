using Tamberlo.Engine.Core;

namespace Tamberlo.Ambience;

/// <summary>The places of the campsite a character can walk to: the fire, the tent and the spots around them.</summary>
public sealed class CampSpots
{
    /// <summary>The campfire's centre.</summary>
    public required Transform Fire { get; init; }

    /// <summary>In front of the tent's door, where a sleeper goes in.</summary>
    public required Transform SleepPosition { get; init; }

    /// <summary>Shady spots for a siesta.</summary>
    public required IReadOnlyList<Transform> SiestaPositions { get; init; }

    /// <summary>The flower patches.</summary>
    public required IReadOnlyList<Transform> FlowerPositions { get; init; }

    /// <summary>Seats by the fire (in front of the log benches).</summary>
    public required IReadOnlyList<Transform> SitFirePositions { get; init; }
}
