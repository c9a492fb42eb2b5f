/*
 * Checks how a bet moves between two wallets when a challenge is won, lost, canceled or left to
 * expire. Each test starts its own server, has the players upload wallets, sends a challenge, and
 * then tries to end it by a posted result, a cancel or a move of the clock. Wallets are read
 * through Arrange.SaveAsync: a device uploads the amount it believes in and the answer carries the
 * amount after the server's corrections. These uploads are part of the scenario, so changing their
 * number or order can change the expected amounts. The first ones come before the challenge
 * because a stake must be covered.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;
using static Tamberlo.Server.Tests.Challenges.ChallengeRulesTests;

namespace Tamberlo.Server.Tests.Challenges;

// Each test moves its own server's clock.
public sealed class SettlementTests
{
    /// <summary>
    /// Wallets of 50 and 30 with a bet of 10 end at 40 and 40. The results are posted below, at and
    /// above the score to beat, in that order, since the first one that wins also closes the
    /// challenge.
    /// </summary>
    [SkippableTheory, BothProviders]
    public async Task A_won_challenge_moves_the_bet_from_the_author_to_the_winner(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, winner) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(winner, 30);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(winner.Id, 10, score: 20));
        await winner.PostAsync($"/challenges/{challenge.Id}/accept");

        // 19 blocks is one short of 20, and the altitude of 99 must not make up for it because
        // this challenge counts blocks.
        var tooLow = await winner.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 19, AltitudeScoreValue = 99 });
        var won = await winner.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 20 });
        var again = await winner.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 50 });

        Assert.Empty(tooLow.ChallengesWon);
        // Meeting the score exactly is enough to win. The message is compared as a whole, so an
        // unexpected value in another field fails the test too.
        Assert.Equal([new GetWonChallengeResponse { Id = challenge.Id, AuthorName = author.UserName, AmountBet = 10, ScoreType = ScoreType.Blocks, ScoreToBeat = 20 }], won.ChallengesWon);
        // 50 blocks would beat the score as well, but a challenge already won must not be reported
        // again, or the device would credit the bet twice.
        Assert.Empty(again.ChallengesWon);
        Assert.Empty((await winner.GetAsync<GetChallengesResponse>("/challenges/received-challenges/active")).Challenges);
        // The winner's device credits the bet itself and uploads it; the author's device learns of the loss.
        Assert.Equal(40, (await Arrange.SaveAsync(winner, 40)).WalletAmount);
        // The author's device has not heard of the loss and still claims 50, so the answer takes
        // off the bet: 50 - 10 = 40.
        Assert.Equal(40, (await Arrange.SaveAsync(author, 50)).WalletAmount);
        // The previous answer already delivered the loss. This newer upload of 50 is therefore
        // taken as it stands; a result of 40 would mean the bet was charged twice.
        Assert.Equal(50, (await Arrange.SaveAsync(author, 50)).WalletAmount);
    }

    [SkippableTheory, BothProviders]
    public async Task An_altitude_challenge_is_won_by_altitude_only(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, challenged) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(challenged, 50);
        // The score type is passed here because Bet otherwise makes a block challenge, as the
        // first test's expected answer shows.
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 5, score: 12, ScoreType.Altitude));
        await challenged.PostAsync($"/challenges/{challenge.Id}/accept");

        // 500 blocks is far above 12, so a check that mixed up the two scores would wrongly report
        // a win; the altitude of 11 is one short.
        var byBlocks = await challenged.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 500, AltitudeScoreValue = 11 });
        var byAltitude = await challenged.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { AltitudeScoreValue = 12 });

        Assert.Empty(byBlocks.ChallengesWon);
        Assert.Equal(challenge.Id, Assert.Single(byAltitude.ChallengesWon).Id);
    }

    /// <summary>
    /// Wallets of 50 and 30 with a bet of 10 end at 60 for the author and 20 for the loser.
    /// </summary>
    [SkippableTheory, BothProviders]
    public async Task A_challenge_not_won_in_time_moves_the_bet_to_the_author(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, loser) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(loser, 30);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(loser.Id, 10));
        await loser.PostAsync($"/challenges/{challenge.Id}/accept");

        // The clock moves only after the accept, so the challenge runs out as an accepted one and
        // costs the loser the bet, unlike one that expires unanswered.
        server.Clock.Advance(TimeSpan.FromHours(25));
        var lateWin = await loser.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 1000 });

        // 1000 blocks would have won in time, so only the passed deadline can explain the empty
        // answer.
        Assert.Empty(lateWin.ChallengesWon);
        Assert.Empty((await author.GetAsync<GetChallengesResponse>("/challenges/sent-challenges/active")).Challenges);
        // Both devices upload their old amounts, and the answers correct them in opposite
        // directions: 30 - 10 = 20 here and 50 + 10 = 60 for the author.
        Assert.Equal(20, (await Arrange.SaveAsync(loser, 30)).WalletAmount);
        Assert.Equal(60, (await Arrange.SaveAsync(author, 50)).WalletAmount);
    }

    [SkippableTheory, BothProviders]
    public async Task A_loss_larger_than_the_wallet_stays_owed(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, loser) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(loser, 30);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(loser.Id, 30));
        await loser.PostAsync($"/challenges/{challenge.Id}/accept");
        server.Clock.Advance(TimeSpan.FromHours(25));

        // Meanwhile the loser spent 20 of their 30 tokens on the device.
        var first = await Arrange.SaveAsync(loser, 10);
        // This upload stands for tokens earned later, from which the rest of the debt can be
        // collected.
        var later = await Arrange.SaveAsync(loser, 45);

        // The loss is 30 but the upload holds only 10, so the wallet stops at 0 instead of going
        // negative and 20 stays owed.
        Assert.Equal(0, first.WalletAmount);
        // The remaining 20 comes off the next upload: 45 - 20 = 25.
        Assert.Equal(25, later.WalletAmount);
    }

    [SkippableTheory, BothProviders]
    public async Task An_expired_challenge_moves_nothing(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, challenged) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(challenged, 30);
        // The challenge is never accepted, so the answer with its id is not needed and is dropped.
        await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 10));

        server.Clock.Advance(TimeSpan.FromHours(49));

        Assert.Empty((await author.GetAsync<GetChallengesResponse>("/challenges/sent-challenges/active")).Challenges);
        // Neither wallet may change: the challenged player never put up a stake, and the author's
        // 10 is given back.
        Assert.Equal(30, (await Arrange.SaveAsync(challenged, 30)).WalletAmount);
        Assert.Equal(50, (await Arrange.SaveAsync(author, 50)).WalletAmount);
    }

    [SkippableTheory, BothProviders]
    public async Task A_canceled_challenge_moves_nothing_and_cannot_be_won(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, challenged) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(challenged, 30);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 10));
        // The challenged player cancels before accepting, which is how a challenge is refused.
        await challenged.PostAsync($"/challenges/{challenge.Id}/cancel");

        var check = await challenged.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 1000 });
        // Moving the clock after the cancel makes sure that running out of time does not settle
        // the canceled challenge a second way.
        server.Clock.Advance(TimeSpan.FromHours(49));

        Assert.Empty(check.ChallengesWon);
        Assert.Equal(30, (await Arrange.SaveAsync(challenged, 30)).WalletAmount);
        Assert.Equal(50, (await Arrange.SaveAsync(author, 50)).WalletAmount);
    }

    [SkippableTheory, BothProviders]
    public async Task A_result_only_wins_the_callers_own_challenges(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, challenged) = await Arrange.MakePairAsync(server);
        var bystander = await server.SignUpAsync(GameServer.NewName("by"));
        // The bystander is a friend of the author but has no part in the challenge, so friendship
        // alone must not let a result count.
        await Arrange.BefriendAsync(author, bystander);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(challenged, 50);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 5));
        await challenged.PostAsync($"/challenges/{challenge.Id}/accept");

        // The author is a party to the challenge, yet only the challenged player can win it,
        // however high the author's own score is.
        var byAuthor = await author.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 1000 });
        var byBystander = await bystander.PostForAsync<CheckChallengesResponse>("/challenges/check", new CheckChallengesRequest { BlockScoreValue = 1000 });

        Assert.Empty(byAuthor.ChallengesWon);
        Assert.Empty(byBystander.ChallengesWon);
        // The empty answers are not enough proof by themselves: the challenge must also still be
        // open for the player it was sent to.
        Assert.Single((await challenged.GetAsync<GetChallengesResponse>("/challenges/received-challenges/active")).Challenges);
    }

    [SkippableTheory, BothProviders]
    public async Task Settlement_applies_once_when_both_players_read_at_once(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var (author, loser) = await Arrange.MakePairAsync(server);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(loser, 30);
        var challenge = await author.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(loser.Id, 10));
        await loser.PostAsync($"/challenges/{challenge.Id}/accept");
        server.Clock.Advance(TimeSpan.FromHours(25));

        // Even numbers are the author and odd ones the loser, while the remainder by 4 picks the
        // list: 0 and 1 read the sent one, 2 and 3 the received one. Eight requests thus cover
        // each pair of player and list twice, all started before any is awaited.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? author : loser)
            .StatusOfGetAsync(i % 4 < 2 ? "/challenges/sent-challenges/active" : "/challenges/received-challenges/active")));

        // One settlement gives 30 - 10 = 20 and 50 + 10 = 60. Had two requests each applied it,
        // the amounts would be 10 and 70.
        Assert.Equal(20, (await Arrange.SaveAsync(loser, 30)).WalletAmount);
        Assert.Equal(60, (await Arrange.SaveAsync(author, 50)).WalletAmount);
    }
}
