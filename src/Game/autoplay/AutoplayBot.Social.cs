using System.Globalization;
using KXServer;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.UI;
using Tamberlo.Social;

namespace Tamberlo.Autoplay;

// The bot as a sociable player: once signed in without a user name, it opens the multiplayer area and names
// itself in the dialog that asks for one; then about once a minute, between drops, it visits the hub, the friends
// screen (accepting every request sent to it), the challenges (accepting every one received) and the leaderboards, pressing the screens' own buttons.
public sealed partial class AutoplayBot
{
    /// <summary>Seconds of real time between two visits to the social screens (0: never).</summary>
    public float socialEverySeconds { get; init; } = 60f;

    /// <summary>Seconds of connected play before the first visit (the name is asked for at once).</summary>
    public float firstSocialAfterSeconds { get; init; } = 20f;

    /// <summary>Seconds of real time the bot looks at each social screen.</summary>
    public float socialLookSeconds { get; init; } = 2f;

    /// <summary>Longest wait for a screen's server answers before the bot moves on.</summary>
    public float socialWaitSeconds { get; init; } = 15f;

    /// <summary>What the bot calls itself: "bot" and its user id (a suffix after a refusal).</summary>
    public static string BotName(int userId, int attempt) =>
        "bot" + userId.ToString(CultureInfo.InvariantCulture) + (attempt == 0 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture));

    /// <summary>Friend requests the bot has accepted in this run.</summary>
    public int acceptedRequests { get; private set; }

    private double connectedSince = double.NaN, lastSocialAt = double.NaN;
    private int namingAttempts;
    private Routine? socialRoutine;

    /// <summary>True while the bot is in the social screens (it does not drop then).</summary>
    public bool IsSocialising => socialRoutine is { IsDone: false };

    /// <summary>Starts a visit to the social screens when one is due; true while one runs.</summary>
    private bool Socialise()
    {
        if (IsSocialising) return true;
        var social = targets.social;
        var area = social?.area;
        if (socialEverySeconds <= 0 || social == null || area == null || area.IsDestroyed || !area.isOnline
            || !UserManager.HasInstance || !UserManager.Instance.IsUserAuthenticated())
        {
            connectedSince = double.NaN;
            return false;
        }
        double now = Time.UnscaledTime;
        if (double.IsNaN(connectedSince)) connectedSince = now;
        bool needsName = string.IsNullOrEmpty(UserManager.Instance.GetUser().UserName);
        bool due = double.IsNaN(lastSocialAt) ? now - connectedSince >= firstSocialAfterSeconds : now - lastSocialAt >= socialEverySeconds;
        if (!needsName && !due) return false;
        lastSocialAt = now;
        socialRoutine = StartRoutine(needsName ? NameItself(social) : Visit(social));
        return true;
    }

    private IEnumerator<object?> NameItself(SocialControls social)
    {
        var area = social.area!;
        Press(social.multiplayerButton);
        yield return new WaitForSecondsRealtime(1f);
        var dialog = area.setUsernamePopup;
        if (dialog == null || dialog.IsDestroyed || dialog.usernameInput == null) yield break;
        dialog.usernameInput.Text = BotName(UserManager.Instance.GetUser().Id, namingAttempts++);
        yield return new WaitForSecondsRealtime(0.8f);
        Press(dialog.popup?.validationButton);
        double until = Time.UnscaledTime + socialWaitSeconds;
        while (string.IsNullOrEmpty(UserManager.Instance.GetUser().UserName) && !dialog.IsDestroyed && Time.UnscaledTime < until) yield return null;
        if (string.IsNullOrEmpty(UserManager.Instance.GetUser().UserName))
        {
            // Refused (the name is taken, or no answer): the next try comes with another name.
            dialog.popup?.Hide();
            yield return new WaitForSecondsRealtime(0.6f);
            yield break;
        }
        Console.WriteLine($"[autoplay] named itself {UserManager.Instance.GetUser().UserName}");
        // Saved: the hub opens by itself; the visit goes on from there.
        yield return new WaitForSecondsRealtime(socialLookSeconds);
        yield return Visit(social, hubIsOpen: true);
    }

    private IEnumerator<object?> Visit(SocialControls social, bool hubIsOpen = false)
    {
        var area = social.area!;
        if (!hubIsOpen)
        {
            Press(social.multiplayerButton);
            yield return new WaitForSecondsRealtime(socialLookSeconds);
        }

        var friends = area.friendsScreen;
        Press(social.hubFriendsButton);
        yield return WaitForLoad(() => friends?.isLoading ?? false);
        yield return new WaitForSecondsRealtime(socialLookSeconds);
        if (friends?.pendingFriendsContainer != null)
        {
            foreach (var line in friends.pendingFriendsContainer.Lines.ToList())
            {
                var card = line.GetComponent<PendingFriendshipCardController>();
                if (card == null || !card.isIncoming) continue;
                Press(card.acceptAction);
                acceptedRequests++;
                Console.WriteLine($"[autoplay] accepted the friend request of {card.friendUsername}");
                yield return new WaitForSecondsRealtime(0.5f);
                yield return WaitForLoad(() => friends.isLoading);
                yield return new WaitForSecondsRealtime(1f);
            }
        }
        Press(social.friendsCloseButton);
        yield return new WaitForSecondsRealtime(0.6f);

        yield return VisitChallenges(social);

        var section = area.leaderboardsScreen?.friendsLeaderboardController;
        Press(social.hubLeaderboardsButton);
        yield return WaitForLoad(() => section?.isLoading ?? false);
        yield return new WaitForSecondsRealtime(socialLookSeconds);
        Press(social.altitudeTabButton);
        yield return WaitForLoad(() => section?.isLoading ?? false);
        yield return new WaitForSecondsRealtime(socialLookSeconds);
        Press(social.leaderboardsCloseButton);
        yield return new WaitForSecondsRealtime(0.6f);
        Press(social.hubCloseButton);
        yield return new WaitForSecondsRealtime(0.6f);
    }

    private IEnumerator<object?> WaitForLoad(Func<bool> loading)
    {
        double until = Time.UnscaledTime + socialWaitSeconds;
        while (loading() && Time.UnscaledTime < until) yield return null;
    }

    /// <summary>Presses a button as a click would: only a shown one that takes presses.</summary>
    private static void Press(Button? button)
    {
        if (button != null && !button.IsDestroyed && button.IsInteractable()) button.OnClick.Invoke();
    }
}
