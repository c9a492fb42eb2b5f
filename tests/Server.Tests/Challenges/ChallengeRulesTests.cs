/*
 * Covers the life of a challenge between two players through the HTTP routes: who may be
 * challenged, how much may be bet, and when a challenge can be accepted or cancelled or runs out.
 * Most tests make a pair of friends, give both a saved wallet and let one create a challenge,
 * because a bet is checked against both wallets. They then read the sent and received lists to see
 * what the server kept. Tests that move the clock or change deadlines start their own server.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Challenges;

public sealed class ChallengeRulesTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    public static IEnumerable<object[]> Targets => BothProvidersAttribute.Cross([["stranger"], ["pending request"], ["self"], ["unknown id"]]);

    [SkippableTheory, MemberData(nameof(Targets))]
    public async Task Only_an_accepted_friend_can_be_challenged(Provider provider, string target)
    {
        var server = await fixture.For(provider);
        var me = await server.SignUpAsync(GameServer.NewName("me"));
        var them = await server.SignUpAsync(GameServer.NewName("them"));
        // Both wallets easily cover the bet of 5, so a refusal can only come from how the two
        // players are related.
        await Arrange.SaveAsync(me, 100);
        await Arrange.SaveAsync(them, 100);
        if (target == "pending request")
            await me.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = them.UserName! });
        // "stranger" and "pending request" both aim at the second player; they differ only in the
        // request sent above, which is never accepted.
        var id = target switch { "self" => me.Id, "unknown id" => int.MaxValue, _ => them.Id };

        Assert.Equal(404, await me.PostAsync("/challenges/new-challenge", Bet(id, 5)));
        // The refusal must also leave nothing behind in the author's list.
        Assert.Empty((await me.GetAsync<GetChallengesResponse>("/challenges/sent-challenges/active")).Challenges);
    }

    /// <summary>
    /// Pairs of bet and expected status, for wallets of 50 and 30. The smaller wallet sets the
    /// limit: 30 passes, 31 is more than the friend has although the author could pay it, and 51 is
    /// more than either has.
    /// </summary>
    public static IEnumerable<object[]> Bets => BothProvidersAttribute.Cross(
    [
        [0, 422],
        [-3, 422],
        [1, 200],
        [30, 200],
        [31, 422],
        [51, 422],
    ]);

    [SkippableTheory, MemberData(nameof(Bets))]
    public async Task A_bet_is_at_least_one_and_at_most_both_wallets(Provider provider, int amount, int expected)
    {
        var server = await fixture.For(provider);
        var (me, friend) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(me, 50);
        await Arrange.SaveAsync(friend, 30);

        Assert.Equal(expected, await me.PostAsync("/challenges/new-challenge", Bet(friend.Id, amount)));
    }

    [SkippableTheory, BothProviders]
    public async Task An_identical_active_challenge_is_a_conflict(Provider provider)
    {
        var server = await fixture.For(provider);
        var (me, friend) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(me, 50);
        await Arrange.SaveAsync(friend, 50);

        // A challenge counts as identical when author, opponent, score type and score to beat all
        // match. The amount does not count, so a bet of 9 on the same score is still a conflict.
        var first = await me.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(friend.Id, 5, score: 20));
        Assert.Equal(409, await me.PostAsync("/challenges/new-challenge", Bet(friend.Id, 9, score: 20)));
        Assert.Equal(200, await me.PostAsync("/challenges/new-challenge", Bet(friend.Id, 5, score: 21)));
        Assert.Equal(200, await me.PostAsync("/challenges/new-challenge", Bet(friend.Id, 5, score: 20, ScoreType.Altitude)));
        // The same terms in the other direction are a separate challenge.
        Assert.Equal(200, await friend.PostAsync("/challenges/new-challenge", Bet(me.Id, 5, score: 20)));
        // Only active challenges block a repeat: once the first is cancelled, the same request
        // goes through again.
        Assert.Equal(200, await me.PostAsync($"/challenges/{first.Id}/cancel"));
        Assert.Equal(200, await me.PostAsync("/challenges/new-challenge", Bet(friend.Id, 5, score: 20)));
    }

    [SkippableTheory, BothProviders]
    public async Task A_new_challenge_is_listed_for_both_players_with_its_deadline(Provider provider)
    {
        var server = await fixture.For(provider);
        var (me, friend) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(me, 50);
        await Arrange.SaveAsync(friend, 50);

        var created = await me.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(friend.Id, 7, score: 33, ScoreType.Altitude));
        var sent = await me.GetAsync<GetChallengesResponse>("/challenges/sent-challenges/active");
        var received = await friend.GetAsync<GetChallengesResponse>("/challenges/received-challenges/active");

        // Messages compare by value, so this checks that both lists return the very fields the
        // author got on creation, timestamps included.
        Assert.Equal([created], sent.Challenges);
        Assert.Equal([created], received.Challenges);
        Assert.Empty((await me.GetAsync<GetChallengesResponse>("/challenges/received-challenges/active")).Challenges);
        Assert.Equal((me.Id, me.UserName, friend.Id, friend.UserName), (created.AuthorId, created.AuthorName, created.ChallengedUserId, created.ChallengedUserName));
        Assert.Equal((7, ScoreType.Altitude, 33, false), (created.AmountBet, created.ScoreType, created.ScoreToBeat, created.IsAccepted));
        Assert.Equal(TimeSpan.FromHours(24), created.WillExpireAt.ToDateTime() - created.CreatedAt.ToDateTime());
        // The time limit for winning does not run yet; the field stays unset until the challenge
        // is accepted.
        Assert.Null(created.WillFailAt);
    }

    [SkippableTheory, BothProviders]
    public async Task Only_the_challenged_player_accepts_and_only_once(Provider provider)
    {
        var server = await fixture.For(provider);
        var (author, challenged) = await Arrange.MakePairAsync(server);
        var stranger = await server.SignUpAsync(GameServer.NewName("x"));
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(challenged, 50);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 5));

        // The refused calls come first, while the challenge is still pending, so each 404 is about
        // the caller and not the state. The author gets the same answer as a stranger.
        Assert.Equal(404, await author.PostAsync($"/challenges/{challenge.Id}/accept"));
        Assert.Equal(404, await stranger.PostAsync($"/challenges/{challenge.Id}/accept"));
        Assert.Equal(404, await stranger.PostAsync($"/challenges/{challenge.Id}/cancel"));
        Assert.Equal(200, await challenged.PostAsync($"/challenges/{challenge.Id}/accept"));
        // The challenged player may see the challenge, so a second acceptance is a conflict, not a
        // 404.
        Assert.Equal(409, await challenged.PostAsync($"/challenges/{challenge.Id}/accept"));

        var accepted = Assert.Single((await author.GetAsync<GetChallengesResponse>("/challenges/sent-challenges/active")).Challenges);
        Assert.True(accepted.IsAccepted);
        // The 24 hours to win are counted from acceptance, not from creation.
        Assert.Equal(TimeSpan.FromHours(24), accepted.WillFailAt.ToDateTime() - accepted.AcceptedAt.ToDateTime());
    }

    /// <summary>
    /// Each row holds byAuthor, acceptedFirst and the expected status. Only acceptedFirst changes
    /// the result; who cancels makes no difference.
    /// </summary>
    public static IEnumerable<object[]> Cancels => BothProvidersAttribute.Cross([[true, false, 200], [false, false, 200], [true, true, 409], [false, true, 409]]);

    [SkippableTheory, MemberData(nameof(Cancels))]
    public async Task Either_side_cancels_only_while_pending(Provider provider, bool byAuthor, bool acceptedFirst, int expected)
    {
        var server = await fixture.For(provider);
        var (author, challenged) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(challenged, 50);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 5));
        if (acceptedFirst)
            await challenged.PostAsync($"/challenges/{challenge.Id}/accept");

        Assert.Equal(expected, await (byAuthor ? author : challenged).PostAsync($"/challenges/{challenge.Id}/cancel"));
        var listed = (await author.GetAsync<GetChallengesResponse>("/challenges/sent-challenges/active")).Challenges;
        // An accepted challenge survives the refused cancel and stays listed, while a cancelled
        // one leaves the active list.
        Assert.Equal(acceptedFirst ? 1 : 0, listed.Count);
    }

    [SkippableTheory, BothProviders]
    public async Task A_challenge_not_accepted_in_time_expires_and_cannot_be_accepted(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, challenged) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(challenged, 50);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 5));

        // One second past the default deadline, so the result does not depend on how the exact
        // moment is treated.
        server.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));

        // The answer is 409, not 404: the caller is the right player, but the challenge can no
        // longer be accepted. It also leaves both players' active lists.
        Assert.Equal(409, await challenged.PostAsync($"/challenges/{challenge.Id}/accept"));
        Assert.Empty((await challenged.GetAsync<GetChallengesResponse>("/challenges/received-challenges/active")).Challenges);
        Assert.Empty((await author.GetAsync<GetChallengesResponse>("/challenges/sent-challenges/active")).Challenges);
    }

    [SkippableTheory, BothProviders]
    public async Task Deadlines_are_settings(Provider provider)
    {
        // One hour to accept and thirty minutes to win. Both differ from the default of 24 hours
        // and from each other, so a setting that was ignored or swapped would show.
        await using var server = await GameServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Challenges:AcceptWithin"] = "01:00:00",
            ["Challenges:WinWithin"] = "00:30:00",
        });
        var (author, challenged) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(challenged, 50);

        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 5));
        await challenged.PostAsync($"/challenges/{challenge.Id}/accept");
        // The challenge is read again because the copy from creation predates the acceptance and
        // has no WillFailAt.
        var accepted = Assert.Single((await challenged.GetAsync<GetChallengesResponse>("/challenges/received-challenges/active")).Challenges);

        Assert.Equal(TimeSpan.FromHours(1), challenge.WillExpireAt.ToDateTime() - challenge.CreatedAt.ToDateTime());
        Assert.Equal(TimeSpan.FromMinutes(30), accepted.WillFailAt.ToDateTime() - accepted.AcceptedAt.ToDateTime());
    }

    /// <summary>
    /// Builds a request with a score of 10 blocks unless told otherwise, so a test names only the
    /// terms it is about. Two calls with the same friend and the defaults are identical challenges,
    /// and the second would be refused while the first is active.
    /// </summary>
    internal static CreateChallengeRequest Bet(int friendId, int amount, int score = 10, ScoreType type = ScoreType.Blocks) =>
        new() { ChallengedUserId = friendId, AmountBet = amount, ScoreToBeat = score, ScoreType = type };
}
