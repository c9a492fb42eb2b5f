using Tamberlo.Assets.Sprites;
using Tamberlo.Progress;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// How an achievement is shown: its title and what it asks (localisation keys, with the threshold as argument), its
/// picture and its kind. Every achievement of the game has one, in the order the achievements screen lists them.
/// </summary>
/// <param name="id">the games service's identifier</param>
/// <param name="titleKey">the title's key ("{0} blocks")</param>
/// <param name="descriptionKey">what it asks, as a key ("Stack {0} blocks in one game")</param>
/// <param name="threshold">the count or metres it asks for (0 for a one-off)</param>
/// <param name="icon">its picture's sprite</param>
/// <param name="kind">what it asks of the player</param>
public sealed record AchievementDisplay(string id, string titleKey, string descriptionKey, int threshold, string icon, AchievementKind kind)
{
    /// <summary>Every achievement, in the screen's order.</summary>
    public static readonly IReadOnlyList<AchievementDisplay> All =
    [
        new(GamesServiceIds.achievement_continue_a_game, "Second chance", "Continue a game after it ended", 0, GameSprites.Restart, AchievementKind.OneOff),
        new(GamesServiceIds.achievement_share_a_screenshot_of_your_masterpiece, "Show it off", "Share a picture of your masterpiece", 0, GameSprites.Camera, AchievementKind.OneOff),
        new(GamesServiceIds.achievement_falling_off_the_edge, "Over the edge", "Let a block fall off the edge of the floor", 0, GameSprites.Edge, AchievementKind.OneOff),
        .. GamesServiceIds.scoreAchievements.Select(a => new AchievementDisplay(a.Key, "{0} blocks", "Stack {0} blocks in one game", (int)a.Value, GameSprites.Block, AchievementKind.Score)),
        .. GamesServiceIds.totalBlocksAchievements.Select(a => new AchievementDisplay(a.Key, "{0} blocks in all", "Lay {0} blocks over all your games", (int)a.Value, GameSprites.Stack, AchievementKind.Lifetime)),
        .. GamesServiceIds.altitudeAchievements.Select(a => new AchievementDisplay(a.Key, "{0} m high", "Reach an altitude of {0} m", (int)a.Value, GameSprites.Summit, AchievementKind.Altitude)),
    ];

    /// <summary>The achievement of that identifier, or null for one the game does not know.</summary>
    public static AchievementDisplay? Of(string id) => All.FirstOrDefault(a => a.id == id);

    /// <summary>The title in the current language.</summary>
    public string Title => I18n.Instance.Translate(titleKey, threshold);

    /// <summary>What it asks, in the current language.</summary>
    public string Description => I18n.Instance.Translate(descriptionKey, threshold);

    /// <summary>True for an achievement shown with a progress bar.</summary>
    public bool hasProgress => kind == AchievementKind.Lifetime;
}
