/*
 * Plays short runs through the client's store, lets the reports reach a loopback server, and reads
 * the results off the achievements and world leaderboard screens. SignedIn starts a game with a
 * freshly named player, and PlayAndReport lays blocks and waits until the client has no request
 * left. Only then are the screens opened, as they show what the server holds. The server is shared
 * by the tests of the class, so a world board may contain other players, and its ranks are checked
 * by their relation rather than as fixed numbers.
 */
using Tamberlo.Game.Tests.Server;
using Tamberlo.Run;
using Tamberlo.Social;
using Ids = Tamberlo.Progress.GamesServiceIds;

namespace Tamberlo.Game.Tests.Social;

/// <summary>The achievements and world leaderboards screens, opened from the hub against the real server.</summary>
[Collection("Game")]
public sealed class GamesScreensTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private SocialWorld? world;

    public GamesScreensTests(LoopbackServer server) => this.server = server;

    public void Dispose() => world?.Dispose();

    /// <summary>A named player (the hub opens at once), with the achievement list loaded.</summary>
    private SocialWorld SignedIn()
    {
        world = new SocialWorld(server);
        world.Name("G" + Guid.NewGuid().ToString("N")[..8]);
        // Waits for the list so that a run played next is measured against loaded achievements.
        world.World.RunUntil(() => world.World.Store.achievementsAreLoaded, "the achievements were not loaded");
        return world;
    }

    /// <summary>
    /// Lays the blocks in a run that is never ended, which is enough for achievements. The flush
    /// sends the reports, and the second wait covers any request still under way, so the screen
    /// opened next sees the final state.
    /// </summary>
    private static void PlayAndReport(SocialWorld w, int blocks)
    {
        var run = new GameRun(w.World.Store.GetHighScore(), w.World.Store.GetBestAltitude());
        w.World.Store.ResetGameScores(run);
        for (int i = 0; i < blocks; i++) run.AddBlockToTower();
        w.World.Await(w.World.Store.FlushAchievementReports());
        w.World.RunUntil(() => w.World.Client.RequestsInFlight == 0, "the reports did not finish");
    }

    /// <summary>
    /// Twelve blocks pass the 10-block achievement and no other, which leaves 18 of the 19 locked.
    /// </summary>
    [Fact]
    public void The_achievements_screen_shows_what_a_game_unlocked_with_its_date_and_the_lifetime_progress()
    {
        var w = SignedIn();
        PlayAndReport(w, 12);

        w.Click(w.Social.multiplayerButton!);
        w.Click(w.Social.hubAchievementsButton!);

        var screen = w.Social.games!.achievementsScreen!;
        Assert.True(SocialWorld.IsShown(w.Social.games.achievementsPopup));
        Assert.Equal("1 of 19 unlocked", screen.summaryHolder!.Content);
        var unlocked = Assert.Single(SocialWorld.Cards<AchievementCardController>(screen.unlockedContainer));
        Assert.Equal(Ids.achievement_10_blocks, unlocked.display!.id);
        Assert.StartsWith("Unlocked on ", unlocked.statusHolder!.Content);
        var locked = SocialWorld.Cards<AchievementCardController>(screen.lockedContainer);
        Assert.Equal(18, locked.Count);
        var lifetime = locked.Single(c => c.display!.id == Ids.achievement_50_blocks_total);
        // Twelve of 50 lifetime blocks is 0.24. This kind adds up over games and shows a bar,
        // while the 75-block one below has no bar.
        Assert.Equal((0.24f, "12 / 50"), (lifetime.progress, lifetime.statusHolder!.Content));
        Assert.True(lifetime.progressBar!.ActiveSelf);
        Assert.False(locked.Single(c => c.display!.id == Ids.achievement_75_blocks).progressBar!.ActiveSelf);
    }

    [Fact]
    public void The_achievements_screen_offline_says_so_and_its_retry_brings_the_list_once_connected()
    {
        var w = SignedIn();
        w.World.IsConnected = false;
        w.Click(w.Social.multiplayerButton!);
        // Set again after the click, so that the load started by the next call is sure to begin
        // offline.
        w.World.IsConnected = false;
        w.Social.games!.ShowAchievements();
        w.UntilLoaded();
        w.Settle();

        var screen = w.Social.games.achievementsScreen!;
        Assert.NotNull(screen.notice!.shownKey);
        // Being offline has its own message, distinct from the one for a load that failed.
        Assert.NotEqual(AchievementsPopupController.LoadFailed, screen.notice.shownKey);
        Assert.Empty(SocialWorld.Cards<AchievementCardController>(screen.lockedContainer));

        w.World.IsConnected = true;
        w.Click(screen.notice.retryButton!);
        Assert.Null(screen.notice.shownKey);
        // All 19 are locked, because this player has laid no block.
        Assert.Equal(19, SocialWorld.Cards<AchievementCardController>(screen.lockedContainer).Count);
    }

    /// <summary>
    /// The player first looks at the board without a score on it, then plays a run of 40 blocks and
    /// finds a rank on the same screen.
    /// </summary>
    [Fact]
    public void A_player_not_on_a_world_board_sees_its_lines_and_no_alone_hint_and_then_its_own_rank()
    {
        var other = Elsewhere.SignUp(server, "W" + Guid.NewGuid().ToString("N")[..8], 30, 9);
        // Puts at least one line on the board, whatever the other tests have left there.
        Assert.Equal(200, server.Post($"/games/leaderboards/{Ids.leaderboard_number_of_blocks}/scores", other.Token, new Schema.LeaderboardScoreRequest { Score = 30 }));
        var w = SignedIn();

        w.Click(w.Social.multiplayerButton!);
        w.Click(w.Social.hubWorldLeaderboardsButton!);
        var screen = w.Social.games!.leaderboardScreen!;
        var section = screen.leaderboardController!;
        Assert.Equal(PublicLeaderboardsPopupController.NotRanked, screen.rankTextHolder!.Content);
        Assert.Contains(SocialWorld.Cards<LeaderboardCardController>(section.friendsLeaderboardContainer), c => c.usernameHolder!.Content == other.Name);
        // A section without any notice passes too, since null differs from the hint's key.
        Assert.NotEqual(PublicLeaderboardsPopupController.AloneHint, section.notice?.shownKey);
        w.Click(w.Social.worldLeaderboardsCloseButton!);

        var run = new GameRun(0, 0);
        w.World.Store.ResetGameScores(run);
        for (int i = 0; i < 40; i++) run.AddBlockToTower();
        // Ending the run makes its 40 blocks the new best, which is what gets reported to the
        // board.
        run.End(BlockOutCause.Ground);
        // The other player's post above accounts for one request, so a second one is awaited.
        w.World.RunUntil(() => server.RequestsTo($"/games/leaderboards/{Ids.leaderboard_number_of_blocks}/scores").Count >= 2, "the best was not reported");
        w.World.RunUntil(() => w.World.Client.RequestsInFlight == 0, "the report did not finish");
        w.PastSharedAnswers();

        w.Click(w.Social.hubWorldLeaderboardsButton!);
        var rank = screen.rank!;
        // The expected text is built from the loaded rank, because the number of entries depends
        // on what else is on the board.
        Assert.Equal($"Your rank: {rank.UserRank} of {rank.NumberOfEntries}", screen.rankTextHolder.Content);
        Assert.True(rank.UserRank > 0 && rank.UserRank < 1 + rank.NumberOfEntries);
    }
}
