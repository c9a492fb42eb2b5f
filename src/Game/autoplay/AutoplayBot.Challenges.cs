using KXServer;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.UI;
using Tamberlo.Screens;
using Tamberlo.Session;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Autoplay;

// The bot with the challenges: it reads and closes the dialogs that come by themselves (the daily challenge, won
// and lost challenges), taps the daily icon once in a run, accepts every challenge it receives from the list screen
// (on its social visits), and now and then, after a finished game of at least ten blocks, challenges a friend for one
// token through the game-over screen's button and the form.
public sealed partial class AutoplayBot
{
    /// <summary>Share of finished games of at least <see cref="challengeFromScore"/> blocks after which the bot challenges a friend.</summary>
    public float challengeShare { get; init; } = 0.4f;

    /// <summary>The least result the bot challenges a friend to beat.</summary>
    public int challengeFromScore { get; init; } = 10;

    /// <summary>Seconds of real time the bot reads a dialog before it closes it.</summary>
    public float dialogLookSeconds { get; init; } = 1.5f;

    /// <summary>Blocks in the tower at which the bot taps the daily challenge's icon, once in a run (0: never).</summary>
    public int dailyIconAtBlock { get; init; } = 3;

    /// <summary>Challenges the bot has accepted in this run.</summary>
    public int acceptedChallenges { get; private set; }

    /// <summary>Challenges the bot has sent in this run.</summary>
    public int sentChallenges { get; private set; }

    /// <summary>True once the bot has tapped the daily challenge's icon in this run.</summary>
    public bool hasTappedDailyIcon { get; private set; }

    private Routine? challengesRoutine;
    private bool challengeDecided;

    /// <summary>True while the bot reads a dialog or fills the challenge form (it does nothing else then).</summary>
    public bool IsBusyWithChallenges => challengesRoutine is { IsDone: false };

    /// <summary>Reads, then closes, a small dialog on top that the bot did not open; true while it does.</summary>
    private bool CloseDialogs()
    {
        if (IsBusyWithChallenges) return true;
        if (IsSocialising || IsLookingAtShell || IsUsingPowers) return false;
        var dialog = TopPopup<SmallPopupController>();
        if (dialog == null) return false;
        challengesRoutine = StartRoutine(Read(dialog));
        return true;
    }

    private IEnumerator<object?> Read(SmallPopupController dialog)
    {
        yield return new WaitForSecondsRealtime(dialogLookSeconds);
        if (dialog.IsDestroyed) yield break;
        if (dialog.titleHolder != null) Console.WriteLine($"[autoplay] read \"{dialog.titleHolder.Content}\"");
        if (dialog.validationButton is { } ok && ok.IsInteractable()) Press(ok);
        else dialog.Hide();
        yield return new WaitForSecondsRealtime(0.4f);
        // A dialog its button did not close (no action given) is hidden, so the game goes on.
        if (!dialog.IsDestroyed && GameManager.Instance.IsPopupInOpenList(dialog.GameObject)) dialog.Hide();
    }

    /// <summary>Taps the daily challenge's icon once in a run, when the tower is tall enough; true while it does.</summary>
    private bool TapDailyIconOnce(int blocksInTower)
    {
        if (hasTappedDailyIcon || dailyIconAtBlock <= 0 || blocksInTower < dailyIconAtBlock) return false;
        var icon = targets.challengesIcons?.DailyIcon?.GetComponent<Button>();
        if (icon == null || icon.IsDestroyed || !icon.IsInteractable()) return false;
        hasTappedDailyIcon = true;
        Console.WriteLine("[autoplay] tapped the daily challenge's icon");
        Press(icon);
        // The popup it shows is read and closed like any other dialog.
        return true;
    }

    private void OnNewGameForChallenges() => challengeDecided = false;

    /// <summary>
    /// At a finished game's screen, once per game: now and then the bot challenges a friend to beat it; true while it
    /// fills the form.
    /// </summary>
    internal bool ChallengeAFriend(GameOverController screen, bool willContinue)
    {
        if (IsBusyWithChallenges) return true;
        if (challengeDecided || willContinue) return false;
        challengeDecided = true;
        var button = screen.challengeFriendButtonController;
        var social = targets.social;
        if (button == null || button.IsDestroyed || social?.newChallengeForm == null || screen.currentScore < challengeFromScore) return false;
        if (button.wasOffline || !UserManager.HasInstance || UserManager.Instance.GetFriends() is not { Count: > 0 }) return false;
        if (!GameRandom.Shared.Chance(challengeShare)) return false;
        challengesRoutine = StartRoutine(FillChallengeForm(button, social));
        return true;
    }

    private IEnumerator<object?> FillChallengeForm(ChallengeFriendButtonController button, SocialControls social)
    {
        var form = social.newChallengeForm!;
        Press(button.GetComponent<Button>());
        yield return new WaitForSecondsRealtime(1f);
        Press(social.chooseFriendButton);
        yield return new WaitForSecondsRealtime(1f);
        var choices = form.friendListContainer?.Transform.Children
            .Select(c => c.GameObject.GetComponent<ChooseFriendItemController>())
            .Where(c => c != null && !c.IsDestroyed)
            .ToList() ?? [];
        if (choices.Count > 0)
        {
            var friend = choices[GameRandom.Shared.Range(0, choices.Count)]!;
            Press(friend.GetComponent<Button>());
            double until = Time.UnscaledTime + socialWaitSeconds;
            while (form.selectedFriendWalletAmount == null && Time.UnscaledTime < until) yield return null;
            Press(social.blocksScoreButton);
            yield return new WaitForSecondsRealtime(0.6f);
            if (social.betInput != null) social.betInput.Text = "1";
            yield return new WaitForSecondsRealtime(0.8f);
            if (form.CanSend)
            {
                // A refusal (a duplicate, a friend without tokens) leaves the form open with its reason.
                void Sent(Schema.CreateChallengeRequest request)
                {
                    sentChallenges++;
                    Console.WriteLine($"[autoplay] challenged {form.selectedFriend?.UserName} to beat {request.ScoreToBeat} blocks for {request.AmountBet} token(s)");
                }
                form.ChallengeSent += Sent;
                Press(social.sendChallengeButton);
                yield return null;
                until = Time.UnscaledTime + socialWaitSeconds;
                while (form.isSending && Time.UnscaledTime < until) yield return null;
                form.ChallengeSent -= Sent;
            }
            yield return new WaitForSecondsRealtime(socialLookSeconds);
        }
        form.chooseFriendPopupController?.Hide();
        if (IsOpen(social.newChallengePopup)) social.newChallengePopup!.Hide();
        yield return new WaitForSecondsRealtime(0.6f);
    }

    /// <summary>Starts a visit to the challenge list alone (the social visits include one).</summary>
    internal Routine StartChallengesVisit(SocialControls social) => StartRoutine(VisitChallenges(social));

    /// <summary>On a social visit: the challenge list, accepting every new challenge received, then a look at the sent page.</summary>
    private IEnumerator<object?> VisitChallenges(SocialControls social)
    {
        var list = social.challengesScreen;
        Press(social.hubChallengesButton);
        yield return null;
        yield return WaitForLoad(() => list?.isLoading ?? false);
        // The list opens on the page it was left on: the bot left it on the sent one last time.
        Press(social.receivedTabButton);
        yield return new WaitForSecondsRealtime(socialLookSeconds);
        // Each answer reloads the list, so the first card still to answer is looked for again after each one (a reload
        // soon after the list's own may still show an answered one: it is not pressed twice).
        var answered = new HashSet<int>();
        while (list != null && answered.Count < 20)
        {
            var card = list.newReceivedChallengesContainer?.Lines
                .Select(l => l.GetComponent<ChallengeCardController>())
                .FirstOrDefault(c => c != null && !c.IsDestroyed && c.isUserRecipient && c.currentChallenge is { } ch && !answered.Contains(ch.Id)
                    && c.acceptAction is { IsDestroyed: false } a && a.GameObject.ActiveInHierarchy);
            if (card == null) break;
            var challenge = card.currentChallenge!;
            answered.Add(challenge.Id);
            Press(card.acceptAction);
            // The answer's reload replaces every card: this one goes once the server has answered.
            double until = Time.UnscaledTime + socialWaitSeconds;
            while (!card.IsDestroyed && card.GameObject.ActiveInHierarchy && Time.UnscaledTime < until) yield return null;
            acceptedChallenges++;
            Console.WriteLine($"[autoplay] accepted the challenge of {challenge.AuthorName} ({challenge.ScoreType} {challenge.ScoreToBeat}, {challenge.AmountBet} token(s))");
            yield return WaitForLoad(() => list.isLoading);
            yield return new WaitForSecondsRealtime(1f);
        }
        Press(social.sentTabButton);
        yield return new WaitForSecondsRealtime(socialLookSeconds);
        Press(social.challengesCloseButton);
        yield return new WaitForSecondsRealtime(0.6f);
    }

    // Shown and taking input, as a player sees it.
    private static bool IsOpen(FullScreenPopupController? popup) => popup is { IsDestroyed: false, canvas.Enabled: true, raycaster.Enabled: true };
}
