/*
 * Checks the friends leaderboards over HTTP: who is listed, in what order, how pages fit together
 * and which requests are refused. Players are arranged through the Arrange helpers on the
 * provider's shared server, and each test signs up its own, so boards hold only the friends made
 * in that test. Board 0 orders by high score and board 1 by highest altitude.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Leaderboards;

public sealed class LeaderboardTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [SkippableTheory, BothProviders]
    public async Task Friends_are_ranked_with_ties_broken_the_same_way_every_time(Provider provider)
    {
        var server = await fixture.For(provider);
        var me = await server.SignUpAsync(GameServer.NewName("me"));
        var tall = await server.SignUpAsync(GameServer.NewName("tall"));
        var tiedOld = await server.SignUpAsync(GameServer.NewName("old"));
        var tiedNew = await server.SignUpAsync(GameServer.NewName("new"));
        var stranger = await server.SignUpAsync(GameServer.NewName("far"));
        var pending = await server.SignUpAsync(GameServer.NewName("pend"));
        foreach (var friend in new[] { tall, tiedOld, tiedNew })
            await Arrange.BefriendAsync(me, friend);
        // Left unaccepted on purpose: a pending request must not put the player on the board.
        await me.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = pending.UserName! });
        // Me, tiedOld and tiedNew share the high score 20, and only altitude 9 against 5 sets me
        // apart. The last two are equal in both values, so their order needs a further rule.
        await Arrange.SaveAsync(me, 0, highScore: 20, altitude: 9);
        await Arrange.SaveAsync(tall, 0, highScore: 10, altitude: 30);
        await Arrange.SaveAsync(tiedOld, 0, highScore: 20, altitude: 5);
        await Arrange.SaveAsync(tiedNew, 0, highScore: 20, altitude: 5);
        // The stranger and the pending player outscore the rest, so either would head the board if
        // wrongly included.
        await Arrange.SaveAsync(stranger, 0, highScore: 99, altitude: 99);
        await Arrange.SaveAsync(pending, 0, highScore: 98, altitude: 98);

        var blocks = await me.GetAsync<LeaderboardResponse>("/leaderboards/0/friends?first=10&skip=0");
        var altitude = await me.GetAsync<LeaderboardResponse>("/leaderboards/1/friends?first=10&skip=0");
        var pages = new List<int>();
        // Runs for skip 0 and 3, giving pages of three and one. Joined, they must equal the full
        // board, which fails if a player is repeated or lost between requests.
        for (var skip = 0; skip < 4; skip += 3)
            pages.AddRange((await me.GetAsync<LeaderboardResponse>($"/leaderboards/0/friends?first=3&skip={skip}")).Items.Select(i => i.UserId));
        var blocksRank = await me.GetAsync<LeaderboardRankResponse>("/leaderboards/0/friends/rank");
        var altitudeRank = await me.GetAsync<LeaderboardRankResponse>("/leaderboards/1/friends/rank");

        // At 20 blocks each, me leads by altitude, and tiedOld, who signed up and saved first,
        // precedes tiedNew.
        Assert.Equal([me.Id, tiedOld.Id, tiedNew.Id, tall.Id], blocks.Items.Select(i => i.UserId));
        Assert.Equal([tall.Id, me.Id, tiedOld.Id, tiedNew.Id], altitude.Items.Select(i => i.UserId));
        Assert.Equal(blocks.Items.Select(i => i.UserId), pages);
        // An item carries both values, whichever of them the board is ordered by.
        Assert.Equal(new LeaderboardItemResponse { UserId = tall.Id, Username = tall.UserName, HighScore = 10, HighestAltitude = 30 }, altitude.Items[0]);
        // Four entries are me and three accepted friends. The shared score of 20 still gives rank
        // 1, in line with the order above; by altitude, 9 comes second to tall's 30.
        Assert.Equal(new LeaderboardRankResponse { UserRank = 1, NumberOfEntries = 4 }, blocksRank);
        Assert.Equal(new LeaderboardRankResponse { UserRank = 2, NumberOfEntries = 4 }, altitudeRank);
    }

    [SkippableTheory, BothProviders]
    public async Task A_player_without_friends_is_alone_in_first_place(Provider provider)
    {
        var server = await fixture.For(provider);
        var me = await server.SignUpAsync();

        // This player has uploaded no record either, and is listed all the same.
        var board = await me.GetAsync<LeaderboardResponse>("/leaderboards/0/friends?first=10&skip=0");
        var rank = await me.GetAsync<LeaderboardRankResponse>("/leaderboards/1/friends/rank");

        Assert.Equal([me.Id], board.Items.Select(i => i.UserId));
        Assert.Equal(new LeaderboardRankResponse { UserRank = 1, NumberOfEntries = 1 }, rank);
    }

    /// <summary>
    /// Eleven requests on two providers make 22 cases. Bad paging values answer 400 and unknown
    /// boards 404. A page size of 100 passes where 101 does not, 99999999999 does not fit a 32-bit
    /// integer, and the last row takes the largest such integer as skip, where adding first to it
    /// in 32 bits would overflow.
    /// </summary>
    public static IEnumerable<object[]> BadPages => BothProvidersAttribute.Cross(
    [
        ["/leaderboards/0/friends?first=0&skip=0", 400],
        ["/leaderboards/0/friends?first=101&skip=0", 400],
        ["/leaderboards/0/friends?first=10&skip=-1", 400],
        ["/leaderboards/0/friends?first=ten&skip=0", 400],
        ["/leaderboards/0/friends?skip=0", 400],
        ["/leaderboards/0/friends?first=10", 400],
        ["/leaderboards/0/friends?first=99999999999&skip=0", 400],
        ["/leaderboards/2/friends?first=10&skip=0", 404],
        ["/leaderboards/-1/friends/rank", 404],
        ["/leaderboards/blocks/friends/rank", 404],
        ["/leaderboards/1/friends?first=100&skip=2147483647", 200],
    ]);

    [SkippableTheory, MemberData(nameof(BadPages))]
    public async Task Paging_is_bounded(Provider provider, string path, int expected)
    {
        var server = await fixture.For(provider);
        var me = await server.SignUpAsync();

        // Only the status is compared, so the 200 row says nothing about the items returned.
        Assert.Equal(expected, await me.StatusOfGetAsync(path));
    }
}
