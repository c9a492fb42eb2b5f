/*
 * Builds the ordered gallery steps that bring up the challenge screens through the game's own
 * managers and popups. A step prepares what its screen will read (the sample server's answers,
 * stored preferences, the online state), opens the screen and hands back an action that closes it.
 * Open, GameOver and OpenForm do the opening and supply that action; OpenForm stacks the form on a
 * finished game. The first step's Fill provides the challenges and friends that later steps read,
 * so order matters, and steps that replace the received list or the friends call Fill again on
 * leaving.
 */
using Google.Protobuf.WellKnownTypes;
using KXServer;
using Schema;
using Tamberlo.Engine.Platform;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;
using Name = Tamberlo.Social.MultiplayerAreaController.MultiplayerPopupName;

namespace Tamberlo.Previews;

/// <summary>
/// The challenge screens in the gallery: the list's two pages and their empty and offline faces, the HUD's icons,
/// the daily popup, the game-over button's three faces, the new-challenge form and its chooser, and the popups of
/// won and lost challenges.
/// </summary>
public static class ChallengesGallery
{
    /// <summary>The steps, in order.</summary>
    public static IEnumerable<GalleryStep> Steps() =>
    [
        new("Hub: the challenges entry, its bubble counting 2 new challenges", g =>
        {
            // The server must hold the samples before the manager loads them, otherwise the bubble
            // would count whatever was there before.
            Fill(g);
            ChallengesManager.Instance.LoadChallenges(null, null);
            return Open(g, null);
        }),
        new("Challenges: received, 2 new to answer and 2 under way, with their countdowns", g => Open(g, Name.CHALLENGES)),
        new("Challenges: sent, 2 waiting for an answer (with cancel) and 1 accepted", g =>
        {
            // Open selects the received tab itself, so the sent tab can only be chosen after it
            // returns.
            var close = Open(g, Name.CHALLENGES);
            Area(g).challengesPopup?.GetComponent<ChallengePopupController>()?.OnSentPageTabClick();
            return close;
        }),
        new("Challenges: a challenge accepted (snackbar)", g =>
        {
            var close = Open(g, Name.CHALLENGES);
            // The message is broadcast again and again so that one is showing whenever the picture
            // is taken; the returned action ends the repetition.
            var stop = g.Repeat(() => SnackbarController.Broadcast(ChallengeCardController.Accepted, SnackbarController.SnackbarTypes.success), 1.5f);
            return () =>
            {
                stop();
                close();
            };
        }),
        new("Challenges: nothing received yet", g =>
        {
            // The empty answer has to be in place before the screen opens and asks for its list.
            g.Server.Received = new GetChallengesResponse();
            var close = Open(g, Name.CHALLENGES);
            return () =>
            {
                close();
                // Puts back the received challenges for the steps that follow, and renews the sent
                // ones and the friends along with them.
                Fill(g);
            };
        }),
        new("Challenges: offline", g =>
        {
            // The connection goes down before the opening, so the screen finds itself offline from
            // the start, and comes back only once the screen is closed.
            g.SetOnline(false);
            var close = Open(g, Name.CHALLENGES);
            return () =>
            {
                close();
                g.SetOnline(true);
            };
        }),
        new("HUD: the challenge icons, the daily challenge's and 2 friend challenges under way", g =>
        {
            // Marks today's challenge as seen before the game starts, so that the new-day popup
            // doesn't cover the icons.
            TodayIsShown();
            ChallengesManager.Instance.ComputeDailyChallengeValues();
            ChallengesManager.Instance.StartOfGame();
            ChallengesManager.Instance.LoadReceivedChallenges(null);
            return null;
        }),
        new("Daily challenge: the popup of a new day (blocks), its sun turning", g =>
        {
            // Forgets the date on which the popup was last shown, which the HUD step had set to
            // today, so that today counts as a new day again.
            Preferences.Shared.DeleteKey(ChallengesManager.LastShownKey);
            var popup = ChallengesManager.Instance.ShowDailyChallengePopup(true);
            // Replaces the day's real objective with fixed numbers, so the picture doesn't change
            // from one day to the next.
            popup?.Init(ScoreType.Blocks, 48, 33);
            return () => popup?.GetComponent<SmallPopupController>()?.Hide();
        }),
        new("Daily challenge: tapping the icon shows the day's again (altitude)", g =>
        {
            var popup = ChallengesManager.Instance.ShowDailyChallengePopup(false);
            popup?.Init(ScoreType.Altitude, 21, 12);
            return () => popup?.GetComponent<SmallPopupController>()?.Hide();
        }),
        new("Game over: the challenge-a-friend button", g => GameOver(g)),
        new("Game over: the challenge-a-friend button without friends", g =>
        {
            // Emptying the server's list isn't enough: the user manager works from the friends it
            // has fetched, so it must refresh before the screen opens. Leaving does the same in
            // the same order, Fill first and then a refresh.
            g.Server.Friends = new FriendsResponse();
            UserManager.Instance.RefreshFriends().Watch();
            return GameOver(g, () =>
            {
                Fill(g);
                UserManager.Instance.RefreshFriends().Watch();
            });
        }),
        new("Game over: the challenge-a-friend button offline", g =>
        {
            g.SetOnline(false);
            // The connection returns through GameOver's after action, once the game has been
            // continued.
            return GameOver(g, () => g.SetOnline(true));
        }),
        new("New challenge: the form, a friend chosen, the blocks to beat, a bet of 5", g =>
        {
            var (form, close) = OpenForm(g);
            form.OpenChooseFriendPopup();
            // Friend 2003 is one of Fill's friends. No token count is set for this id here, so the
            // server answers its default of 25, which covers the bet of 5.
            form.OnFriendSelect(2003).Watch();
            form.OnBlockScoreTypeSelect();
            form.betInput!.Text = "5";
            return close;
        }),
        new("New challenge: the friend chooser", g =>
        {
            var (form, close) = OpenForm(g);
            form.OpenChooseFriendPopup();
            return () =>
            {
                form.chooseFriendPopupController?.Hide();
                close();
            };
        }),
        new("New challenge: a bet above the friend's tokens (snackbar)", g =>
        {
            var (form, close) = OpenForm(g);
            // Must be set before the friend is selected, as the selection may read the wallet.
            // With 3 tokens against a bet of 12 the form refuses to send and shows its snackbar.
            g.Server.FriendTokens[2004] = 3;
            form.OpenChooseFriendPopup();
            form.OnFriendSelect(2004).Watch();
            form.OnAltitudeScoreTypeSelect();
            form.betInput!.Text = "12";
            var stop = g.Repeat(() => form.OnChallengeSent().Watch(), 1.5f);
            return () =>
            {
                // Sending stops before the form closes, so no attempt is made on a form already
                // put away.
                stop();
                close();
            };
        }),
        new("Won: a friend's challenge (popup)", g =>
        {
            TodayIsShown();
            // Marks the daily challenge as done, so that only the friend's challenge is announced;
            // the next step writes 0 to get the daily popup.
            Preferences.Shared.SetInt(ChallengesManager.IsDoneKey, 1);
            g.Server.Won = new CheckChallengesResponse
            {
                ChallengesWon = { new GetWonChallengeResponse { Id = 41, AuthorName = "Maximilian_Schneider", AmountBet = 12, ScoreType = ScoreType.Altitude, ScoreToBeat = 14 } },
            };
            // Both scores exceed the 14 to beat, but the popup rests on Won: the sample server
            // returns it for a check without looking at the scores sent.
            ChallengesManager.Instance.CheckIfChallengesAreWon(18, 15).Watch();
            return () =>
            {
                // Won would otherwise be returned again at the next game-over check.
                g.Server.Won = new CheckChallengesResponse();
                CloseDialogs(g);
            };
        }),
        new("Won: the daily challenge (popup)", g =>
        {
            Preferences.Shared.SetInt(ChallengesManager.IsDoneKey, 0);
            var manager = ChallengesManager.Instance;
            // The objective is passed as both scores, so it is reached whether the day's challenge
            // counts blocks or altitude.
            manager.CheckIsDailyChallengeIsWon(manager.dailyObjective, manager.dailyObjective);
            return () => CloseDialogs(g);
        }),
        new("Lost: a friend won a challenge (push message)", g =>
        {
            // Hands the message's data straight to the handler, with numbers as text because the
            // dictionary holds only strings.
            NotificationsManager.Instance.ManageDataNotification(new Dictionary<string, string> { ["category"] = "0", ["username"] = "Amelie_92", ["amount"] = "20" });
            return () => CloseDialogs(g);
        }),
    ];

    /// <summary>
    /// Needs a scene built with its social part; without it the step fails here or at the first use
    /// of the area.
    /// </summary>
    private static MultiplayerAreaController Area(ScreensGallery g) => g.Scene.Social!.area!;

    // The day's challenge was drawn today already: no popup of a new day.
    private static void TodayIsShown() => Preferences.Shared.SetString(ChallengesManager.LastShownKey, DailyChallengeRules.FormatDate(WallClock.Now));

    /// <summary>Opens the hub, and a screen over it; answers what closes both.</summary>
    private static Action Open(ScreensGallery g, Name? screen)
    {
        // A null screen opens the hub alone.
        var area = Area(g);
        area.OnOpenArea(screen);
        // The list keeps its page between two openings: each step starts on the received one.
        if (screen == Name.CHALLENGES) area.challengesPopup?.GetComponent<ChallengePopupController>()?.OnReceivedPageTabClick();
        // The list lies over the hub, so it is hidden first. Only the challenges screen is handled
        // here: another name would need its own line to be closed.
        return () =>
        {
            if (screen == Name.CHALLENGES) area.challengesPopup?.Hide();
            area.multiplayerPopup?.Hide();
        };
    }

    /// <summary>
    /// Ends the run if needed and shows the game-over screen. The returned action continues the
    /// game, then runs after, which is where callers undo their settings.
    /// </summary>
    private static Action GameOver(ScreensGallery g, Action? after = null)
    {
        // The run must be over, with its scores set, before the screen initialises from it.
        PlayAGame(g.Scene.Run);
        var screen = g.Scene.GameOverController!;
        screen.Init();
        return () =>
        {
            screen.ContinueGame();
            after?.Invoke();
        };
    }

    // The gallery's tower counts as the game just played: its blocks and metres are the scores to beat.
    private static void PlayAGame(Run.GameRun run)
    {
        // A run that is already over keeps its scores. Otherwise blocks are added only up to a
        // score of 14, so a tower already at 20 gets none.
        if (run.isGameOver) return;
        while (run.currentScore < 14) run.AddBlockToTower();
        run.SetAltitude(6, new System.Numerics.Vector3(0, 6, 0));
        run.End(Run.BlockOutCause.Ground);
    }

    /// <summary>
    /// Returns the form with its closing action, so that a step can fill in the fields and still
    /// put everything away.
    /// </summary>
    private static (NewChallengePopupController, Action) OpenForm(ScreensGallery g)
    {
        var social = g.Scene.Social!;
        var closeGameOver = GameOver(g);
        social.newChallengePopup!.Show(() => social.newChallengeForm!.Init());
        return (social.newChallengeForm!, () =>
        {
            // Closes in the reverse order of opening: the form, then the game-over screen beneath
            // it.
            social.newChallengePopup.Hide();
            closeGameOver();
        });
    }

    /// <summary>
    /// For popups that a manager raised without handing them to the step: hides the small popups
    /// found under the popup canvas, whoever opened them.
    /// </summary>
    private static void CloseDialogs(ScreensGallery g)
    {
        foreach (var dialog in g.Scene.PopupCanvas!.GameObject.GetComponentsInChildren<SmallPopupController>()) dialog.Hide();
    }

    /// <summary>
    /// A negative span gives a past moment. The clock must be the UTC one, because
    /// Timestamp.FromDateTime throws on any other kind of DateTime.
    /// </summary>
    private static Timestamp In(TimeSpan span) => Timestamp.FromDateTime(WallClock.UtcNow + span);

    /// <summary>
    /// A challenge from a friend to the player. The time left goes to the deadline that counts:
    /// unanswered, 18:24:10 is the time until it expires and there is no fail time; accepted,
    /// 21:10:05 is the time until it fails, and the expiry lies an hour in the past.
    /// </summary>
    private static GetChallengeResponse Received(int id, int authorId, string author, ScoreType type, int score, int bet, bool accepted, TimeSpan left) => new()
    {
        Id = id, AuthorId = authorId, AuthorName = author, ChallengedUserId = ScreensGallery.PlayerId, ChallengedUserName = ScreensGallery.PlayerName,
        ScoreType = type, ScoreToBeat = score, AmountBet = bet, IsAccepted = accepted,
        CreatedAt = In(-TimeSpan.FromHours(2)), WillExpireAt = accepted ? In(-TimeSpan.FromHours(1)) : In(left), WillFailAt = accepted ? In(left) : null,
    };

    /// <summary>
    /// The mirror of Received, with the player as author and the friend as the one challenged; the
    /// deadlines follow the same rule.
    /// </summary>
    private static GetChallengeResponse Sent(int id, int friendId, string friend, ScoreType type, int score, int bet, bool accepted, TimeSpan left) => new()
    {
        Id = id, AuthorId = ScreensGallery.PlayerId, AuthorName = ScreensGallery.PlayerName, ChallengedUserId = friendId, ChallengedUserName = friend,
        ScoreType = type, ScoreToBeat = score, AmountBet = bet, IsAccepted = accepted,
        CreatedAt = In(-TimeSpan.FromHours(3)), WillExpireAt = accepted ? In(-TimeSpan.FromHours(1)) : In(left), WillFailAt = accepted ? In(left) : null,
    };

    /// <summary>The sample challenges: two new and two under way received, two waiting and one accepted sent.</summary>
    private static void Fill(ScreensGallery g)
    {
        // Deadlines are counted from the moment of the call, so each Fill restarts the countdowns.
        g.Server.Received = new GetChallengesResponse
        {
            Challenges =
            {
                Received(31, 2001, "Chloe.B", ScoreType.Blocks, 37, 5, false, new TimeSpan(18, 24, 10)),
                Received(32, 2002, SocialGallery.LongestName, ScoreType.Altitude, 14, 12, false, new TimeSpan(3, 5, 42)),
                Received(33, 2003, "jurgen-k", ScoreType.Blocks, 29, 3, true, new TimeSpan(21, 10, 5)),
                Received(34, 2004, "Amelie_92", ScoreType.Altitude, 11, 20, true, new TimeSpan(0, 47, 30)),
            },
        };
        g.Server.Sent = new GetChallengesResponse
        {
            Challenges =
            {
                Sent(41, 2007, "oskar", ScoreType.Blocks, 42, 8, false, new TimeSpan(23, 2, 0)),
                Sent(42, 2006, "FrancoisLeGrandChef", ScoreType.Altitude, 17, 1, false, new TimeSpan(6, 30, 0)),
                Sent(43, 2008, "Ines.Martins", ScoreType.Blocks, 42, 10, true, new TimeSpan(5, 12, 48)),
            },
        };
        // A new list rather than additions to the old one, so repeated calls don't duplicate
        // friends. The ids and names must match those in the challenges above and the ids the form
        // steps select.
        g.Server.Friends = new FriendsResponse();
        foreach (var (id, name) in new[] { (2001, "Chloe.B"), (2002, SocialGallery.LongestName), (2003, "jurgen-k"), (2004, "Amelie_92"), (2006, "FrancoisLeGrandChef"), (2007, "oskar"), (2008, "Ines.Martins") })
            g.Server.Friends.Friends.Add(new UserResponse { Id = id, UserName = name });
    }
}
