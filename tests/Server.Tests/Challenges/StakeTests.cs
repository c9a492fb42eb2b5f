/*
 * Checks that tokens put on a challenge are held by the server from the moment they are staked,
 * and that uploads cannot bring them back or pay them out twice. The author's stake is held when
 * the challenge is sent, the challenged player's when it is accepted. Devices hear of holds,
 * refunds and payouts only through the wallet amount in the answer to an upload, so the tests feed
 * that answer into the next upload wherever the device is meant to be up to date. Where it is not,
 * they upload records made earlier, and the server has to work out the right amount.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;
using static Tamberlo.Server.Tests.Challenges.ChallengeRulesTests;

namespace Tamberlo.Server.Tests.Challenges;

// The server holds the stakes. Each device here takes every answer, as the game does.
public sealed class StakeTests
{
    /// <summary>
    /// Runs the test for both providers, once with all bets at once and once with them in turn, so
    /// that a failure in one mode only points to a race.
    /// </summary>
    public static IEnumerable<object[]> Bursts => BothProvidersAttribute.Cross([[true], [false]]);

    /// <summary>
    /// With 100 tokens and bets of 30, three fit (90) and a fourth would need 120. The outcome must
    /// be the same whichever requests come first.
    /// </summary>
    [SkippableTheory, MemberData(nameof(Bursts))]
    public async Task Stakes_never_hold_more_than_the_wallet(Provider provider, bool atOnce)
    {
        await using var server = await GameServer.StartAsync(provider);
        var author = await server.SignUpAsync(GameServer.NewName("a"));
        await Arrange.SaveAsync(author, 100);
        var friends = new List<Player>();
        for (var i = 0; i < 8; i++)
        {
            var friend = await server.SignUpAsync(GameServer.NewName("f"));
            await Arrange.BefriendAsync(author, friend);
            // Every friend can cover the bet, so of the two wallets only the author's can be too
            // small.
            await Arrange.SaveAsync(friend, 100);
            friends.Add(friend);
        }

        int[] statuses;
        if (atOnce)
        {
            // WhenAll runs through the whole sequence and starts every request before any answer
            // is awaited, so the wallet checks can overlap.
            statuses = await Task.WhenAll(friends.Select(f => author.PostAsync("/challenges/new-challenge", Bet(f.Id, 30))));
        }
        else
        {
            statuses = new int[friends.Count];
            for (var i = 0; i < friends.Count; i++)
                statuses[i] = await author.PostAsync("/challenges/new-challenge", Bet(friends[i].Id, 30));
        }

        // Which three bets succeed is left open, since the order of simultaneous requests is not
        // fixed; only the number is.
        Assert.Equal(3, statuses.Count(s => s == 200));
        Assert.All(statuses, s => Assert.Contains(s, new[] { 200, 422 }));
        Assert.Equal(10, (await friends[0].GetAsync<WalletAmountResponse>($"/save/{author.Id}/wallet-amount")).WalletAmount);
        // The device still claims the full 100, and the answer takes off the three held stakes:
        // 100 - 90 = 10.
        Assert.Equal(10, (await Arrange.SaveAsync(author, 100)).WalletAmount);
    }

    /// <summary>
    /// Each row holds the outcome, then the author's and the challenged player's final wallets.
    /// Both start at 100, so a row must add up to 200: tokens change hands but are neither made nor
    /// lost.
    /// </summary>
    public static IEnumerable<object[]> Outcomes => BothProvidersAttribute.Cross(
    [
        ["canceled", 100, 100],
        ["refused", 100, 100],
        ["expired", 100, 100],
        ["failed", 130, 70],
        ["won", 70, 130],
    ]);

    [SkippableTheory, MemberData(nameof(Outcomes))]
    public async Task Stakes_are_held_then_given_back_or_paid_out(Provider provider, string outcome, int authorAfter, int challengedAfter)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, challenged) = await Arrange.MakePairAsync(server);
        // These two variables play the devices' own copies of the wallet and are replaced by each
        // answer.
        var authorWallet = (await Arrange.SaveAsync(author, 100)).WalletAmount;
        var challengedWallet = (await Arrange.SaveAsync(challenged, 100)).WalletAmount;

        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 30, score: 20));
        // The device uploads 100 and learns that its stake of 30 is held.
        authorWallet = (await Arrange.SaveAsync(author, authorWallet)).WalletAmount;
        Assert.Equal(70, authorWallet);
        // Only these two outcomes need an accepted challenge. In the others the challenged player
        // never stakes anything and stays at 100.
        if (outcome is "failed" or "won")
        {
            Assert.Equal(200, await challenged.PostAsync($"/challenges/{challenge.Id}/accept"));
            challengedWallet = (await Arrange.SaveAsync(challenged, challengedWallet)).WalletAmount;
            Assert.Equal(70, challengedWallet);
        }

        switch (outcome)
        {
            case "canceled": Assert.Equal(200, await author.PostAsync($"/challenges/{challenge.Id}/cancel")); break;
            case "refused": Assert.Equal(200, await challenged.PostAsync($"/challenges/{challenge.Id}/cancel")); break;
            // Both cases wait equally long; the earlier accept alone decides whether the stake is
            // returned or the bet is lost.
            case "expired" or "failed": server.Clock.Advance(TimeSpan.FromHours(25)); break;
            case "won":
                var won = await challenged.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 20 });
                challengedWallet += Assert.Single(won.ChallengesWon).AmountBet; // the device adds the winnings itself
                break;
        }

        // An author whose challenge failed uploads 70 and is answered 130: the own stake of 30
        // comes back and the other 30 is the winnings.
        Assert.Equal(authorAfter, (await Arrange.SaveAsync(author, authorWallet)).WalletAmount);
        // After a win the device uploads 70 + 30 = 100 and is answered 130, because the server
        // adds only the returned stake; adding the winnings as well would give 160.
        Assert.Equal(challengedAfter, (await Arrange.SaveAsync(challenged, challengedWallet)).WalletAmount);
    }

    [SkippableTheory, BothProviders]
    public async Task Accepting_needs_the_stake_in_the_wallet(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, challenged) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 100);
        await Arrange.SaveAsync(challenged, 50);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 40));
        // Meanwhile the challenged player spent 20 of their 50 tokens.
        await Arrange.SaveAsync(challenged, 30);

        // The wallet is checked again at the accept, against the latest upload: 30 does not cover
        // 40, though the 50 held earlier would have.
        Assert.Equal(422, await challenged.PostAsync($"/challenges/{challenge.Id}/accept"));
        // The refused accept must leave the challenge open and unaccepted, not half changed.
        Assert.False(Assert.Single((await challenged.GetAsync<GetChallengesResponse>("/challenges/received-challenges/active")).Challenges).IsAccepted);
    }

    [SkippableTheory, BothProviders]
    public async Task No_late_upload_undoes_a_settled_loss(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, loser) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 100);
        // Records the loser's device makes before it hears of the loss: all hold 100 tokens.
        var first = loser.NextRecord(100);
        var second = loser.NextRecord(100);
        var third = loser.NextRecord(100);
        // Only the first record is uploaded before the bet. It gives the loser a wallet to stake
        // from, and is sent again later as a replay.
        await loser.PostForAsync<ServerSaveResponse>("/save", first);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(loser.Id, 40));
        Assert.Equal(200, await loser.PostAsync($"/challenges/{challenge.Id}/accept"));
        server.Clock.Advance(TimeSpan.FromHours(25));

        // The same record that was stored with 100 is now answered with 60, so a replay cannot
        // restore the lost 40.
        var replayed = await loser.PostForAsync<ServerSaveResponse>("/save", first);
        var crossing = await Task.WhenAll(loser.PostForAsync<ServerSaveResponse>("/save", second), loser.PostForAsync<ServerSaveResponse>("/save", third));
        // WhenAll keeps the order of its arguments, so this is the answer to the third record. The
        // device has now accepted 60 and earns 5 more.
        var afterwards = await Arrange.SaveAsync(loser, crossing[1].WalletAmount + 5);

        Assert.Equal(60, replayed.WalletAmount);
        // Each stale record claims 100 and is corrected by the same 40. Charging the loss only
        // once in total would let one of them answer 100.
        Assert.All(crossing, answer => Assert.Equal(60, answer.WalletAmount));
        // This record already builds on the corrected amount, so the loss must not come off again:
        // 60 + 5 stays 65.
        Assert.Equal(65, afterwards.WalletAmount);
        Assert.Equal(140, (await Arrange.SaveAsync(author, 100)).WalletAmount);
    }

    [SkippableTheory, BothProviders]
    public async Task No_late_upload_undoes_a_win(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, winner) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 100);
        await Arrange.SaveAsync(winner, 100);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(winner.Id, 30, score: 20));
        Assert.Equal(200, await winner.PostAsync($"/challenges/{challenge.Id}/accept"));
        // Made before the check is posted, so its 100 tokens do not include the winnings.
        var beforeTheWin = winner.NextRecord(100);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        await winner.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 25 });

        // The device added its 30 tokens of winnings, but an upload made before it did arrives now, then a new one.
        var late = await winner.PostForAsync<ServerSaveResponse>("/save", beforeTheWin);
        var replayed = await winner.PostForAsync<ServerSaveResponse>("/save", beforeTheWin);
        var next = await Arrange.SaveAsync(winner, late.WalletAmount);

        // The returned stake cancels out the held one, and the winnings the old record lacks are
        // added: 100 + 30 = 130.
        Assert.Equal(130, late.WalletAmount);
        // Sending the record again gives the same amount, not 160.
        Assert.Equal(130, replayed.WalletAmount);
        Assert.Equal(130, next.WalletAmount);
    }

    [SkippableTheory, BothProviders]
    public async Task Concurrent_uploads_of_one_account_all_succeed_and_the_newest_wallet_stays(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var player = await server.SignUpAsync();
        await Arrange.SaveAsync(player, 10);
        // As i grows from 1 to 40, the wallet rises from 11 to 50 while the high score falls from
        // 39 to 0, so the newest record has the best wallet but the worst score. ToList makes the
        // records once and in this order, before they are sent in reverse.
        var records = Enumerable.Range(1, 40).Select(i => player.NextRecord(wallet: 10 + i, highScore: 40 - i, blocks: 1)).ToList();

        // AsEnumerable selects the LINQ Reverse, which returns a reversed sequence; the list's own
        // method would reverse it in place and return nothing. The newest record is sent first, so
        // older ones tend to arrive after it.
        var statuses = await Task.WhenAll(records.AsEnumerable().Reverse().Select(async r =>
        {
            using var response = await player.SendAsync(HttpMethod.Post, "/save", r);
            return (int)response.StatusCode;
        }));

        Assert.All(statuses, s => Assert.Equal(200, s));
        var kept = await player.GetAsync<ServerSaveResponse>("/save");
        // The wallet is the newest record's, 10 + 40 = 50, while the high score is the best of
        // them all, 40 - 1 = 39, from the oldest record.
        Assert.Equal((50, 39, records[^1].NumberOfBlocksLaid), (kept.WalletAmount, kept.HighScore, kept.NumberOfBlocksLaid));
    }
}
