/*
 * Follows challenges from the game-over button through the form to the list and its cards, with a
 * real loopback server answering. Launch starts the player under test with a given save, Befriend
 * links an Elsewhere player to them, and GameOver supplies the scores that the form offers. The
 * tests usually run these helpers in that order, because the server holds stakes from the uploaded
 * saves and the form needs both a friend and a finished game. Results are read from the screen
 * and, where it matters, from the server as well.
 */
using Schema;
using Tamberlo.Autoplay;
using Tamberlo.Engine.UI;
using Tamberlo.Game.Tests.Server;
using Tamberlo.Social;
using Tamberlo.Tokens;
using Name = Tamberlo.Social.MultiplayerAreaController.MultiplayerPopupName;

namespace Tamberlo.Game.Tests.Social;

/// <summary>The challenge screens against the real server: the game-over button and the form, the list and its cards.</summary>
[Collection("Game")]
public sealed class ChallengeScreensTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private SocialWorld? world;

    public ChallengeScreensTests(LoopbackServer server)
    {
        this.server = server;
        server.ClearRequests();
    }

    public void Dispose() => world?.Dispose();

    private static string Unique(string who) => who + Guid.NewGuid().ToString("N")[..8];

    /// <summary>A launch of a named player with these bests and tokens, the server's copy of the save made from them.</summary>
    private SocialWorld Launch(int tokens, int best = 12, byte[]? saveFile = null)
    {
        // A test may launch twice to play both sides of a challenge in turn. The earlier world
        // ends here, so a test must not use it after the second launch.
        world?.Dispose();
        var w = world = new SocialWorld(server, saveFile);
        // A player launched from a save file already has a name, and the other side looks them up
        // by it, so only new players are named.
        if (saveFile == null) w.Name(Unique("Ann"));
        // The save carries a clone of the current user, so the new scores and tokens stay tied to
        // the account that is signed in.
        w.World.Store.WriteSaveLocally(new Save
        {
            HighScore = best, HighestAltitude = 5, NumberOfBlocksLaid = best, Wallet = new Wallet { Amount = tokens },
            User = SocialWorld.Users.GetUser().Clone(),
        }, force: true);
        // Awaited so that the server has these tokens before a test places a bet, since stakes are
        // held from the server's copy.
        w.World.Await(w.World.Store.SyncWithCloud(null));
        return w;
    }

    /// <summary>Makes <paramref name="friend"/> a friend of the launched player, and refreshes the friends list.</summary>
    private void Befriend(SocialWorld w, Elsewhere friend)
    {
        // The request and its acceptance both go straight to the server, the request first because
        // the acceptance answers it. The launched client learns of the friendship only through the
        // refresh at the end.
        friend.AskToBeFriends(server, SocialWorld.Users.GetUser().UserName);
        ChallengePlay.AcceptFriend(server, w.Token, friend.Id, SocialWorld.Users.GetUser().Id);
        w.PastSharedAnswers();
        w.World.Await(SocialWorld.Users.RefreshFriends());
    }

    /// <summary>Ends a game of these results and opens the game-over screen on them.</summary>
    private static void GameOver(SocialWorld w, int blocks, int metres)
    {
        // Adds blocks until the score reaches the target, so the result is exact only when the run
        // starts at or below it. The altitude is set before End, and the game-over screen is
        // initialised after it, on the finished run.
        var run = w.Scene.Run;
        while (run.currentScore < blocks) run.AddBlockToTower();
        run.SetAltitude(metres, new System.Numerics.Vector3(0, metres, 0));
        run.End(Tamberlo.Run.BlockOutCause.Ground);
        w.Scene.GameOverController!.Init();
        w.Seconds(1f);
    }

    private static NewChallengePopupController OpenForm(SocialWorld w)
    {
        // Opens the form without the game-over button, for tests that are about the form alone.
        // Init is passed to Show as a callback.
        w.Social.newChallengePopup!.Show(() => w.Social.newChallengeForm!.Init());
        w.Settle();
        return w.Social.newChallengeForm!;
    }

    private static void OpenChallenges(SocialWorld w)
    {
        w.PastSharedAnswers();
        w.Click(w.Social.multiplayerButton!);
        w.Click(w.Social.hubChallengesButton!);
        Assert.True(SocialWorld.IsShown(w.Area.challengesPopup));
    }

    /// <summary>
    /// Finds a child of the holder by name; a missing child or button makes the test fail with an
    /// exception.
    /// </summary>
    private static Button ButtonIn(Tamberlo.Engine.Core.GameObject holder, string name) => holder.Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Single works because the names are unique: no line or two lines with the same name throw.
    /// </summary>
    private static ChooseFriendItemController FriendLine(SocialWorld w, string name) =>
        w.Scene.PopupCanvas!.GameObject.GetComponentsInChildren<ChooseFriendItemController>().Single(l => l.usernameHolder!.Content == name);

    [Fact]
    public void A_friend_challenged_from_the_game_over_screen_accepts_it_from_the_list_and_sees_it_under_way_in_the_accent_colours()
    {
        var friend = Elsewhere.SignUp(server, Unique("Flo"));
        // The friend needs tokens on the server, because the form shows them and the stake is
        // later held from them.
        friend.HasTokens(server, 20);
        var me = Launch(tokens: 10);
        var myName = SocialWorld.Users.GetUser().UserName;
        Befriend(me, friend);
        GameOver(me, blocks: 9, metres: 4);

        var button = me.Scene.GameOverController!.challengeFriendButtonController!;
        Assert.True(button.onlineContentContainer!.ActiveSelf);
        me.Click(button.GetComponent<Button>()!);
        Assert.True(SocialWorld.IsShown(me.Social.newChallengePopup));
        var form = me.Social.newChallengeForm!;
        // The form shows the results of the game just ended, nine blocks and four metres, not the
        // player's best of twelve.
        Assert.Equal(("9", "4"), (form.blockScoreHolder!.Content, form.altitudeScoreHolder!.Content));
        me.Click(me.Social.chooseFriendButton!);
        me.Click(FriendLine(me, friend.Name).GetComponent<Button>()!);
        // The amount arrives some time after the choice, so the test waits for it before reading
        // the text.
        me.World.RunUntil(() => form.selectedFriendWalletAmount != null, "the friend's tokens never came");
        Assert.Equal("owns 20 <sprite name=token>", form.selectedFriendWalletAmountHolder!.Content);
        me.Click(me.Social.blocksScoreButton!);
        me.Type(me.Social.betInput!, "5");
        me.Click(me.Social.sendChallengeButton!);

        Assert.Equal("Challenge sent!", me.Snackbars.Last());
        Assert.False(SocialWorld.IsShown(me.Social.newChallengePopup));
        // Asks the server too, because the snackbar alone wouldn't show which friend, score kind,
        // score and bet were stored.
        var sent = Assert.Single(server.Get<GetChallengesResponse>("/challenges/sent-challenges/active", me.Token).Challenges);
        Assert.Equal((friend.Id, ScoreType.Blocks, 9, 5, false), (sent.ChallengedUserId, sent.ScoreType, sent.ScoreToBeat, sent.AmountBet, sent.IsAccepted));

        // Continues as the friend, on the same server account. The best of 20 and the 20 tokens
        // repeat what HasTokens uploaded, so the launch leaves the friend's record and wallet as
        // they were. The first player's world is gone from here on.
        var other = Launch(tokens: 20, best: 20, saveFile: friend.SaveFile());
        other.World.RunUntil(() => other.Area.challengeCardNotifBubble!.ActiveSelf, "the bubble never counted the new challenge");
        Assert.Equal("1", other.Area.challengeCardNotifBubbleNumberHolder!.Content);
        OpenChallenges(other);
        var screen = other.Social.challengesScreen!;
        var card = Assert.Single(SocialWorld.Cards<ChallengeCardController>(screen.newReceivedChallengesContainer));
        Assert.Equal(("From", myName, ChallengeCardController.CardType.SECONDARY), (card.usernameLabel!.Content, card.usernameHolder!.Content, card.cardType));
        Assert.Equal("<sprite tint=1 name=block>  9", card.scoreHolder!.Content);
        Assert.Equal("<sprite name=token>  5 ", card.betAmount!.Content);
        Assert.True(card.actionsContainer!.ActiveSelf);
        // A received challenge offers Accept and Refuse; cancelling belongs to the sender's card.
        Assert.False(card.cancelAction!.ActiveSelf);
        // The time left starts at about 24 hours and shrinks while the test runs, so both 24:00:00
        // and 23:59:41 have to match.
        Assert.Matches(@"^2[34]:[0-5]\d:[0-5]\d$", card.timeLeftHolder!.Content);

        other.PastSharedAnswers();
        other.Click(ButtonIn(card.actionsContainer, "Accept"));

        Assert.Equal("Challenge accepted!", other.Snackbars.Last());
        // Accepting moves the challenge from the new list to the active one, where its card takes
        // the accent colours and loses its actions.
        Assert.Empty(SocialWorld.Cards<ChallengeCardController>(screen.newReceivedChallengesContainer));
        var active = Assert.Single(SocialWorld.Cards<ChallengeCardController>(screen.activeChallengesContainer));
        Assert.Equal(ChallengeCardController.CardType.ACCENT, active.cardType);
        Assert.Equal(Tamberlo.Scenes.Tuning.Challenges.AccentCard, active.backgroundImage!.Color);
        Assert.False(active.actionsContainer!.ActiveSelf);
        Assert.True(server.Get<GetChallengesResponse>("/challenges/received-challenges/active", other.Token).Challenges.Single().IsAccepted);
    }

    [Fact]
    public void The_bot_accepts_a_challenge_from_the_list_and_challenges_a_friend_for_one_token_through_the_form()
    {
        var friend = Elsewhere.SignUp(server, Unique("Bob"));
        friend.HasTokens(server, 20);
        var me = Launch(tokens: 10);
        Befriend(me, friend);
        // Sent straight to the server, so a challenge is waiting before the bot looks. The bet of
        // 3 is within the player's 10 tokens.
        friend.Challenge(server, SocialWorld.Users.GetUser().Id, ScoreType.Blocks, 7, 3);
        var bot = new Tamberlo.Engine.Core.GameObject(nameof(AutoplayBot)).AddComponent(new AutoplayBot { challengeShare = 1f, socialLookSeconds = 0.2f });
        bot.UseScene(me.Scene.BotTargets());
        me.PastSharedAnswers();

        // The list was left on its sent page last time.
        me.Social.challengesScreen!.OnSentPageTabClick();
        // Since the screen was left on the sent page, the visit succeeds only if the bot gets to
        // the received challenges itself.
        var visit = bot.StartChallengesVisit(me.Social);
        me.World.RunUntil(() => visit.IsDone, "the bot never left the challenge list");

        Assert.Equal(1, bot.acceptedChallenges);
        Assert.True(server.Get<GetChallengesResponse>("/challenges/received-challenges/active", me.Token).Challenges.Single().IsAccepted);
        Assert.False(SocialWorld.IsShown(me.Area.challengesPopup));

        // A finished game of twelve blocks is worth a challenge, once.
        GameOver(me, blocks: 12, metres: 5);
        // Returns true when the bot takes up the form. The same call after it has finished must
        // return false, as this game has already been used for a challenge.
        Assert.True(bot.ChallengeAFriend(me.Scene.GameOverController!, willContinue: false));
        me.World.RunUntil(() => !bot.IsBusyWithChallenges, "the bot never finished the form");
        Assert.False(bot.ChallengeAFriend(me.Scene.GameOverController!, willContinue: false));

        Assert.Equal(1, bot.sentChallenges);
        var sent = Assert.Single(server.Get<GetChallengesResponse>("/challenges/sent-challenges/active", me.Token).Challenges);
        // The twelve blocks of the finished game become the score to beat, and the bet is a single
        // token although the player owns more.
        Assert.Equal((friend.Id, ScoreType.Blocks, 12, 1), (sent.ChallengedUserId, sent.ScoreType, sent.ScoreToBeat, sent.AmountBet));
        Assert.False(SocialWorld.IsShown(me.Social.newChallengePopup));
    }

    [Fact]
    public void A_new_challenge_is_refused_from_its_card_and_a_challenge_sent_is_canceled_from_its_card()
    {
        var friend = Elsewhere.SignUp(server, Unique("Max"));
        friend.HasTokens(server, 20);
        var me = Launch(tokens: 10);
        Befriend(me, friend);
        friend.Challenge(server, SocialWorld.Users.GetUser().Id, ScoreType.Altitude, 7, 3);
        // Sent through the launched player's own client, because the form isn't the subject here,
        // only the card of a sent challenge.
        me.World.Await(me.World.Client.Mutations.CreateChallenge(new CreateChallengeRequest
        {
            ChallengedUserId = friend.Id, ScoreType = ScoreType.Blocks, ScoreToBeat = 11, AmountBet = 2,
        }));

        OpenChallenges(me);
        var screen = me.Social.challengesScreen!;
        var received = Assert.Single(SocialWorld.Cards<ChallengeCardController>(screen.newReceivedChallengesContainer));
        // An altitude score has a triangle and a small metre sign, where a block score has the
        // block sprite and no unit.
        Assert.Equal("<sprite tint=1 name=triangle>  7 <size=70%>m</size>", received.scoreHolder!.Content);
        me.PastSharedAnswers();
        me.Click(ButtonIn(received.actionsContainer!, "Refuse"));
        Assert.Equal("Challenge refused!", me.Snackbars.Last());
        Assert.Empty(SocialWorld.Cards<ChallengeCardController>(screen.newReceivedChallengesContainer));
        // Compares the message's key and not its text, so the check doesn't depend on the
        // language.
        Assert.Equal(ChallengePopupController.NoReceived, screen.noReceivedChallengeMessage!.shownKey);

        me.Click(me.Social.sentTabButton!);
        var sent = Assert.Single(SocialWorld.Cards<ChallengeCardController>(screen.pendingSentChallengesContainer));
        Assert.Equal("For", sent.usernameLabel!.Content);
        // The reverse of a received card: the sender can cancel, but can't accept or refuse.
        Assert.False(sent.actionsContainer!.ActiveSelf);
        Assert.True(sent.cancelAction!.ActiveSelf);
        me.PastSharedAnswers();
        me.Click(sent.cancelAction.GetComponent<Button>()!);
        Assert.Equal("Challenge canceled!", me.Snackbars.Last());
        Assert.Empty(server.Get<GetChallengesResponse>("/challenges/sent-challenges/active", me.Token).Challenges);
        Assert.Equal(ChallengePopupController.NoSent, screen.noSentChallengeMessage!.shownKey);
    }

    /// <summary>
    /// The first row shows that a bet equal to both amounts is allowed. In the second, 7 exceeds
    /// both 6 and 4, and the friend's message wins, which fixes the order of the checks. In the
    /// third, 5 is within the friend's 6 but above the player's 4.
    /// </summary>
    public static TheoryData<int, int, int, string> Bets => new()
    {
        // the friend's tokens, the player's, the bet, what the player is told
        { 6, 6, 6, "Challenge sent!" },
        { 6, 4, 7, "You can't bet more than what your friend has!" },
        { 6, 4, 5, "You can't bet more than what you have!" },
    };

    [Theory]
    [MemberData(nameof(Bets))]
    public void A_bet_is_checked_against_the_friends_tokens_then_the_players_and_sent_only_within_both(int friendTokens, int myTokens, int bet, string told)
    {
        var friend = Elsewhere.SignUp(server, Unique("Lea"));
        friend.HasTokens(server, friendTokens);
        var me = Launch(tokens: myTokens);
        Befriend(me, friend);
        GameOver(me, blocks: 8, metres: 3);
        var form = OpenForm(me);
        form.OpenChooseFriendPopup();
        // Awaited because the friend's tokens must be known before Send can be used.
        me.World.Await(form.OnFriendSelect(friend.Id));
        me.Settle();
        form.OnAltitudeScoreTypeSelect();
        me.Type(me.Social.betInput!, bet.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // From here the log holds only what the click on Send causes, so a refused bet must leave
        // no request.
        server.ClearRequests();

        me.Click(me.Social.sendChallengeButton!);

        Assert.Equal(told, me.Snackbars.Last());
        Assert.Equal(told == "Challenge sent!" ? 1 : 0, server.RequestsTo("/challenges/new-challenge").Count);
        // Sending doesn't change the amount shown on this device: after a bet of 6 out of 6, the
        // local wallet still reads 6.
        Assert.Equal(myTokens, WalletManager.Instance.GetAmount());
    }

    [Fact]
    public void Send_waits_for_a_friend_with_known_tokens_a_score_kind_and_a_bet_above_0_and_a_cleared_bet_is_no_bet()
    {
        var friend = Elsewhere.SignUp(server, Unique("Ola"));
        friend.HasTokens(server, 9);
        var me = Launch(tokens: 9);
        Befriend(me, friend);
        GameOver(me, blocks: 8, metres: 3);
        var form = OpenForm(me);
        var send = me.Social.sendChallengeButton!;
        // Lets a frame pass before reading the button, so that a state refreshed during the frame
        // is taken into account.
        bool Usable()
        {
            me.Frames(1);
            return send.IsInteractable();
        }

        // Twelve is above the nine tokens of either player, yet the button becomes usable below:
        // it only asks for a bet above 0, and the limits are checked when Send is clicked.
        me.Type(me.Social.betInput!, "12");
        form.OnBlockScoreTypeSelect();
        Assert.False(Usable());
        form.OpenChooseFriendPopup();
        var known = form.OnFriendSelect(friend.Id);
        // The friend is chosen but the task that brings their tokens hasn't been awaited yet, so
        // sending must still be barred.
        Assert.False(form.CanSend);
        me.World.Await(known);
        me.Settle();
        Assert.True(Usable());
        Assert.Equal(12, form.selectedBetAmount);

        me.Social.betInput!.Text = "";
        // An empty field gives -1, which keeps "no bet" apart from a typed 0. Neither of them
        // enables the button.
        Assert.Equal(-1, form.selectedBetAmount);
        Assert.False(Usable());
        me.Type(me.Social.betInput, "0");
        Assert.False(Usable());
        me.Social.betInput.Text = "";
        me.Type(me.Social.betInput, "3");
        Assert.True(Usable());

        // Opened again for the next game, the form starts afresh: no kind chosen for another game's score.
        form.Init();
        // The bet of 3 was valid a moment ago, so a form that kept its choices after Init would
        // fail here.
        Assert.Null(form.selectedScoreType);
        Assert.False(Usable());
    }

    [Fact]
    public void The_game_over_button_leads_a_player_without_friends_to_the_friends_screen_and_does_nothing_offline()
    {
        var me = Launch(tokens: 3);
        GameOver(me, blocks: 4, metres: 2);
        var button = me.Scene.GameOverController!.challengeFriendButtonController!;
        // Nobody was befriended, so of the button's contents the one for players without friends
        // is shown.
        Assert.True(button.noFriendContentContainer!.ActiveSelf);
        Assert.False(button.onlineContentContainer!.ActiveSelf);

        me.Click(button.GetComponent<Button>()!);
        Assert.True(SocialWorld.IsShown(me.Area.friendsPopup));
        Assert.False(SocialWorld.IsShown(me.Social.newChallengePopup));
        // Closes the friends screen and then the hub, so that the last check can tell whether the
        // offline tap opened the hub again.
        me.Click(me.Social.friendsCloseButton!);
        me.Click(me.Social.hubCloseButton!);

        me.World.IsConnected = false;
        // Frames must pass for the button to notice the lost connection and change its content.
        me.Frames(2);
        Assert.True(button.offlineContentContainer!.ActiveSelf);
        Assert.False(button.noFriendContentContainer.ActiveSelf);
        // Calls the handler directly, so the test shows that the handler itself does nothing
        // offline, whatever the button's state.
        button.OnClick();
        me.Settle();
        Assert.False(SocialWorld.IsShown(me.Area.multiplayerPopup));
    }

    /// <summary>
    /// Thirty hours must not turn into one day and six hours. The second row adds up to 1 hour, 2
    /// minutes and 3 seconds, and the third is five minutes past the deadline, which gives zeros
    /// rather than a negative time.
    /// </summary>
    public static TheoryData<double, string> Countdowns => new()
    {
        // hours to the deadline (negative: gone by), the text
        { 30, "30:00:00" },
        { 1 + 2 / 60.0 + 3 / 3600.0, "01:02:03" },
        { -5 / 60.0, "00:00:00" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void A_countdown_counts_whole_days_in_its_hours_and_stops_at_zero(double hours, string text)
    {
        // The current time is passed in as a fixed value, so the result doesn't depend on when the
        // test runs.
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(text, ChallengeCardController.TimeLeftText(now + TimeSpan.FromHours(hours), now));
    }
}
