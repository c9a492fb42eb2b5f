/*
 * Checks how ChallengesManager sorts challenges by their flags and what it does after a game: ask
 * the server which challenges were won, credit the bets, show popups and reload the lists. The
 * filter test feeds it prepared answers from a SampleServer, since it needs flag combinations of
 * its own choosing. The others play against the loopback server, with Launch making the player and
 * FriendOf the opponents. Preferences are shared between tests, so they are reset both before and
 * after each one.
 */
using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Game.Tests.Server;
using Tamberlo.Previews;
using Tamberlo.Scenes;
using Tamberlo.Social;
using Tamberlo.Tokens;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Game.Tests.Social;

/// <summary>The challenge lists' filters, and the game-over check against the real server.</summary>
[Collection("Game")]
public sealed class ChallengesManagerTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private SocialWorld? world;

    public ChallengesManagerTests(LoopbackServer server)
    {
        this.server = server;
        server.ClearRequests();
        // The daily challenge's state is kept in these preferences; a value left by another test
        // could add a reward or withhold one.
        Preferences.ResetShared();
    }

    public void Dispose()
    {
        world?.Dispose();
        Preferences.ResetShared();
    }

    private static string Unique(string who) => who + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// A failed challenge still counts as active, while winning or expiry takes it off the active
    /// list. Being new depends here on not being accepted, so the canceled one counts as well.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool, bool> Flags => new()
    {
        // flags (accepted, won, failed, expired, canceled), counts as active, counts as new
        { "accepted", true, false, false, false, false, true, false },
        { "accepted and failed", true, false, true, false, false, true, false },
        { "accepted and won", true, true, false, false, false, false, false },
        { "accepted and expired", true, false, false, true, false, false, false },
        { "pending", false, false, false, false, false, false, true },
        { "pending and canceled", false, false, false, false, true, false, true },
    };

    /// <summary>
    /// The first argument only labels the row in the test's name, and the body doesn't use it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flags))]
    public void The_lists_filters_count_a_challenge_by_its_flags(string _, bool accepted, bool won, bool failed, bool expired, bool canceled, bool active, bool isNew)
    {
        using var test = new TestWorld();
        test.CreateManagers();
        GameBootstrap.CreateChallengeManagers();
        var manager = ChallengesManager.Instance;
        var sample = new SampleServer();
        using var client = new ServerClient(new ServerSettings { Clock = new FrameClock(test.Host.Runtime.Clock), ProductionAddress = "http://sample.invalid" }, sample);
        client.ServerConfig.SetEnvironment(ServerEnvName.prod);
        client.ServerConfig.StoreToken("sample");
        client.Connection.Report(true);
        manager.Init(client, UserManager.Instance, null);
        // Before the first load the lists are null, meaning not known yet, while the number of new
        // challenges is already 0 and can be shown without a null check.
        Assert.Null(manager.GetActiveChallenges());
        Assert.Null(manager.GetReceivedChallenges());
        Assert.Equal(0, manager.GetNumberOfNewChallenges());

        // Challenge 1 carries the row's flags. Challenge 2 is plainly accepted, so it is active in
        // every row and never new: the expected list is [1, 2] or [2], and a filter that dropped
        // everything would fail.
        sample.Received = new GetChallengesResponse
        {
            Challenges =
            {
                new GetChallengeResponse { Id = 1, IsAccepted = accepted, IsWon = won, IsFailed = failed, IsExpired = expired, IsCanceled = canceled },
                new GetChallengeResponse { Id = 2, IsAccepted = true },
            },
        };
        var load = manager.RefreshReceivedChallenges();
        // Steps the host until the load completes, with a short sleep so that work on other
        // threads can advance. The limit of 5000 frames turns a load that never ends into a failed
        // assertion instead of a hanging test.
        for (int frame = 0; frame < 5000 && !load.IsCompleted; frame++)
        {
            test.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(load.IsCompletedSuccessfully);

        Assert.Equal(active ? [1, 2] : [2], manager.GetActiveChallenges()!.Select(c => c.Id));
        Assert.Equal(isNew ? 1 : 0, manager.GetNumberOfNewChallenges());
    }

    /// <summary>A signed-in, named player on the client with these bests and tokens, the server's copy made from them.</summary>
    private SocialWorld Launch(int tokens, int best, HeldUploads? uploads = null)
    {
        // Ends any earlier world first. The optional uploads object lets a test hold back the
        // upload of a save and release it later.
        world?.Dispose();
        var w = world = new SocialWorld(server, uploads: uploads);
        w.Name(Unique("Bea"));
        w.World.Store.WriteSaveLocally(new Save
        {
            HighScore = best, HighestAltitude = 3, NumberOfBlocksLaid = best, Wallet = new Wallet { Amount = tokens },
            User = SocialWorld.Users.GetUser().Clone(),
        }, force: true);
        w.World.Await(w.World.Store.SyncWithCloud(null));
        return w;
    }

    /// <summary>
    /// Works on the server alone and in a fixed order: the account must exist before it uploads
    /// tokens or asks for friendship, and the request must exist before the player accepts it. The
    /// tokens are needed because the friend's stakes are held from them.
    /// </summary>
    private Elsewhere FriendOf(SocialWorld w, string name, int tokens)
    {
        var friend = Elsewhere.SignUp(server, Unique(name));
        friend.HasTokens(server, tokens);
        friend.AskToBeFriends(server, SocialWorld.Users.GetUser().UserName);
        ChallengePlay.AcceptFriend(server, w.Token, friend.Id, SocialWorld.Users.GetUser().Id);
        return friend;
    }

    private List<SmallPopupController> Popups(SocialWorld w, string title) =>
        w.Scene.PopupCanvas!.GameObject.GetComponentsInChildren<SmallPopupController>().Where(p => p.titleHolder!.Content == title).ToList();

    [Fact]
    public void Two_challenges_won_by_one_game_pay_their_bets_in_two_credits_with_a_popup_each_and_reload_the_lists_once()
    {
        var w = Launch(tokens: 30, best: 10);
        var me = SocialWorld.Users.GetUser().Id;
        var alex = FriendOf(w, "Alex", 20);
        var sam = FriendOf(w, "Sam", 20);
        // Alex asks for 6 blocks and bets 5, Sam asks for 4 metres and bets 12. The game below
        // reaches exactly 6 and 4, so equalling a score is enough to win.
        ChallengePlay.Accept(server, w.Token, alex.Challenge(server, me, ScoreType.Blocks, 6, 5));
        ChallengePlay.Accept(server, w.Token, sam.Challenge(server, me, ScoreType.Altitude, 4, 12));
        // Marks the daily challenge as done, so that its reward doesn't mix with the bets in the
        // amounts checked.
        Preferences.Shared.SetInt(ChallengesManager.IsDoneKey, 1);
        int credits = 0;
        // Counts wallet updates, because the final amount would be the same if both bets were paid
        // in one credit of 17.
        Messenger.AddListener<int>(EventName.Wallet_Updated, _ => credits++);
        w.PastSharedAnswers();
        server.ClearRequests();

        w.World.Await(ChallengesManager.Instance.CheckIfChallengesAreWon(6, 4));
        // The check can finish before the lists are back, so the test waits for the empty received
        // list. The extra frames give a second, unwanted reload a chance to show up in the log.
        w.World.RunUntil(() => ChallengesManager.Instance.GetReceivedChallenges() is { Count: 0 }, "the lists were not reloaded");
        w.Frames(5);

        // 30 + 5 + 12. Both challenges were accepted straight on the server, so no stake was taken
        // from the local wallet beforehand.
        Assert.Equal(47, WalletManager.Instance.GetAmount());
        Assert.Equal(2, credits);
        var popups = Popups(w, ChallengesManager.WonTitle);
        Assert.Equal(2, popups.Count);
        Assert.Equal([$"Congratulation, you've won {alex.Name}'s challenge and earned 5 <sprite name=token>!", $"Congratulation, you've won {sam.Name}'s challenge and earned 12 <sprite name=token>!"],
            popups.Select(p => p.contentTextHolder!.Content));
        var check = Assert.Single(server.RequestsTo("/challenges/check"));
        // Parses the body that was really sent; protobuf messages are equal when their fields are.
        Assert.Equal(new CheckChallengesRequest { BlockScoreValue = 6, AltitudeScoreValue = 4 }, CheckChallengesRequest.Parser.ParseFrom(check.Body));
        Assert.Single(server.RequestsTo("/challenges/received-challenges/active"));
        Assert.Single(server.RequestsTo("/challenges/sent-challenges/active"));
    }

    [Fact]
    public void A_check_that_wins_nothing_pays_nothing_and_reloads_nothing_and_without_a_session_nothing_is_sent()
    {
        var w = Launch(tokens: 8, best: 10);
        var alex = FriendOf(w, "Alex", 20);
        ChallengePlay.Accept(server, w.Token, alex.Challenge(server, SocialWorld.Users.GetUser().Id, ScoreType.Blocks, 9, 4));
        Preferences.Shared.SetInt(ChallengesManager.IsDoneKey, 1);
        w.PastSharedAnswers();
        server.ClearRequests();

        // Eight blocks fall one short of Alex's nine, and the altitude of 20 can't help with a
        // challenge on blocks.
        w.World.Await(ChallengesManager.Instance.CheckIfChallengesAreWon(8, 20));
        // Gives a reload that should not happen time to reach the server before the log is read.
        w.Seconds(0.5f);

        Assert.Single(server.RequestsTo("/challenges/check"));
        Assert.Empty(server.RequestsTo("/challenges/received-challenges/active"));
        Assert.Empty(Popups(w, ChallengesManager.WonTitle));
        Assert.Equal(8, WalletManager.Instance.GetAmount());

        // Nine blocks would now win, but without a token the manager must not ask: the log still
        // holds only the earlier check.
        w.World.Client.ServerConfig.DropToken(w.Token);
        w.World.Await(ChallengesManager.Instance.CheckIfChallengesAreWon(9, 20));
        Assert.Single(server.RequestsTo("/challenges/check"));
    }

    [Fact]
    public void A_won_bet_and_the_daily_reward_survive_the_record_games_save_even_when_its_upload_is_slow()
    {
        var uploads = new HeldUploads();
        // The best of 5 is low on purpose: the game below lays at least 6 blocks, so it sets a
        // record and its end uploads the save.
        var w = Launch(tokens: 10, best: 5, uploads);
        var manager = ChallengesManager.Instance;
        var alex = FriendOf(w, "Alex", 20);
        ChallengePlay.Accept(server, w.Token, alex.Challenge(server, SocialWorld.Users.GetUser().Id, ScoreType.Blocks, 6, 4));
        Preferences.Shared.SetString(ChallengesManager.LastShownKey, DailyChallengeRules.FormatDate(WallClock.Now));
        manager.ComputeDailyChallengeValues();
        // Takes the larger of Alex's 6 and the daily objective, so that one game earns both the
        // bet and the daily reward.
        int blocks = Math.Max(6, manager.dailyObjective), reward = manager.dailyReward;
        w.Reload();
        w.World.Store.ResetGameScores(w.Scene.Run);
        w.PastSharedAnswers();
        server.ClearRequests();

        // The record game: its end uploads the save, slowly, and the game-over check starts meanwhile.
        uploads.Hold();
        var run = w.Scene.Run;
        while (run.currentScore < blocks) run.AddBlockToTower();
        run.SetAltitude(2, new System.Numerics.Vector3(0, 2, 0));
        run.End(Tamberlo.Run.BlockOutCause.Ground);
        // Not awaited yet, because the check waits for the held upload and awaiting it here would
        // block before Release is reached.
        var check = manager.CheckIfChallengesAreWon(blocks, 2);
        w.Seconds(0.5f);
        // One upload is waiting and no check has been sent, which shows that the check lets the
        // save go first.
        Assert.Equal(1, uploads.Waiting);
        Assert.Empty(server.RequestsTo("/challenges/check"));
        uploads.Release();
        w.World.Await(check);
        // Any later synchronisation (the next record, a push message) brings the stake given back.
        w.World.Await(w.World.Store.SyncWithCloud(null));

        var paths = server.Requests.Select(r => r.PathAndQuery).ToList();
        // The requests are in the order of arrival, so the first save has to come before the
        // check. The joined paths are the message shown on failure.
        Assert.True(paths.IndexOf("/save") < paths.IndexOf("/challenges/check"), string.Join(", ", paths));
        // The 10 tokens at the start, the daily reward and the bet of 4: a reward of 3, for
        // example, would make 17. The server's copy must agree, or a later synchronisation could
        // undo one of the credits.
        Assert.Equal(10 + reward + 4, WalletManager.Instance.GetAmount());
        Assert.Equal(10 + reward + 4, server.Get<ServerSaveResponse>("/save", w.Token).WalletAmount);
    }
}
