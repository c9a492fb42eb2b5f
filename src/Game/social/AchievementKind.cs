namespace Tamberlo.Social;

/// <summary>What an achievement asks of the player.</summary>
public enum AchievementKind
{
    /// <summary>Something done once (continue a game, share a picture, a block over the edge).</summary>
    OneOff = 0,

    /// <summary>A block score in one game.</summary>
    Score = 1,

    /// <summary>Blocks laid in all games, shown with its progress.</summary>
    Lifetime = 2,

    /// <summary>An altitude in one game.</summary>
    Altitude = 3,
}
