using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Social;

/// <summary>
/// The social screens of one load of the game scene and the buttons that lead through them, as the scene's builder
/// made them: what the settings screen, the best-results panels and the autoplay bot reach them by.
/// </summary>
public sealed class SocialControls
{
    /// <summary>The multiplayer area (the HUD's button, the hub and its screens).</summary>
    public MultiplayerAreaController? area { get; init; }

    /// <summary>The HUD's multiplayer button.</summary>
    public Button? multiplayerButton { get; init; }

    /// <summary>The hub's entries and its close button.</summary>
    public Button? hubFriendsButton { get; init; }
    public Button? hubChallengesButton { get; init; }
    public Button? hubLeaderboardsButton { get; init; }
    public Button? hubCloseButton { get; init; }

    /// <summary>The friends screen's buttons.</summary>
    public Button? addFriendButton { get; init; }
    public Button? friendsCloseButton { get; init; }

    /// <summary>The leaderboards screen's buttons.</summary>
    public Button? blocksTabButton { get; init; }
    public Button? altitudeTabButton { get; init; }
    public Button? loadMoreButton { get; init; }
    public Button? leaderboardsCloseButton { get; init; }

    /// <summary>The profile, opened from the settings screen.</summary>
    public FullScreenPopupController? profilePopup { get; init; }
    public ProfilePopupController? profile { get; init; }

    /// <summary>The challenge list and its buttons.</summary>
    public ChallengePopupController? challengesScreen { get; init; }
    public Button? receivedTabButton { get; init; }
    public Button? sentTabButton { get; init; }
    public Button? challengesCloseButton { get; init; }

    /// <summary>The new-challenge form and its controls.</summary>
    public FullScreenPopupController? newChallengePopup { get; init; }
    public NewChallengePopupController? newChallengeForm { get; init; }
    public Button? chooseFriendButton { get; init; }
    public Button? blocksScoreButton { get; init; }
    public Button? altitudeScoreButton { get; init; }
    public InputField? betInput { get; init; }
    public Button? sendChallengeButton { get; init; }

    /// <summary>Opens the profile with the current user record.</summary>
    public void OpenProfile() => profilePopup?.Show(() => profile?.LoadUser());
}
