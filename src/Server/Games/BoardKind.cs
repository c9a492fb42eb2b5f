namespace Tamberlo.Server.Games;

/// <summary>What a public leaderboard ranks.</summary>
public enum BoardKind
{
    /// <summary>Best block score.</summary>
    Blocks,

    /// <summary>Best altitude in whole metres.</summary>
    Altitude,
}
