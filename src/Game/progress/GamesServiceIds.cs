namespace Tamberlo.Progress;

/// <summary>
/// The games service's identifiers of the game's leaderboards, achievements and saved-game slot: the server's
/// catalogue lists the same ones (its "Games" settings).
/// </summary>
public static class GamesServiceIds
{
    public const string leaderboard_number_of_blocks = "leaderboard_number_of_blocks";
    public const string leaderboard_highest_altitude = "leaderboard_highest_altitude";

    public const string achievement_continue_a_game = "achievement_continue_a_game";
    public const string achievement_share_a_screenshot_of_your_masterpiece = "achievement_share_a_screenshot_of_your_masterpiece";
    public const string achievement_falling_off_the_edge = "achievement_falling_off_the_edge";

    public const string achievement_10_blocks = "achievement_10_blocks";
    public const string achievement_25_blocks = "achievement_25_blocks";
    public const string achievement_50_blocks = "achievement_50_blocks";
    public const string achievement_75_blocks = "achievement_75_blocks";
    public const string achievement_100_blocks = "achievement_100_blocks";
    public const string achievement_200_blocks = "achievement_200_blocks";

    public const string achievement_50_blocks_total = "achievement_50_blocks_total";
    public const string achievement_200_blocks_total = "achievement_200_blocks_total";
    public const string achievement_500_blocks_total = "achievement_500_blocks_total";
    public const string achievement_1000_blocks_total = "achievement_1000_blocks_total";
    public const string achievement_5000_blocks_total = "achievement_5000_blocks_total";
    public const string achievement_10000_blocks_total = "achievement_10000_blocks_total";

    public const string achievement_reach_an_altitude_of_25m = "achievement_reach_an_altitude_of_25m";
    public const string achievement_reach_an_altitude_of_50m = "achievement_reach_an_altitude_of_50m";
    public const string achievement_reach_an_altitude_of_75m = "achievement_reach_an_altitude_of_75m";
    public const string achievement_reach_an_altitude_of_100m = "achievement_reach_an_altitude_of_100m";

    /// <summary>The saved-game slot's name.</summary>
    public const string saved_game = "tamberlo";

    /// <summary>Best block score of one game, unlocked outright, in the order they are checked.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, float>> scoreAchievements =
    [
        new(achievement_10_blocks, 10), new(achievement_25_blocks, 25), new(achievement_50_blocks, 50),
        new(achievement_75_blocks, 75), new(achievement_100_blocks, 100), new(achievement_200_blocks, 200),
    ];

    /// <summary>Blocks laid in all games, with progress, in the order they are checked.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, float>> totalBlocksAchievements =
    [
        new(achievement_50_blocks_total, 50), new(achievement_200_blocks_total, 200), new(achievement_500_blocks_total, 500),
        new(achievement_1000_blocks_total, 1000), new(achievement_5000_blocks_total, 5000), new(achievement_10000_blocks_total, 10000),
    ];

    /// <summary>Best altitude in metres, unlocked outright, in the order they are checked.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, float>> altitudeAchievements =
    [
        new(achievement_reach_an_altitude_of_25m, 25), new(achievement_reach_an_altitude_of_50m, 50),
        new(achievement_reach_an_altitude_of_75m, 75), new(achievement_reach_an_altitude_of_100m, 100),
    ];

    /// <summary>The one-off achievements.</summary>
    public static readonly IReadOnlyList<string> oneOffAchievements =
        [achievement_continue_a_game, achievement_share_a_screenshot_of_your_masterpiece, achievement_falling_off_the_edge];

    /// <summary>Every achievement, in the order the achievements screen shows them.</summary>
    public static IEnumerable<string> AllAchievements =>
        oneOffAchievements.Concat(scoreAchievements.Select(a => a.Key)).Concat(totalBlocksAchievements.Select(a => a.Key))
            .Concat(altitudeAchievements.Select(a => a.Key));
}
