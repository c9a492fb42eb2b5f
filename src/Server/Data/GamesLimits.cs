namespace Tamberlo.Server.Data;

/// <summary>Sizes of what the games service keeps.</summary>
public static class GamesLimits
{
    /// <summary>Longest achievement, leaderboard or slot identifier of the catalogue.</summary>
    public const int MaxIdLength = 100;

    /// <summary>Longest saved-game description kept.</summary>
    public const int MaxDescriptionLength = 200;
}
