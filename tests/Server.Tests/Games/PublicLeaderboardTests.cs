/*
 * Checks the public leaderboards: what a player may report, how the boards rank and page, and
 * which requests are refused. A score is accepted only up to the best in the player's kept save,
 * so tests that expect a score to count upload a save first. Tests that compare whole boards start
 * a server of their own, because other players' scores would shift the ranks. The rest share
 * servers through the fixture and look only at status codes or at their own new player.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;
using static Tamberlo.Server.Tests.Games.GamesFixtures;

namespace Tamberlo.Server.Tests.Games;

// Public boards hold every player of the server: each test that ranks has a server of its own.
public sealed class PublicLeaderboardTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [SkippableTheory, BothProviders]
    public async Task Boards_keep_each_players_best_and_rank_everyone_with_ties_in_the_order_they_were_reached(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        // Signed up before first, so a tie broken by the age of the account would give the wrong
        // order.
        var second = await server.SignUpAsync(GameServer.NewName("second"));
        var first = await server.SignUpAsync(GameServer.NewName("first"));
        var top = await server.SignUpAsync(GameServer.NewName("top"));
        var low = await server.SignUpAsync(GameServer.NewName("low"));
        var absent = await server.SignUpAsync(GameServer.NewName("absent"));
        // The saves allow every score reported below, up to 45 blocks and an altitude of 40.
        // Player absent gets one too, so that only the missing report keeps that player off the
        // board.
        foreach (var player in new[] { first, second, top, low, absent })
            await Arrange.SaveAsync(player, 0, highScore: 50, altitude: 40);

        // second's account is the older, but first reaches 30 before second does: the tie goes to first.
        await Report(second, Blocks, 12);
        // The clock moves between the reports so that the two scores of 30 are reached at
        // different times and the tie has a clear winner.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await Report(first, Blocks, 30);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await Report(second, Blocks, 30);
        await Report(top, Blocks, 45);
        // A lower score after 45 is accepted with 200 but must not replace the best.
        await Report(top, Blocks, 44);
        await Report(low, Blocks, 3);
        await Report(top, Altitude, 40);
        await Report(first, Altitude, 7);

        var board = await top.GetAsync<LeaderboardResponse>($"/games/leaderboards/{Blocks}?first=10&skip=0");
        var pages = new List<int>();
        // Reads the four entries as a page of three (skip 0) and a page of one (skip 3). Joined
        // together they must equal the full board, with nobody repeated or left out at the border.
        for (var skip = 0; skip < 4; skip += 3)
            pages.AddRange((await top.GetAsync<LeaderboardResponse>($"/games/leaderboards/{Blocks}?first=3&skip={skip}")).Items.Select(i => i.UserId));
        var ranks = await Task.WhenAll(new[] { top, first, second, low, absent }.Select(p => p.GetAsync<LeaderboardRankResponse>($"/games/leaderboards/{Blocks}/rank")));
        // Asked by low, who has no altitude score: a board can be read without being on it.
        var altitude = await low.GetAsync<LeaderboardResponse>($"/games/leaderboards/{Altitude}?first=10&skip=0");

        Assert.Equal([top.Id, first.Id, second.Id, low.Id], board.Items.Select(i => i.UserId));
        Assert.Equal(board.Items.Select(i => i.UserId), pages);
        Assert.Equal(new LeaderboardItemResponse { UserId = top.Id, Username = top.UserName, HighScore = 45, HighestAltitude = 40 }, board.Items[0]);
        // The altitude is left at 0 although second's save has 40, so the boards show what was
        // reported and not what was saved.
        Assert.Equal(new LeaderboardItemResponse { UserId = second.Id, Username = second.UserName, HighScore = 30 }, board.Items[2]);
        // Tied players get ranks 2 and 3 instead of sharing one. Player absent gets rank 0,
        // meaning not on the board, and is not counted among the 4 entries.
        Assert.Equal([(1, 4), (2, 4), (3, 4), (4, 4), (0, 4)], ranks.Select(r => (r.UserRank, r.NumberOfEntries)));
        Assert.Equal([top.Id, first.Id], altitude.Items.Select(i => i.UserId));
        Assert.Equal(new LeaderboardItemResponse { UserId = first.Id, Username = first.UserName, HighScore = 30, HighestAltitude = 7 }, altitude.Items[1]);
    }

    [SkippableTheory, BothProviders]
    public async Task A_board_takes_no_score_above_the_best_of_the_kept_save(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var player = await server.SignUpAsync(GameServer.NewName("p"));
        var unsaved = await server.SignUpAsync(GameServer.NewName("u"));
        await Arrange.SaveAsync(player, 0, highScore: 20, altitude: 9);

        // The awaits in the array run one after the other. The first two are one above the saved
        // bests of 20 and 9, the third has no save behind it, and the last two meet the bests
        // exactly.
        var statuses = new[]
        {
            await player.PostAsync($"/games/leaderboards/{Blocks}/scores", new LeaderboardScoreRequest { Score = 21 }),
            await player.PostAsync($"/games/leaderboards/{Altitude}/scores", new LeaderboardScoreRequest { Score = 10 }),
            await unsaved.PostAsync($"/games/leaderboards/{Blocks}/scores", new LeaderboardScoreRequest { Score = 1 }),
            await player.PostAsync($"/games/leaderboards/{Blocks}/scores", new LeaderboardScoreRequest { Score = 20 }),
            await player.PostAsync($"/games/leaderboards/{Altitude}/scores", new LeaderboardScoreRequest { Score = 9 }),
        };
        var board = await player.GetAsync<LeaderboardResponse>($"/games/leaderboards/{Blocks}?first=10&skip=0");

        Assert.Equal([422, 422, 422, 200, 200], statuses);
        // The exact list also shows that the refused scores left nothing behind and that the
        // player without a save is missing.
        Assert.Equal([(player.Id, 20, 9)], board.Items.Select(i => (i.UserId, i.HighScore, i.HighestAltitude)));
    }

    /// <summary>
    /// Page sizes of 0 and 101 are refused while 100 passes, both parameters are required, and a
    /// number too large for an int is a bad request. The last row is a valid one: skipping
    /// int.MaxValue entries leads past the end of the board and must answer 200 without
    /// overflowing.
    /// </summary>
    public static IEnumerable<object[]> BadRequests => BothProvidersAttribute.Cross(
    [
        [$"/games/leaderboards/{Blocks}?first=0&skip=0", 400],
        [$"/games/leaderboards/{Blocks}?first=101&skip=0", 400],
        [$"/games/leaderboards/{Blocks}?first=10&skip=-1", 400],
        [$"/games/leaderboards/{Blocks}?first=10", 400],
        [$"/games/leaderboards/{Blocks}?skip=0", 400],
        [$"/games/leaderboards/{Altitude}?first=99999999999&skip=0", 400],
        ["/games/leaderboards/leaderboard_friends?first=10&skip=0", 404],
        ["/games/leaderboards/0/rank", 404],
        [$"/games/leaderboards/{Altitude}?first=100&skip=2147483647", 200],
    ]);

    [SkippableTheory, MemberData(nameof(BadRequests))]
    public async Task Paging_is_bounded_and_unknown_boards_are_not_found(Provider provider, string path, int expected)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();

        Assert.Equal(expected, await player.StatusOfGetAsync(path));
    }

    [SkippableTheory, BothProviders]
    public async Task Scores_for_unknown_boards_or_below_zero_are_refused(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        // The saved best of 5 would allow a score of 1, so the 404 below can only come from the
        // board's id, which belongs to an achievement.
        await Arrange.SaveAsync(player, 0, highScore: 5);

        Assert.Equal(404, await player.PostAsync("/games/leaderboards/achievement_10_blocks/scores", new LeaderboardScoreRequest { Score = 1 }));
        Assert.Equal(400, await player.PostAsync($"/games/leaderboards/{Blocks}/scores", new LeaderboardScoreRequest { Score = -1 }));
        // Rank 0 shows that neither refused report put the player on a board.
        Assert.Equal(0, (await player.GetAsync<LeaderboardRankResponse>($"/games/leaderboards/{Blocks}/rank")).UserRank);
    }

    /// <summary>
    /// Asserts the 200 itself, so a report refused during the setup fails right there and not later
    /// as a puzzling difference in the ranking.
    /// </summary>
    private static async Task Report(Player player, string board, int score) =>
        Assert.Equal(200, await player.PostAsync($"/games/leaderboards/{board}/scores", new LeaderboardScoreRequest { Score = score }));
}
