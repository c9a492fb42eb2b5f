/*
 * Exercises the server's event stream over HTTP: who receives the message about a won challenge,
 * what a reconnect replays, who is refused, and how heartbeats and stream limits behave. The tests
 * share one path: StartChallengeAsync has both players stake a bet, WinAsync lets the friend beat
 * the score, and the author's EventStream is then read for the message. Bets differ within a test
 * so that the "amount" in a payload tells which challenge an event belongs to.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;
using static Tamberlo.Server.Tests.Challenges.ChallengeRulesTests;

namespace Tamberlo.Server.Tests.Notifications;

// Each test has servers of its own: streams, restarts and limits are per server.
public sealed class PushStreamTests
{
    /// <summary>
    /// Silence has to be waited for: an empty drain over this time is taken as proof that nothing
    /// more was sent.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    /// <summary>
    /// SQLite runs with one instance, because the second instance joins through the first one's
    /// PostgreSQL connection string.
    /// </summary>
    public static IEnumerable<object[]> Setups => [[Provider.Sqlite, 1], [Provider.Postgres, 1], [Provider.Postgres, 2]];

    [SkippableTheory, MemberData(nameof(Setups))]
    public async Task A_won_challenge_reaches_the_stream_of_its_author_whichever_instance_stored_it(Provider provider, int instances)
    {
        // Both instances need the same signing key, or a token issued by the first would be
        // refused by the other when a player is moved over with On.
        var key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        var first = await GameServer.StartAsync(provider, new Dictionary<string, string?> { ["Auth:SigningKey"] = key });
        // With one instance both variables hold the same server, so the test body runs unchanged
        // and the cross-instance step becomes a local one.
        var other = instances == 1 ? first : await GameServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Auth:SigningKey"] = key,
            ["Database:ConnectionString"] = first.PostgresConnectionString,
        });
        try
        {
            var (author, winner) = await Arrange.MakePairAsync(first);
            var stranger = await first.SignUpAsync(GameServer.NewName("s"));
            var challenge = await StartChallengeAsync(author, winner, bet: 12);
            // The author listens on one instance, the winner's game is checked on the other.
            await using var authors = await EventStream.OpenAsync(other, author.On(other));
            await using var winners = await EventStream.OpenAsync(other, winner.On(other));
            await using var strangers = await EventStream.OpenAsync(first, stranger);

            // The winner is still bound to the first instance, while the author's stream is open
            // on the other. With two instances the event therefore has to cross between them.
            await WinAsync(winner, challenge);
            var message = await authors.NextAsync();

            Assert.Equal((200, "text/event-stream"), (authors.Status, authors.ContentType));
            Assert.Equal("message", message.Type);
            Assert.True(long.Parse(message.Id!, System.Globalization.CultureInfo.InvariantCulture) > 0);
            // The payload values are all text, so the bet of 12 arrives as "12", and the username
            // is the winner's, not that of the author who receives it.
            Assert.Equal(new Dictionary<string, string> { ["category"] = "0", ["username"] = winner.UserName!, ["amount"] = "12" }, message.Payload);
            // The full wait is spent here once. The two drains below can use zero, as their
            // streams had that same second to receive something wrong.
            Assert.Empty(await winners.DrainAsync(Quiet));
            Assert.Empty(await strangers.DrainAsync(TimeSpan.Zero));
            Assert.Empty(await authors.DrainAsync(TimeSpan.Zero));
        }
        finally
        {
            // With a single instance both names refer to one server, which must not be disposed
            // twice. The first is disposed last because it supplied the database connection
            // string.
            if (other != first)
                await other.DisposeAsync();
            await first.DisposeAsync();
        }
    }

    [SkippableTheory, BothProviders]
    public async Task After_a_restart_a_stream_resumes_from_the_last_event_id_and_misses_nothing(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, winner) = await Arrange.MakePairAsync(server);
        var challenges = new List<GetChallengeResponse>();
        // Bets of 1, 2 and 3 go with scores of 10, 20 and 30. The rising scores keep the
        // challenges apart: a game of 10 wins the first and leaves the other two for after the
        // restart.
        for (var i = 1; i <= 3; i++)
            challenges.Add(await StartChallengeAsync(author, winner, bet: i, score: 10 * i));

        string seen;
        await using (var stream = await EventStream.OpenAsync(server, author))
        {
            await WinAsync(winner, challenges[0]);
            // Reading the first event gives the id to resume from, and also makes it a delivered
            // one before the restart.
            seen = (await stream.NextAsync()).Id!;
        }
        await server.RestartAsync();
        // Lost while the author's game is not running: kept until a stream delivers them.
        await WinAsync(winner, challenges[1]);
        await WinAsync(winner, challenges[2]);

        List<ServerEvent> atStart, resumed, upToDate, afterAWeek;
        // Opened without a last event id, the stream must hand over what was not delivered yet:
        // events 2 and 3, but not event 1 again. The drain catches any surplus.
        await using (var stream = await EventStream.OpenAsync(server, author))
            atStart = [await stream.NextAsync(), await stream.NextAsync(), .. await stream.DrainAsync(Quiet)];
        // Events 2 and 3 were delivered a moment ago, yet resuming from event 1 must replay them,
        // since the given id says that the device has seen nothing later.
        await using (var stream = await EventStream.OpenAsync(server, author, long.Parse(seen, System.Globalization.CultureInfo.InvariantCulture)))
            resumed = [await stream.NextAsync(), await stream.NextAsync(), .. await stream.DrainAsync(Quiet)];
        // Resuming from the newest id leaves nothing to send.
        await using (var stream = await EventStream.OpenAsync(server, author, long.Parse(resumed[^1].Id!, System.Globalization.CultureInfo.InvariantCulture)))
            upToDate = await stream.DrainAsync(Quiet);
        // Delivered messages are kept a week, then go when the next one is stored.
        server.Clock.Advance(TimeSpan.FromDays(7) + TimeSpan.FromMinutes(1));
        // Storing this win is what triggers the removal, so it has to come after the clock has
        // moved.
        await WinAsync(winner, await StartChallengeAsync(author, winner, bet: 4, score: 40));
        // The same id replayed events 2 and 3 before. Now event 4 alone may come back.
        await using (var stream = await EventStream.OpenAsync(server, author, long.Parse(seen, System.Globalization.CultureInfo.InvariantCulture)))
            afterAWeek = [await stream.NextAsync(), .. await stream.DrainAsync(Quiet)];

        Assert.Equal(["2", "3"], atStart.Select(e => e.Payload["amount"]));
        Assert.Equal(atStart, resumed);
        Assert.True(long.Parse(resumed[0].Id!, System.Globalization.CultureInfo.InvariantCulture) > long.Parse(seen, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Empty(upToDate);
        Assert.Equal(["4"], afterAWeek.Select(e => e.Payload["amount"]));
    }

    [SkippableTheory, BothProviders]
    public async Task Without_a_valid_token_there_is_no_stream(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var player = await server.SignUpAsync();

        await using var none = await EventStream.OpenAsync(server, null);
        // The id and recovery code are genuine and the token is altered in its last four
        // characters, so a refusal can come from nothing but the token check.
        await using var forged = await EventStream.OpenAsync(server, new Player(server, player.Id, player.RecoveryCode, player.Token[..^4] + "AAAA"));

        Assert.Equal((401, 401), (none.Status, forged.Status));
    }

    [SkippableTheory, BothProviders]
    public async Task Heartbeats_keep_a_quiet_stream_open_and_the_per_player_limit_never_cuts_it(Provider provider)
    {
        // The author's setup calls may use up part of the 8 requests too, so five more GETs are
        // enough to reach the limit. The winner needs room for its own save, accept and check.
        await using var server = await GameServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Notifications:HeartbeatInterval"] = "00:00:00.2",
            ["Auth:RequestsPerMinutePerPlayer"] = "8",
        });
        var (author, winner) = await Arrange.MakePairAsync(server);
        var challenge = await StartChallengeAsync(author, winner, bet: 3);
        await using var stream = await EventStream.OpenAsync(server, author);

        var statuses = new List<int>();
        for (var i = 0; i < 5; i++)
            statuses.Add(await author.StatusOfGetAsync("/user/friends"));
        await Task.Delay(Quiet);
        await WinAsync(winner, challenge);
        var message = await stream.NextAsync();

        Assert.Contains(429, statuses);
        // A heartbeat each 0.2 seconds gives about five comments in the one-second pause. The
        // lower bound of 3 leaves slack for a slow machine, and the upper one catches a runaway
        // loop.
        Assert.InRange(stream.Comments, 3, 100);
        Assert.False(stream.Ended);
        Assert.Equal("3", message.Payload["amount"]);
    }

    [SkippableTheory, BothProviders]
    public async Task A_new_stream_beyond_the_players_limit_closes_the_oldest(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider, new Dictionary<string, string?> { ["Notifications:StreamsPerPlayer"] = "2" });
        var player = await server.SignUpAsync();

        // The order of opening decides the outcome: with a limit of 2, the third stream must push
        // out the first.
        await using var oldest = await EventStream.OpenAsync(server, player);
        await using var older = await EventStream.OpenAsync(server, player);
        await using var newest = await EventStream.OpenAsync(server, player);
        // Waiting for the end first gives the server time to act, so the two checks below look at
        // the state after the closing.
        await oldest.WaitForEndAsync(TimeSpan.FromSeconds(10));

        Assert.False(older.Ended);
        Assert.False(newest.Ended);
    }

    // A challenge the friend has accepted: both wallets hold the bet.
    private static async Task<GetChallengeResponse> StartChallengeAsync(Player author, Player friend, int bet, int score = 10)
    {
        // Both sides save first so that their wallets can cover the bet; the new challenge and its
        // acceptance depend on that.
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(friend, 50);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(friend.Id, bet, score));
        Assert.Equal(200, await friend.PostAsync($"/challenges/{challenge.Id}/accept"));
        return challenge;
    }

    private static async Task WinAsync(Player winner, GetChallengeResponse challenge)
    {
        // The score sent equals the score to beat, so a tie counts as a win. Checking the answer
        // here makes a challenge that was not won fail at once, instead of later as a missing
        // event.
        var check = await winner.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = challenge.ScoreToBeat });
        Assert.Contains(check.ChallengesWon, won => won.Id == challenge.Id);
    }
}
