/*
 * Checks how the game reacts to a friend's challenge win, first by handing data straight to
 * NotificationsManager, then through a live stream from the loopback server. Launch starts a
 * signed-in game with a chosen number of tokens, and LostPopups reads the popups that result.
 * Elsewhere and ChallengePlay play the other side through the server, while RunUntil keeps the
 * game's frames going. The last test opens NotificationStream without a game, so it polls in real
 * time with WaitFor.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using KXServer.Platform;
using Schema;
using Tamberlo.Engine.Platform;
using Tamberlo.Game.Tests.Server;
using Tamberlo.Social;
using Tamberlo.Tokens;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Game.Tests.Social;

/// <summary>Push messages from the game's server: the stream, and what the game does with a friend's win.</summary>
[Collection("Game")]
public sealed class PushMessagesTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private SocialWorld? world;

    public PushMessagesTests(LoopbackServer server)
    {
        this.server = server;
        server.ClearRequests();
    }

    public void Dispose() => world?.Dispose();

    private static string Unique(string who) => who + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// Ends the previous launch, if there is one, and starts another. Without a save file the
    /// player is new and gets a unique name; with one, the same player returns and keeps their
    /// name.
    /// </summary>
    private SocialWorld Launch(int tokens, byte[]? saveFile = null)
    {
        world?.Dispose();
        var w = world = new SocialWorld(server, saveFile);
        if (saveFile == null) w.Name(Unique("Kim"));
        w.World.Store.WriteSaveLocally(new Save
        {
            HighScore = 12, HighestAltitude = 4, NumberOfBlocksLaid = 12, Wallet = new Wallet { Amount = tokens },
            User = SocialWorld.Users.GetUser().Clone(),
        }, force: true);
        // Awaited so that the synchronisation is over before a test clears the request log or
        // counts uploads.
        w.World.Await(w.World.Store.SyncWithCloud(null));
        return w;
    }

    /// <summary>
    /// Popups are recognised by their title and stay in the list until they are closed, so a test
    /// can count several losses together.
    /// </summary>
    private static List<SmallPopupController> LostPopups(SocialWorld w) => w.Scene.PopupCanvas!.GameObject
        .GetComponentsInChildren<SmallPopupController>().Where(p => p.titleHolder!.Content == NotificationsManager.LostTitle).ToList();

    /// <summary>
    /// Builds the data of a message as strings. Category "0" is the kind the game acts on.
    /// </summary>
    private static Dictionary<string, string> Won(string username, string amount, string category = "0") =>
        new() { ["category"] = category, ["username"] = username, ["amount"] = amount };

    [Fact]
    public void A_friends_win_shows_a_popup_with_their_name_and_the_amount_and_two_quick_ones_start_one_synchronisation()
    {
        var w = Launch(tokens: 30);
        server.ClearRequests();
        var notifications = NotificationsManager.Instance;

        notifications.ManageDataNotification(Won("Alex", "15"));
        // No frame runs between the two calls, so the second message arrives while the
        // synchronisation started by the first is still under way.
        notifications.ManageDataNotification(Won("Sam", "4"));
        w.World.RunUntil(() => !notifications.isSyncingData, "the synchronisation never ended");
        w.Settle();

        var popups = LostPopups(w);
        Assert.Equal(
            ["Your friend Alex has just won a challenge. You lost 15 <sprite name=token>. Get them back with a new challenge!",
             "Your friend Sam has just won a challenge. You lost 4 <sprite name=token>. Get them back with a new challenge!"],
            popups.Select(p => p.contentTextHolder!.Content));
        Assert.All(popups, p => Assert.Equal("Yep!", p.validationButtonTextHolder!.Content));
        // Two messages, one upload: the second joins the running synchronisation instead of
        // starting its own.
        Assert.Single(server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/save");

        notifications.ManageDataNotification(Won("Lou", "2"));
        w.World.RunUntil(() => !notifications.isSyncingData, "the synchronisation never ended");
        // Once the first synchronisation has ended, a later message starts a new one, which makes
        // two uploads in all.
        Assert.Equal(2, server.Requests.Count(r => r.Method == "POST" && r.PathAndQuery == "/save"));
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise valid message: category "1" instead of "0", an
    /// empty amount, an empty name, or a category key that is absent altogether.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>> Ignored => new()
    {
        { "another category", Won("Alex", "15", category: "1") },
        { "no amount", Won("Alex", "") },
        { "no user name", Won("", "15") },
        { "no category", new Dictionary<string, string> { ["username"] = "Alex", ["amount"] = "15" } },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void A_message_of_another_kind_or_without_a_name_or_an_amount_does_nothing(string _, Dictionary<string, string> data)
    {
        var w = Launch(tokens: 5);
        server.ClearRequests();

        NotificationsManager.Instance.ManageDataNotification(data);
        // Absence can only be checked after giving a wrong popup or upload time to appear, hence
        // half a second of frames.
        w.Seconds(0.5f);

        Assert.Empty(LostPopups(w));
        Assert.DoesNotContain(server.Requests, r => r.PathAndQuery == "/save");
        Assert.False(NotificationsManager.Instance.isSyncingData);
    }

    [Fact]
    public void A_friend_winning_a_challenge_reaches_the_running_author_in_seconds_and_an_author_not_running_at_the_next_start()
    {
        var friend = Elsewhere.SignUp(server, Unique("Rio"));
        friend.HasTokens(server, 20);
        var me = Launch(tokens: 10);
        var myName = SocialWorld.Users.GetUser().UserName;
        friend.AskToBeFriends(server, myName);
        ChallengePlay.AcceptFriend(server, me.Token, friend.Id, SocialWorld.Users.GetUser().Id);
        me.World.Client.PushClient.Initialize(me.World.Host.Runtime.MainThread, Preferences.Shared);
        // Waiting for the connection makes sure that the first win below arrives over the open
        // stream and not as a stored message.
        me.World.RunUntil(() => me.World.Client.PushClient.Stream.IsConnected, "the stream never opened");

        // Creates a challenge from the running game and accepts it as the friend. The id is looked
        // up on the friend's side by score, so each bet needs a score that no other active
        // challenge has; the calls below use 7 and 8.
        int Bet(int score, int bet)
        {
            Assert.Equal(-1, me.World.Await(me.World.Client.Mutations.CreateChallenge(new CreateChallengeRequest
            {
                ChallengedUserId = friend.Id, ScoreType = ScoreType.Blocks, ScoreToBeat = score, AmountBet = bet,
            })));
            var id = server.Get<GetChallengesResponse>("/challenges/received-challenges/active", friend.Token).Challenges.Single(c => c.ScoreToBeat == score).Id;
            ChallengePlay.Accept(server, friend.Token, id);
            return id;
        }
        Bet(score: 7, bet: 3);
        var won = Stopwatch.StartNew();
        // Equalling the score is enough: 7 blocks win against a score to beat of 7.
        Assert.Single(friend.Check(server, blocks: 7, metres: 1).ChallengesWon);
        me.World.RunUntil(() => LostPopups(me).Count == 1, "the author never heard of the loss");
        Assert.InRange(won.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(5));
        Assert.Contains($"Your friend {friend.Name} has just won a challenge. You lost 3", LostPopups(me).Single().contentTextHolder!.Content);
        // The wallet is read only after the synchronisation, as the loss may not be in it before.
        // Then 10 - 3 = 7 must stand on the device and on the server alike.
        me.World.RunUntil(() => !NotificationsManager.Instance.isSyncingData, "the synchronisation never ended");
        Assert.Equal(7, WalletManager.Instance.GetAmount());
        Assert.Equal(7, server.Get<ServerSaveResponse>("/save", me.Token).WalletAmount);

        // Lost while the game is not running: the popup comes at the next start.
        Bet(score: 8, bet: 2);
        // Taken before the world is disposed, because the next launch needs these bytes to come
        // back as the same player.
        var save = me.SaveFile();
        me.Dispose();
        // Cleared because Launch disposes whatever world still holds, and this one is already
        // disposed.
        world = null;
        Assert.Single(friend.Check(server, blocks: 9, metres: 1).ChallengesWon);
        var again = Launch(tokens: 7, saveFile: save);
        again.World.Client.PushClient.Initialize(again.World.Host.Runtime.MainThread, Preferences.Shared);
        again.World.RunUntil(() => LostPopups(again).Count == 1, "the loss was not told at the next start");
        // The only popup must tell of the 2 tokens. The earlier loss of 3 was shown before the
        // restart and must not come again.
        Assert.Contains("You lost 2", LostPopups(again).Single().contentTextHolder!.Content);
    }

    [Fact]
    public void A_stream_resumes_after_the_last_message_it_had_when_the_server_restarts_and_loses_nothing()
    {
        var me = Elsewhere.SignUp(server, Unique("Ada"));
        me.HasTokens(server, 20);
        var friend = Elsewhere.SignUp(server, Unique("Ben"));
        friend.HasTokens(server, 20);
        friend.AskToBeFriends(server, me.Name);
        ChallengePlay.AcceptFriend(server, me.Token, friend.Id, me.Id);
        // The player bets one token on the score and the friend then reaches exactly that score.
        // Later calls need a higher score, here 3 and then 4, so that each check wins a single new
        // challenge.
        void FriendWins(int score)
        {
            ChallengePlay.Accept(server, friend.Token, me.Challenge(server, friend.Id, ScoreType.Blocks, score, 1));
            Assert.Single(friend.Check(server, blocks: score, metres: 0).ChallengesWon);
        }
        var address = server.Address + PushClient.StreamPath;
        // A concurrent queue, because messages are added from another thread while the test thread
        // sleeps in WaitFor.
        var received = new ConcurrentQueue<(long id, string amount)>();
        // Slow to come back, so that a message is stored while it is away.
        using var device = new NotificationStream(new StreamTimings { Reopen = TimeSpan.FromSeconds(2), FirstRetry = TimeSpan.FromSeconds(2), ShortestStream = TimeSpan.Zero });
        device.MessageReceived += (id, data) => received.Enqueue((id, data["username"] + ":" + data["amount"]));
        device.Open(address, me.Token);
        WaitFor(() => device.IsConnected, "the stream never opened");

        FriendWins(score: 3);
        WaitFor(() => received.Count == 1, "the first message never came");
        // The id of the last message this device had, from which the stream must resume.
        var first = received.Single().id;

        server.Restart();
        // Another device of the player takes the next message meanwhile: only the resume brings it to this one.
        using var other = new NotificationStream();
        var elsewhere = new ConcurrentQueue<long>();
        other.MessageReceived += (id, _) => elsewhere.Enqueue(id);
        other.Open(address, me.Token);
        WaitFor(() => other.IsConnected, "the other device's stream never opened");
        // Had the device already reconnected, the next message would reach it live and the test
        // would prove nothing about resuming.
        Assert.False(device.IsConnected);
        FriendWins(score: 4);
        // Shows that the message was sent while the first device was away.
        WaitFor(() => elsewhere.Count == 1, "the other device did not get the message");

        WaitFor(() => received.Count == 2, "the stream did not resume after the restart");
        // Leaves time for a message delivered twice to arrive, so that the exact comparison below
        // would catch it.
        Thread.Sleep(300);
        // The second id must equal the one the other device received: it is the same stored
        // message, in order and without a repeat.
        Assert.Equal([(first, friend.Name + ":1"), (elsewhere.Single(), friend.Name + ":1")], received.ToList());
        // The reconnecting request itself has to carry the first message's id as its last event
        // id.
        Assert.Contains(server.Requests, r => r.PathAndQuery == PushClient.StreamPath && r.LastEventId == first.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Polls every 10 ms and fails with the given text after 20 seconds. It runs no game frames, so
    /// it suits only conditions that other threads fulfil.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var start = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(start.Elapsed < TimeSpan.FromSeconds(20), what);
            Thread.Sleep(10);
        }
    }
}
