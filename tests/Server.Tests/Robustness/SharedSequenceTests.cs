using Schema;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Tests.Auth;
using Tamberlo.Server.Tests.Infrastructure;
using static Tamberlo.Server.Tests.Challenges.ChallengeRulesTests;

namespace Tamberlo.Server.Tests.Robustness;

// Instances keep nothing that matters in memory: several behind one database act as one server. The same
// sequence runs on one server and on two PostgreSQL instances with every request going to the next instance.
public sealed class SharedSequenceTests
{
    public static IEnumerable<object[]> Setups => [[Provider.Sqlite, 1], [Provider.Postgres, 1], [Provider.Postgres, 2]];

    [SkippableTheory, MemberData(nameof(Setups))]
    public async Task Players_friends_challenges_and_saves_hold_their_rules_across_instances(Provider provider, int instances)
    {
        var key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        var servers = new List<GameServer> { await GameServer.StartAsync(provider, new Dictionary<string, string?> { ["Auth:SigningKey"] = key }) };
        try
        {
            for (var i = 1; i < instances; i++)
            {
                servers.Add(await GameServer.StartAsync(provider, new Dictionary<string, string?>
                {
                    ["Auth:SigningKey"] = key,
                    ["Database:ConnectionString"] = servers[0].PostgresConnectionString,
                }));
            }
            await RunAsync(new Instances(servers));
        }
        finally
        {
            foreach (var server in servers)
                await server.DisposeAsync();
        }
    }

    private static async Task RunAsync(Instances at)
    {
        // Players and friendships, each call to the next instance.
        var author = await at.Next.SignUpAsync(GameServer.NewName("a"));
        var friends = new List<Player>();
        for (var i = 0; i < 8; i++)
        {
            var friend = await at.Next.SignUpAsync(GameServer.NewName("f"));
            await Arrange.BefriendAsync(at.Of(author), at.Of(friend));
            friends.Add(friend);
        }
        Assert.Equal(8, (await at.Of(author).GetAsync<FriendsResponse>("/user/friends")).Friends.Count);

        // Saves, then stakes of 30 over a wallet of 100, seven of them at once: three are held, no more.
        await Arrange.SaveAsync(at.Of(author), 100);
        var loser = friends[0];
        var beforeTheLoss = new[] { loser.NextRecord(100), loser.NextRecord(100), loser.NextRecord(100) };
        await at.Of(loser).PostForAsync<ServerSaveResponse>("/save", beforeTheLoss[0]);
        foreach (var friend in friends.Skip(1))
            await Arrange.SaveAsync(at.Of(friend), 100);
        var challenge = await at.Of(author).PostForAsync<GetChallengeResponse>("/challenges/new-challenge", Bet(loser.Id, 30));
        var stakes = await Task.WhenAll(friends.Skip(1).Select(f => at.Of(author).PostAsync("/challenges/new-challenge", Bet(f.Id, 30))));
        Assert.Equal(2, stakes.Count(s => s == 200));
        Assert.All(stakes, s => Assert.Contains(s, new[] { 200, 422 }));
        Assert.Equal(10, (await at.Of(friends[5]).GetAsync<WalletAmountResponse>($"/save/{author.Id}/wallet-amount")).WalletAmount);

        // The loser accepts and lets the challenge fail; late uploads made before it heard of it change nothing.
        Assert.Equal(200, await at.Of(loser).PostAsync($"/challenges/{challenge.Id}/accept"));
        at.Advance(TimeSpan.FromHours(25));
        var late = await Task.WhenAll(beforeTheLoss.Select(r => at.Of(loser).PostForAsync<ServerSaveResponse>("/save", r)));
        Assert.All(late, answer => Assert.Equal(70, answer.WalletAmount));
        Assert.Equal(70, (await at.Of(author).GetAsync<WalletAmountResponse>($"/save/{loser.Id}/wallet-amount")).WalletAmount);
        // The author got both stakes of the failed one back, and the other two expired with theirs.
        Assert.Equal(10 + 60 + 2 * 30, (await Arrange.SaveAsync(at.Of(author), 100)).WalletAmount);

        // A burst of wrong recovery codes spread over the instances is judged ten times at most.
        var wrong = author.RecoveryCode[..^1] + (author.RecoveryCode[^1] == '0' ? '1' : '0');
        var burst = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => SignInTests.RecoverAsync(at.Next, author.Id, wrong)));
        Assert.Equal(10, burst.Count(b => b.Status == 404));
        Assert.All(burst, b => Assert.Contains(b.Status, new[] { 404, 429 }));

        // Every instance keeps refusing what it refused, and answered no 500 on the way.
        at.Advance(AccountKeys.Lifetime);
        foreach (var server in at.All)
        {
            Assert.Equal(429, (await SignInTests.RecoverAsync(server, author.Id, author.RecoveryCode)).Status);
            Assert.DoesNotContain(server.Logs.Lines, line => line.Contains("Unhandled", StringComparison.Ordinal));
        }
    }

    private sealed class Instances(List<GameServer> servers)
    {
        private int _turn;

        public IReadOnlyList<GameServer> All => servers;

        public GameServer Next => servers[_turn++ % servers.Count];

        public Player Of(Player player) => player.On(Next);

        public void Advance(TimeSpan by)
        {
            foreach (var server in servers)
                server.Clock.Advance(by);
        }
    }
}
