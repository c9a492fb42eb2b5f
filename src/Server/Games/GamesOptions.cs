namespace Tamberlo.Server.Games;

/// <summary>
/// The "Games" settings: the catalogue of the games service. Lists left unset take the game's own identifiers;
/// a list that is set replaces them whole.
/// </summary>
public sealed class GamesOptions
{
    /// <summary>The game's achievements, in the order they are listed.</summary>
    public static readonly IReadOnlyList<string> DefaultAchievements =
    [
        "achievement_continue_a_game",
        "achievement_share_a_screenshot_of_your_masterpiece",
        "achievement_falling_off_the_edge",
        "achievement_10_blocks",
        "achievement_25_blocks",
        "achievement_50_blocks",
        "achievement_75_blocks",
        "achievement_100_blocks",
        "achievement_200_blocks",
        "achievement_50_blocks_total",
        "achievement_200_blocks_total",
        "achievement_500_blocks_total",
        "achievement_1000_blocks_total",
        "achievement_5000_blocks_total",
        "achievement_10000_blocks_total",
        "achievement_reach_an_altitude_of_25m",
        "achievement_reach_an_altitude_of_50m",
        "achievement_reach_an_altitude_of_75m",
        "achievement_reach_an_altitude_of_100m",
    ];

    /// <summary>Achievement identifiers; none: <see cref="DefaultAchievements"/>.</summary>
    public string[]? Achievements { get; set; }

    /// <summary>The leaderboard of best block scores.</summary>
    public string BlocksLeaderboard { get; set; } = "leaderboard_number_of_blocks";

    /// <summary>The leaderboard of best altitudes.</summary>
    public string AltitudeLeaderboard { get; set; } = "leaderboard_highest_altitude";

    /// <summary>The saved-game slot's name.</summary>
    public string SavedGame { get; set; } = "tamberlo";
}
