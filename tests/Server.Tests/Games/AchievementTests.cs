/*
 * Checks the achievements of the games service: how reported progress is kept, which reports are
 * refused, and that the catalogue can be replaced by settings. Tests that use the default settings
 * share servers through the fixture and keep apart by signing up new players. The settings test
 * starts a server of its own, because its settings would change the catalogue for the others.
 * Progress is reported by POST and then read back from the list, so both the answer and the stored
 * state are covered.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Games;

/// <summary>
/// xUnit creates one ServerFixture for the whole class and disposes of it after the last test, so
/// the tests do not dispose of the servers they get from it.
/// </summary>
public sealed class AchievementTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string TenBlocks = "achievement_10_blocks";
    private const string FiftyTotal = "achievement_50_blocks_total";

    [SkippableTheory, BothProviders]
    public async Task Progress_keeps_the_highest_report_and_one_hundred_completes_for_good(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync();
        // Read before any report, as the baseline for the catalogue's content and order.
        var before = await player.GetAsync<AchievementListResponse>("/games/achievements");

        var answers = new List<AchievementResponse>();
        // Each report is awaited before the next, since the order matters: 20 must not lower 30,
        // 200 must be cut to 100, and 50 must not undo the completion.
        foreach (var percent in new[] { 30, 20, 200, 50 })
            answers.Add(await player.PostForAsync<AchievementResponse>($"/games/achievements/{FiftyTotal}/progress", new AchievementProgressRequest { Percent = percent }));
        await player.PostForAsync<AchievementResponse>($"/games/achievements/{TenBlocks}/progress", new AchievementProgressRequest { Percent = 99 });
        var after = await player.GetAsync<AchievementListResponse>("/games/achievements");

        // Every achievement of the catalogue is listed, in its order, untouched ones at 0.
        Assert.Equal(19, before.Achievements.Count);
        Assert.Equal("achievement_continue_a_game", before.Achievements[0].Id);
        Assert.All(before.Achievements, a => Assert.Equal((false, 0), (a.Completed, a.PercentCompleted)));
        Assert.Equal([(false, 30), (false, 30), (true, 100), (true, 100)], answers.Select(a => (a.Completed, a.PercentCompleted)));
        Assert.Equal(before.Achievements.Select(a => a.Id), after.Achievements.Select(a => a.Id));
        Assert.Equal(new AchievementResponse { Id = FiftyTotal, Completed = true, PercentCompleted = 100 }, after.Achievements.Single(a => a.Id == FiftyTotal));
        // Completed is left at its default of false: 99 percent is kept but does not complete the
        // achievement.
        Assert.Equal(new AchievementResponse { Id = TenBlocks, PercentCompleted = 99 }, after.Achievements.Single(a => a.Id == TenBlocks));
        // Only the two reported achievements may have moved.
        Assert.Equal(2, after.Achievements.Count(a => a.PercentCompleted > 0));
        // The second player reported nothing, so progress must be kept per player.
        Assert.All((await other.GetAsync<AchievementListResponse>("/games/achievements")).Achievements, a => Assert.Equal(0, a.PercentCompleted));
    }

    /// <summary>
    /// The ids cover a near miss, a different case and a leaderboard's id, so an id has to match an
    /// achievement exactly. The last row has a known id, which leaves the negative percentage as
    /// the only reason to refuse it.
    /// </summary>
    public static IEnumerable<object[]> BadReports => BothProvidersAttribute.Cross(
    [
        ["achievement_11_blocks", 100, 404],
        ["ACHIEVEMENT_10_BLOCKS", 100, 404],
        ["leaderboard_number_of_blocks", 100, 404],
        [TenBlocks, -1, 400],
    ]);

    [SkippableTheory, MemberData(nameof(BadReports))]
    public async Task Reports_of_unknown_achievements_or_negative_progress_change_nothing(Provider provider, string id, int percent, int expected)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();

        Assert.Equal(expected, await player.PostAsync($"/games/achievements/{id}/progress", new AchievementProgressRequest { Percent = percent }));
        // A refused report must leave no trace, so the status alone is not enough.
        Assert.All((await player.GetAsync<AchievementListResponse>("/games/achievements")).Achievements, a => Assert.Equal(0, a.PercentCompleted));
    }

    [SkippableTheory, BothProviders]
    public async Task The_catalogue_comes_from_the_settings(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Games:Achievements:0"] = "first_tower",
            ["Games:Achievements:1"] = "second_tower",
            ["Games:BlocksLeaderboard"] = "blocks_board",
            ["Games:SavedGame"] = "slot",
        });
        var player = await server.SignUpAsync();

        var list = await player.GetAsync<AchievementListResponse>("/games/achievements");

        // The configured list replaces the default one instead of being added to it, and keeps the
        // order of its indexes.
        Assert.Equal(["first_tower", "second_tower"], list.Achievements.Select(a => a.Id));
        // This id is valid with the default settings, so the 404 shows that reports are checked
        // against the configured catalogue too.
        Assert.Equal(404, await player.PostAsync($"/games/achievements/{TenBlocks}/progress", new AchievementProgressRequest { Percent = 100 }));
        Assert.Equal(200, await player.StatusOfGetAsync("/games/leaderboards/blocks_board?first=1&skip=0"));
        Assert.Equal(404, await player.StatusOfGetAsync($"/games/leaderboards/{GamesFixtures.Blocks}?first=1&skip=0"));
        // The altitude board is not among the settings above, so it must keep its default id while
        // the blocks board loses its own.
        Assert.Equal(200, await player.StatusOfGetAsync($"/games/leaderboards/{GamesFixtures.Altitude}/rank"));
        Assert.Equal(200, (await player.SendForAsync<SavedGameResponse>(HttpMethod.Put, "/games/saved-games/slot", GamesFixtures.Commit(player, TimeSpan.FromMinutes(1)))).Status);
        // The commit is built just like the accepted one, so the slot's name is what makes the
        // difference.
        Assert.Equal(404, (await player.SendForAsync<SavedGameResponse>(HttpMethod.Put, $"/games/saved-games/{GamesFixtures.Slot}", GamesFixtures.Commit(player, TimeSpan.FromMinutes(1)))).Status);
    }
}
