/*
 * Plays short games with a real client against a loopback server and checks what reaches its games
 * service: achievement progress, the saved-game slot and the two leaderboards. SignedIn makes a
 * launch and waits until slot and achievements have been read, Play lays blocks in a run, and
 * Settle runs frames until the reports are answered. The tests then read the server's side over
 * plain HTTP with the player's token, or look at the requests it recorded. The server is shared by
 * the tests of the class while each launch has its own data folder, so accounts and board lines of
 * earlier tests remain on the server.
 */
using System.Numerics;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using KXServer;
using Schema;
using Tamberlo.Progress;
using Tamberlo.Run;
using Tamberlo.Tokens;
using Ids = Tamberlo.Progress.GamesServiceIds;

namespace Tamberlo.Game.Tests.Server;

/// <summary>The save store's games-service side against the real server: achievements, the saved game and the public boards.</summary>
[Collection("Game")]
public sealed class GamesServiceTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private ClientWorld? world;

    public GamesServiceTests(LoopbackServer server)
    {
        this.server = server;
        // The recorded requests of earlier tests would spoil the counts, so each test starts
        // without them.
        server.ClearRequests();
    }

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Read from the current launch at each use, so after another SignedIn it is the new launch's
    /// token.
    /// </summary>
    private string Token => world!.Client.ServerConfig.jwtToken!;

    /// <summary>A launch (from a save file, if any) signed in, with its saved game and achievement list read.</summary>
    private ClientWorld SignedIn(byte[]? saveFile = null)
    {
        // The earlier launch has to go before the next is made: both use the same process-wide
        // messenger and preferences, and disposing the old one later would reset them under the
        // new one.
        world?.Dispose();
        world = new ClientWorld(server, saveFile);
        world.Await(KXServer.UserManager.Instance.AuthenticateUser());
        world.RunUntil(() => world.Store.achievementsAreLoaded && world.Store.IsGamesServiceSettled(), "the games service was not read");
        return world;
    }

    /// <summary>Runs frames until every report has gone and been answered.</summary>
    private void Settle()
    {
        // Flushing comes first, so that progress still held back is sent; only then do no calls in
        // flight and nothing pending mean that the reports are through.
        world!.Await(world.Store.FlushAchievementReports());
        world.RunUntil(() => world.Client.RequestsInFlight == 0 && world.Client.Games.Progress.PendingCount == 0, "the reports did not finish");
    }

    /// <summary>
    /// Starts a run from the store's bests and lays the blocks without running a frame. The run is
    /// left open, so that a test can set an altitude or the connection before it calls End.
    /// </summary>
    private static GameRun Play(SaveManager store, int blocks)
    {
        var run = new GameRun(store.GetHighScore(), store.GetBestAltitude());
        store.ResetGameScores(run);
        for (int i = 0; i < blocks; i++) run.AddBlockToTower();
        return run;
    }

    /// <summary>
    /// The percentages sent for one achievement, in the order the server got them; empty if none
    /// was sent.
    /// </summary>
    private List<int> ProgressSent(string id) => server.RequestsTo($"/games/achievements/{id}/progress")
        .Select(r => AchievementProgressRequest.Parser.ParseFrom(r.Body).Percent).ToList();

    /// <summary>
    /// What the server itself keeps for the current player, by achievement id, as opposed to what
    /// was sent to it.
    /// </summary>
    private Dictionary<string, AchievementResponse> OnServer() =>
        server.Get<AchievementListResponse>("/games/achievements", Token).Achievements.ToDictionary(a => a.Id);

    [Fact]
    public void A_60_block_game_completes_the_10_25_and_50_achievements_once_each_and_never_the_75()
    {
        var signedIn = SignedIn();
        var unlocked = new List<string>();
        signedIn.Store.AchievementUnlocked += unlocked.Add;

        Play(signedIn.Store, 60).End(BlockOutCause.Ground);
        Settle();

        var kept = OnServer();
        Assert.All(new[] { Ids.achievement_10_blocks, Ids.achievement_25_blocks, Ids.achievement_50_blocks, Ids.achievement_50_blocks_total },
            id => Assert.True(kept[id].Completed, id));
        Assert.False(kept[Ids.achievement_75_blocks].Completed);
        Assert.Empty(ProgressSent(Ids.achievement_75_blocks));
        // Checked at every block, each reaches the server once: what changed, not every check.
        Assert.Equal([100], ProgressSent(Ids.achievement_10_blocks));
        Assert.Equal([100], ProgressSent(Ids.achievement_50_blocks));
        // 60 of 200 lifetime blocks are 30 percent. All the blocks are laid with no frame between
        // them, and a single report with the last value goes out.
        Assert.Equal([30], ProgressSent(Ids.achievement_200_blocks_total));
        Assert.Equal(30, kept[Ids.achievement_200_blocks_total].PercentCompleted);
        // The order counts too: the lifetime achievement for 50 blocks is expected before the one
        // for 50 in a single game.
        Assert.Equal([Ids.achievement_10_blocks, Ids.achievement_25_blocks, Ids.achievement_50_blocks_total, Ids.achievement_50_blocks], unlocked);
    }

    [Fact]
    public void Going_from_99_to_100_lifetime_blocks_reports_200_percent_and_50_percent()
    {
        var signedIn = SignedIn();
        // Puts the count at 99 directly, so that the single block below is the only progress to
        // report.
        signedIn.Store.WriteSaveLocally(new Schema.Save { NumberOfBlocksLaid = 99 }, force: true);
        server.ClearRequests();

        signedIn.Store.IncreaseNumberOfBlocks();
        Settle();

        // The percentage is sent uncapped: 100 blocks of 50 are 200 percent, of 200 they are 50,
        // and of 500 they are 20.
        Assert.Equal([200], ProgressSent(Ids.achievement_50_blocks_total));
        Assert.Equal([50], ProgressSent(Ids.achievement_200_blocks_total));
        Assert.Equal([20], ProgressSent(Ids.achievement_500_blocks_total));
        var kept = OnServer();
        // The server was sent 200 and keeps 100.
        Assert.Equal((true, 100), (kept[Ids.achievement_50_blocks_total].Completed, kept[Ids.achievement_50_blocks_total].PercentCompleted));
        Assert.NotNull(kept[Ids.achievement_50_blocks_total].CompletedAt);
    }

    [Fact]
    public void Block_score_achievements_are_not_checked_while_the_game_is_not_connected()
    {
        var signedIn = SignedIn();
        server.ClearRequests();

        signedIn.IsConnected = false;
        var run = Play(signedIn.Store, 12);
        // The connection is back before the game ends, so the test also shows that the game over
        // does not make up for the checks left out during play.
        signedIn.IsConnected = true;
        run.End(BlockOutCause.Ground);
        Settle();

        Assert.Empty(ProgressSent(Ids.achievement_10_blocks));
        Assert.False(OnServer()[Ids.achievement_10_blocks].Completed);
        // The lifetime blocks were checked all along, and went out once connected.
        Assert.Equal([24], ProgressSent(Ids.achievement_50_blocks_total));
    }

    [Fact]
    public void An_empty_saved_game_slot_is_read_and_changes_nothing()
    {
        var local = new Schema.Save { HighScore = 9, HighestAltitude = 3, NumberOfBlocksLaid = 30, Wallet = new Wallet { Amount = 12 } };

        var signedIn = SignedIn(local.ToByteArray());

        // The slot counts as loaded although there was nothing in it; the device's own numbers
        // stay.
        Assert.True(signedIn.Store.hasLoadedSavedGame);
        Assert.Equal((9, 3, 30, 12), (signedIn.Store.GetHighScore(), signedIn.Store.GetBestAltitude(), signedIn.Store.GetTotalNumberOfBlocks(), WalletManager.Instance.GetAmount()));
        Assert.Single(server.RequestsTo("/games/saved-games/tamberlo"), r => r.Method == "GET");
    }

    /// <summary>
    /// The device has 100 blocks laid. A slot with 150 is taken although its best of 3 is lower
    /// than the device's 5; a slot with 50 is not, although its best is 40.
    /// </summary>
    [Theory]
    [InlineData("more blocks laid, a lower best", 150, 3, true)]
    [InlineData("fewer blocks laid, a higher best", 50, 40, false)]
    public void A_saved_game_is_offered_only_when_it_has_more_blocks_laid_than_the_device(string _, int slotBlocks, int slotBest, bool adopted)
    {
        var account = server.SignUpElsewhereAccount();
        var slot = new Schema.Save
        {
            HighScore = slotBest, HighestAltitude = 2, NumberOfBlocksLaid = slotBlocks, Wallet = new Wallet { Amount = 25 },
            UpdatedAt = Timestamp.FromDateTime(DateTime.UtcNow.AddMinutes(-1)),
        };
        // The slot has to be filled before the launch, because SignedIn reads it.
        Assert.Equal(200, Commit(account.Token, slot, TimeSpan.FromMinutes(30)));
        // The account's id and recovery code are in the save file, so that the launch signs in to
        // the account whose slot was just filled and not as a new player.
        var local = new Schema.Save
        {
            HighScore = 5, HighestAltitude = 1, NumberOfBlocksLaid = 100, Wallet = new Wallet { Amount = 60 },
            User = new User { Id = account.UserId, RecoveryCode = account.RecoveryCode, UserName = "" },
        };

        var signedIn = SignedIn(local.ToByteArray());

        var store = signedIn.Store;
        Assert.True(store.hasLoadedSavedGame);
        Assert.Equal(account.UserId, KXServer.UserManager.Instance.GetUser().Id);
        // Adopting keeps the better score: the device's 5 outlives the slot's 3, while altitude 2,
        // the 150 blocks and the 25 tokens are the slot's.
        if (adopted) Assert.Equal((5, 2, 150, 25), (store.GetHighScore(), store.GetBestAltitude(), store.GetTotalNumberOfBlocks(), WalletManager.Instance.GetAmount()));
        else Assert.Equal((5, 1, 100, 60), (store.GetHighScore(), store.GetBestAltitude(), store.GetTotalNumberOfBlocks(), WalletManager.Instance.GetAmount()));
    }

    [Fact]
    public void A_game_leaves_its_record_in_the_saved_game_and_its_bests_on_both_boards_and_a_recovered_device_adopts_the_saved_game()
    {
        var first = SignedIn();
        var run = Play(first.Store, 14);
        run.SetAltitude(7, Vector3.Zero);
        // The first game's bests go to the cloud save at its game over, and to the boards once the server keeps them.
        run.End(BlockOutCause.Edge);
        first.RunUntil(() => server.RequestsTo("/games/leaderboards/leaderboard_highest_altitude/scores").Count == 1, "the altitude was not reported");
        Settle();

        var local = first.ReadSaveFile();
        var mirror = Schema.Save.Parser.ParseFrom(server.Get<SavedGameResponse>("/games/saved-games/tamberlo", Token).Data);
        // The saved game is the local record without its user, so the user is taken out of a clone
        // and everything else has to be equal.
        var expected = local.Clone();
        expected.User = null;
        Assert.Equal(expected, mirror);
        Assert.Equal(14, mirror.NumberOfBlocksLaid);
        foreach (var (board, best) in new[] { (Ids.leaderboard_number_of_blocks, 14), (Ids.leaderboard_highest_altitude, 7) })
        {
            var page = server.Get<LeaderboardResponse>($"/games/leaderboards/{board}?first=100&skip=0", Token);
            // Other tests' players may be on the board as well, so the line is looked up by user
            // id.
            var line = Assert.Single(page.Items, i => i.UserId == local.User.Id);
            // A line carries both bests, whichever of the two boards it is read from.
            Assert.Equal((14, 7), (line.HighScore, line.HighestAltitude));
            Assert.True(server.Get<LeaderboardRankResponse>($"/games/leaderboards/{board}/rank", Token).UserRank > 0, board + best);
        }
        var account = (local.User.Id, local.User.RecoveryCode);

        // Another computer, its own player, moves to that account.
        var second = SignedIn();
        Assert.NotEqual(account.Id, KXServer.UserManager.Instance.GetUser().Id);
        long? code = null;
        second.Await(second.Client.Mutations.RecoverAccount(account.Id, account.RecoveryCode, c => code = c));
        // The callback gives -1 when the recovery succeeded. Starting from null shows that it was
        // called at all.
        Assert.Equal(-1, code);
        second.Await(second.Store.LoadFromCloud(true));

        Assert.Equal(account.Id, KXServer.UserManager.Instance.GetUser().Id);
        Assert.Equal((14, 14), (second.Store.GetHighScore(), second.Store.GetTotalNumberOfBlocks()));
        // The adopted record is in the save file too, not only in memory.
        Assert.Equal(14, second.ReadSaveFile().NumberOfBlocksLaid);
    }

    [Fact]
    public void A_later_game_s_new_bests_reach_both_boards_once_the_server_keeps_them()
    {
        var signedIn = SignedIn();
        var first = Play(signedIn.Store, 12);
        first.SetAltitude(5, Vector3.Zero);
        first.End(BlockOutCause.Edge);
        // The first report has to be out before the second game starts, or the two games' bests
        // could go out as one.
        signedIn.RunUntil(() => server.RequestsTo("/games/leaderboards/leaderboard_number_of_blocks/scores").Count == 1, "the first best was not reported");
        Settle();

        // The second game over raises the bests in the store's record before the server has seen them.
        var second = Play(signedIn.Store, 20);
        second.SetAltitude(9, Vector3.Zero);
        second.End(BlockOutCause.Ground);
        // One altitude report came from each game, the 5 and then the 9.
        signedIn.RunUntil(() => server.RequestsTo("/games/leaderboards/leaderboard_highest_altitude/scores").Count == 2, "the new altitude was not reported");
        Settle();

        foreach (var board in new[] { Ids.leaderboard_number_of_blocks, Ids.leaderboard_highest_altitude })
        {
            var line = Assert.Single(server.Get<LeaderboardResponse>($"/games/leaderboards/{board}?first=100&skip=0", Token).Items,
                i => i.UserId == KXServer.UserManager.Instance.GetUser().Id);
            Assert.Equal((20, 9), (line.HighScore, line.HighestAltitude));
        }
    }

    [Fact]
    public void A_best_the_board_failed_to_take_is_reported_again_with_the_next_kept_save()
    {
        const string blocksBoard = "/games/leaderboards/leaderboard_number_of_blocks/scores";
        var signedIn = SignedIn();
        // The server still records the requests it fails on this path, which is why the wait below
        // can count them.
        server.FailingPath = blocksBoard;
        try
        {
            var first = Play(signedIn.Store, 12);
            first.End(BlockOutCause.Edge);
            signedIn.RunUntil(() => server.RequestsTo(blocksBoard).Count == 1, "the first best was not reported");
            Settle();
        }
        finally { server.FailingPath = null; }
        // The client answers the same call made again within a second with the first one's answer: a player's next
        // save comes later than that.
        var pause = System.Diagnostics.Stopwatch.StartNew();
        signedIn.RunUntil(() => pause.Elapsed > TimeSpan.FromSeconds(1.5), "the pause did not pass");

        // A game with only a new best altitude: its save's answer brings the refused block score to its board too.
        var second = Play(signedIn.Store, 3);
        second.SetAltitude(9, Vector3.Zero);
        second.End(BlockOutCause.Ground);
        signedIn.RunUntil(() => server.RequestsTo(blocksBoard).Count == 2, "the refused best was not reported again");
        Settle();

        var line = Assert.Single(server.Get<LeaderboardResponse>($"/games/leaderboards/{Ids.leaderboard_number_of_blocks}?first=100&skip=0", Token).Items,
            i => i.UserId == KXServer.UserManager.Instance.GetUser().Id);
        // The best of 12 arrives, not the 3 of the game whose save brought it along.
        Assert.Equal(12, line.HighScore);
    }

    [Fact]
    public void A_device_whose_commit_loses_to_a_longer_played_slot_adopts_it_and_its_next_save_wins()
    {
        var signedIn = SignedIn();
        // Meanwhile another computer on the account played an hour and laid 200 blocks.
        var elsewhere = new Schema.Save { HighScore = 30, HighestAltitude = 9, NumberOfBlocksLaid = 200, Wallet = new Wallet { Amount = 40 } };
        // Committed with this player's own token after the launch has read its slot, so the device
        // does not know of it. An hour is far more than the launch has played.
        Assert.Equal(200, Commit(Token, elsewhere, TimeSpan.FromHours(1)));

        Play(signedIn.Store, 5).End(BlockOutCause.Ground);
        Settle();
        // The slot's 200 replaces the device's 5; the two are not added up to 205.
        signedIn.RunUntil(() => signedIn.Store.GetTotalNumberOfBlocks() == 200, "the longer slot was not adopted");
        signedIn.Store.Save(false, null);
        Settle();
        // An empty dataToSave is taken as the sign that the commit has gone.
        signedIn.RunUntil(() => signedIn.Store.dataToSave == null, "the next commit did not go");

        var slot = server.Get<SavedGameResponse>("/games/saved-games/tamberlo", Token);
        var kept = Schema.Save.Parser.ParseFrom(slot.Data);
        Assert.Equal((30, 200), (kept.HighScore, kept.NumberOfBlocksLaid));
        Assert.True(slot.PlayedTime.ToTimeSpan() >= TimeSpan.FromHours(1));
        // The record sent from elsewhere had no stamp, so equal stamps show that the slot now
        // holds this device's save. Its played time of at least an hour shows that the adopted
        // time was carried on.
        Assert.Equal(signedIn.ReadSaveFile().UpdatedAt, kept.UpdatedAt);
    }

    /// <summary>
    /// Writes a record to a player's slot by a plain PUT, past the game's client, as another
    /// computer would, and gives the HTTP status. The call is synchronous: no frame runs until the
    /// slot is written.
    /// </summary>
    private int Commit(string token, Schema.Save record, TimeSpan played)
    {
        using var client = new HttpClient { BaseAddress = new Uri(server.Address) };
        var body = new SavedGameResponse { Data = record.ToByteString(), PlayedTime = Duration.FromTimeSpan(played), Description = "elsewhere" };
        using var request = new HttpRequestMessage(HttpMethod.Put, "/games/saved-games/tamberlo") { Content = new ByteArrayContent(body.ToByteArray()) };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = client.Send(request);
        return (int)response.StatusCode;
    }
}
