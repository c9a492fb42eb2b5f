/*
 * Plays one challenge from creation to expiry with its calls spread over two instances on the same
 * PostgreSQL database, then checks that the stakes were paid out once.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;
using static Tamberlo.Server.Tests.Challenges.ChallengeRulesTests;

namespace Tamberlo.Server.Tests.Robustness;

// Instances keep nothing that matters in memory: two of them behind one database act as one server.
public sealed class SharedDatabaseTests
{
    [SkippableFact]
    public async Task TwoInstancesOnOnePostgresDatabaseServeTheSamePlayers()
    {
        // A shared key lets a token issued by one instance be accepted by the other.
        var key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        await using var first = await GameServer.StartAsync(Provider.Postgres, new Dictionary<string, string?> { ["Auth:SigningKey"] = key });
        await using var second = await GameServer.StartAsync(Provider.Postgres, new Dictionary<string, string?>
        {
            ["Auth:SigningKey"] = key,
            ["Database:ConnectionString"] = first.PostgresConnectionString,
        });
        var (author, challenged) = await Arrange.MakePairAsync(first);
        var authorOnSecond = author.On(second);
        var challengedOnSecond = challenged.On(second);
        await Arrange.SaveAsync(author, 50);
        await Arrange.SaveAsync(challengedOnSecond, 30);

        // Created on the second instance and accepted on the first, so the acceptance has to find
        // the challenge in the database.
        var challenge = await authorOnSecond.PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(challenged.Id, 10));
        Assert.Equal(200, await challenged.PostAsync($"/challenges/{challenge.Id}/accept"));
        // Each instance has its own test clock, so both must move or they would disagree on
        // whether the challenge is over.
        first.Clock.Advance(TimeSpan.FromHours(25));
        second.Clock.Advance(TimeSpan.FromHours(25));
        // Four reads at once, two per instance, race to settle the expired challenge. The statuses
        // are ignored, as what counts is the wallets afterwards.
        await Task.WhenAll(
            author.StatusOfGetAsync("/challenges/sent-challenges/active"),
            authorOnSecond.StatusOfGetAsync("/challenges/sent-challenges/active"),
            challenged.StatusOfGetAsync("/challenges/received-challenges/active"),
            challengedOnSecond.StatusOfGetAsync("/challenges/received-challenges/active"));

        // The author's 50 less the stake of 10, plus both stakes, makes 60, and the challenged
        // player keeps 30 - 10 = 20. A second payout would show here as a larger sum.
        Assert.Equal(60, (await Arrange.SaveAsync(authorOnSecond, 50)).WalletAmount);
        Assert.Equal(20, (await Arrange.SaveAsync(challenged, 30)).WalletAmount);
    }
}
