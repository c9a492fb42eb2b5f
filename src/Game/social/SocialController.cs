using Tamberlo.Engine.Core;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Social;

/// <summary>
/// Opens the games service's two screens, the achievements and the public leaderboards, from the buttons of the
/// pause screen and the multiplayer hub. The service is the game's server, so a screen opened while the game is
/// offline or not signed in says so and offers to try again.
/// </summary>
public sealed class SocialController : Component
{
    /// <summary>The achievements screen's popup.</summary>
    public FullScreenPopupController? achievementsPopup { get; init; }

    /// <summary>The achievements screen.</summary>
    public AchievementsPopupController? achievementsScreen { get; init; }

    /// <summary>The public leaderboards screen's popup.</summary>
    public FullScreenPopupController? leaderboardPopup { get; init; }

    /// <summary>The public leaderboards screen.</summary>
    public PublicLeaderboardsPopupController? leaderboardScreen { get; init; }

    /// <summary>Opens the achievements screen with its list.</summary>
    public void ShowAchievements() => achievementsPopup?.Show(() => achievementsScreen?.Reload().Watch());

    /// <summary>Opens the public leaderboards screen on the blocks board.</summary>
    public void ShowLeaderboard() => leaderboardPopup?.Show(() => leaderboardScreen?.InitLeaderboards().Watch());
}
