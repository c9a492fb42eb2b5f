using System.Globalization;
using Google.Protobuf;
using KXServer;
using KXServer.Platform;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Routines;

namespace Tamberlo.Progress;

/// <summary>
/// The save store's games-service side: the achievements, the two public leaderboards and the saved game that mirrors
/// the save file. The games service is signed in with the server session, so all of it runs once the player is
/// signed in to the server: each new session reads the saved game (offered to the adoption rule) and the achievement
/// list, from then on every save also commits its record to the saved game, blocks and bests are checked against
/// the achievements, and bests go to the leaderboards once the server keeps a save that stands behind them.
/// </summary>
public sealed partial class SaveManager
{
    /// <summary>The start of a commit's description, followed by the local date and time.</summary>
    public const string SavedGameDescription = "Saved game at ";

    private readonly List<AchievementResponse> achievementList = new();
    private readonly HashSet<string> announced = new(StringComparer.Ordinal);
    private int gamesServiceAccount;
    private bool isSlotRead;
    private bool isReadingGamesService;
    private bool isCommitting;
    private TimeSpan slotPlayedTime;
    // The bests of the save the server keeps, copied: the record itself may become the store's current one, which
    // a game over raises before the server has seen it.
    private (int highScore, int highestAltitude)? keptOnServer;
    private bool isBlocksBoardReportDue, isAltitudeBoardReportDue;
    private Routine? fullCheck;

    /// <summary>The player's achievements as loaded once after the games service's sign-in; never refreshed by reports.</summary>
    public IReadOnlyList<AchievementResponse> achievements => achievementList;

    /// <summary>The achievement list has been loaded for the current session.</summary>
    public bool achievementsAreLoaded { get; private set; }

    /// <summary>The saved game has been read once in this run.</summary>
    public bool hasLoadedSavedGame { get; private set; }

    /// <summary>Bytes waiting to be committed to the saved game.</summary>
    public byte[]? dataToSave { get; private set; }

    /// <summary>The leaderboard of best block scores.</summary>
    public string scoreLeaderboardID => GamesServiceIds.leaderboard_number_of_blocks;

    /// <summary>The leaderboard of best altitudes.</summary>
    public string altitudeLeaderboardID => GamesServiceIds.leaderboard_highest_altitude;

    /// <summary>The one-off achievements.</summary>
    public string unlockContinueGameID => GamesServiceIds.achievement_continue_a_game;
    public string unlockShareScreenshotID => GamesServiceIds.achievement_share_a_screenshot_of_your_masterpiece;
    public string unlockFallingOverEdgeID => GamesServiceIds.achievement_falling_off_the_edge;

    /// <summary>The threshold achievements, in the order they are checked.</summary>
    public IReadOnlyList<KeyValuePair<string, float>> scoreAchievements => GamesServiceIds.scoreAchievements;
    public IReadOnlyList<KeyValuePair<string, float>> totalBlocksAchievements => GamesServiceIds.totalBlocksAchievements;
    public IReadOnlyList<KeyValuePair<string, float>> altitudeAchievements => GamesServiceIds.altitudeAchievements;

    /// <summary>
    /// An achievement was found complete for the first time in this run (the unlock notice shows it); with its
    /// identifier.
    /// </summary>
    public event Action<string>? AchievementUnlocked;

    /// <summary>The games service, once the server client has been handed over.</summary>
    public GamesService? GamesService => server?.Games;

    /// <summary>The service's local user is signed in: the player has a server session.</summary>
    public bool IsSignedInToGamesService => server?.Games.IsSignedIn ?? false;

    /// <summary>
    /// True unless a session's saved game and achievements are being read: the cloud steps wait for it, so that the
    /// saved game is offered before the server's copy.
    /// </summary>
    public bool IsGamesServiceSettled() => !isReadingGamesService;

    /// <summary>
    /// The synchronisation after a server sign-in: once the session's saved game has been read (10 s at most), the
    /// cloud save as <see cref="SyncWithCloud"/> does it.
    /// </summary>
    public async Task<Schema.Save> SyncAfterSignIn()
    {
        if (server != null && isReadingGamesService && !await server.Waits.Until(IsGamesServiceSettled))
            ClientLog.Dev("The games service's saved game was not read; synchronising without it.");
        return await SyncWithCloud(null);
    }

    /// <summary>Reads <see cref="hasLoadedSavedGame"/>.</summary>
    public bool HasLoadedSavedGame() => hasLoadedSavedGame;

    private bool IsConnected => server?.Connection.isConnected ?? false;

    // A best waits for the server to keep it before it goes to its leaderboard.
    private bool AreBoardReportsDue => (isBlocksBoardReportDue || isAltitudeBoardReportDue) && IsSignedInToGamesService;

    // Each server session is a sign-in to the games service. Another account (a recovery) has its own saved game,
    // achievements and boards: what was loaded for the old one is dropped and the new one's is read.
    private void OnSessionTaken(int userId, string recoveryCode, string username)
    {
        if (userId == gamesServiceAccount && isSlotRead && achievementsAreLoaded) return;
        if (userId != gamesServiceAccount && gamesServiceAccount != 0)
        {
            achievementList.Clear();
            achievementsAreLoaded = false;
            isSlotRead = false;
            slotPlayedTime = TimeSpan.Zero;
            keptOnServer = null;
            announced.Clear();
            server?.Games.Progress.Forget();
            StartFullCheck();
        }
        gamesServiceAccount = userId;
        LoadFromGamesService();
    }

    /// <summary>Reads the saved game (<see cref="InitialSavedGameLoad"/>) and loads the achievement list.</summary>
    public void LoadFromGamesService()
    {
        if (server == null) return;
        // Flagged at once, so that a cloud step starting in the same frame waits for the saved game.
        isReadingGamesService = true;
        AsyncCall.Start(() => ReadGamesService(server.Games));
    }

    private async Task ReadGamesService(GamesService games)
    {
        try
        {
            await Task.WhenAll(InitialSavedGameLoad(games), LoadAchievementList(games));
        }
        finally
        {
            isReadingGamesService = false;
        }
    }

    private async Task InitialSavedGameLoad(GamesService games)
    {
        if (!await server!.Waits.Until(() => games.IsSignedIn)) return;
        await LoadSavedGame(games);
    }

    private async Task LoadAchievementList(GamesService games)
    {
        var list = await games.LoadAchievements();
        if (list == null) return;
        achievementList.Clear();
        achievementList.AddRange(list.Achievements);
        achievementsAreLoaded = true;
    }

    /// <summary>
    /// Reads the saved game and offers its record to the adoption rule when it has more blocks laid than the
    /// device; then the slot counts as read. An empty slot is read and changes nothing; a slot that cannot be
    /// opened or decoded leaves everything as it was.
    /// </summary>
    private async Task LoadSavedGame(GamesService games)
    {
        var read = await games.OpenSavedGame(GamesServiceIds.saved_game);
        if (!read.IsOpened)
        {
            ClientLog.Dev("Can't open from cloud!");
            return;
        }
        if (read.Slot != null && !OfferSlot(read.Slot.Data)) return;
        slotPlayedTime = read.Slot?.PlayedTime?.ToTimeSpan() ?? TimeSpan.Zero;
        isSlotRead = true;
        hasLoadedSavedGame = true;
    }

    // The adoption rule for a slot's record: offered when it has more blocks laid than the device. False when the
    // bytes are not a record.
    private bool OfferSlot(ByteString data)
    {
        Schema.Save record;
        try
        {
            record = Schema.Save.Parser.ParseFrom(data);
        }
        catch (InvalidProtocolBufferException e)
        {
            ClientLog.Dev("Can't read the saved game: " + e.Message);
            return false;
        }
        if (numberOfBlocksTotal < record.NumberOfBlocksLaid) WriteSaveLocally(record, force: false);
        return true;
    }

    /// <summary>
    /// Commits a record's bytes to the saved game, with the played time and "Saved game at " and the local date and
    /// time as its description. One commit at a time: bytes given meanwhile go next, the newest only. A failed commit
    /// keeps its bytes in <see cref="dataToSave"/> until the next save.
    /// </summary>
    public void SaveToSavedGame(byte[] bytes)
    {
        dataToSave = bytes;
        if (isCommitting || server == null) return;
        AsyncCall.Start(() => CommitSavedGame(server.Games));
    }

    private async Task CommitSavedGame(GamesService games)
    {
        isCommitting = true;
        try
        {
            while (dataToSave is { } bytes && games.IsSignedIn && isSlotRead)
            {
                // The slot's played time covers every device's play: this run's play comes on top of what it held.
                var description = SavedGameDescription + WallClock.Now.ToString(CultureInfo.CurrentCulture);
                var played = totalPlayTime;
                var kept = await games.CommitSavedGame(GamesServiceIds.saved_game, bytes, slotPlayedTime + played, description);
                if (kept == null) return;
                if (ReferenceEquals(dataToSave, bytes)) dataToSave = null;
                TakeLongerSlot(kept, played);
            }
        }
        finally
        {
            isCommitting = false;
        }
    }

    // Another device on the account played longer since the slot was read: the slot kept its record, not this one.
    // That record is offered to the adoption rule as a read one is, and this device's commits count from the slot's
    // time from now on, so that its next save (with whatever it adopted) wins again.
    private void TakeLongerSlot(SavedGameResponse kept, TimeSpan played)
    {
        var keptTime = kept.PlayedTime?.ToTimeSpan() ?? TimeSpan.Zero;
        if (keptTime <= slotPlayedTime + played) return;
        slotPlayedTime = keptTime - played;
        OfferSlot(kept.Data);
    }

    // The saved game holds the record without its account: the recovery code stays on the device.
    private void MirrorToSavedGame(Schema.Save record)
    {
        if (!IsSignedInToGamesService || !isSlotRead) return;
        var mirror = record.Clone();
        mirror.User = null;
        SaveToSavedGame(mirror.ToByteArray());
    }

    /// <summary>
    /// Checks the threshold achievements of <paramref name="map"/> against <paramref name="value"/>, in the map's
    /// order. Nothing happens before the player is signed in and the achievement list is loaded.
    /// </summary>
    public void CheckAchievements(float value, IReadOnlyList<KeyValuePair<string, float>> map, bool showProgress)
    {
        if (!IsSignedInToGamesService || !achievementsAreLoaded) return;
        foreach (var (id, threshold) in map) CheckAchievement(value, id, threshold, showProgress);
    }

    // With progress: the percentage reached, unless the loaded list shows it complete or as far already. Without:
    // 100 once the threshold is reached, unless the list shows it complete. Reports past 100 stay as they are.
    private void CheckAchievement(float value, string id, float threshold, bool showProgress)
    {
        var known = Known(id);
        if (known is { Completed: true }) return;
        if (showProgress)
        {
            double exact = value / (double)threshold * 100;
            if (known != null && known.PercentCompleted >= exact) return;
            ReportProgress(id, (int)Math.Round(exact, MidpointRounding.ToEven));
        }
        else if (value >= threshold) ReportProgress(id, AchievementReports.Complete);
    }

    private AchievementResponse? Known(string id) => achievementList.Find(a => a.Id == id);

    private void ReportProgress(string id, int percent)
    {
        server?.Games.Progress.Report(id, percent);
        if (percent >= AchievementReports.Complete && announced.Add(id)) AchievementUnlocked?.Invoke(id);
    }

    /// <summary>
    /// Checks the altitude achievements against the best altitude and reports it to its leaderboard (once the server
    /// keeps a save with it); only while connected and signed in. The argument is not what is checked.
    /// </summary>
    public void CheckForAltitudeAchievements(int altitude)
    {
        if (!IsConnected || !IsSignedInToGamesService) return;
        isAltitudeBoardReportDue = true;
        ReportBestsWhenKept();
        CheckAchievements(highestAltitude, altitudeAchievements, false);
    }

    /// <summary>The one-off achievement for continuing a game after its end.</summary>
    public void UnlockContinueGame() => UnlockOneOff(unlockContinueGameID);

    /// <summary>The one-off achievement for sharing a picture of the tower.</summary>
    public void UnlockScreenshotShare() => UnlockOneOff(unlockShareScreenshotID);

    /// <summary>The one-off achievement for a block falling off the edge.</summary>
    public void UnlockFallEdge() => UnlockOneOff(unlockFallingOverEdgeID);

    // One-offs do not wait for the list: before it is loaded nothing is known complete.
    private void UnlockOneOff(string id)
    {
        if (!IsSignedInToGamesService || Known(id) is { Completed: true }) return;
        ReportProgress(id, AchievementReports.Complete);
    }

    /// <summary>The full check waits for the sign-in and the achievement list.</summary>
    public bool isFullCheckWaiting { get; private set; }

    /// <summary>Starts the full check: it runs once the player is signed in and the achievement list is loaded.</summary>
    private void StartFullCheck()
    {
        StopRoutine(fullCheck);
        isFullCheckWaiting = true;
        fullCheck = StartRoutine(FullCheckWhenLoaded());
    }

    private IEnumerator<object?> FullCheckWhenLoaded()
    {
        yield return new WaitUntil(() => IsSignedInToGamesService && achievementsAreLoaded);
        isFullCheckWaiting = false;
        RunFullCheck();
    }

    /// <summary>
    /// Every achievement against the statistics (best score, best altitude, lifetime blocks with progress), then both
    /// bests to their leaderboards.
    /// </summary>
    public void RunFullCheck()
    {
        CheckAchievements(highScore, scoreAchievements, false);
        CheckForAltitudeAchievements(highestAltitude);
        CheckAchievements(numberOfBlocksTotal, totalBlocksAchievements, true);
        ReportBestsToLeaderboards();
    }

    /// <summary>
    /// Reports both bests to their leaderboards. A board takes only what the server's kept save stands behind, so the
    /// reports go once an answer of the cloud save carries the bests (at once when one already has).
    /// </summary>
    public void ReportBestsToLeaderboards() => ReportBestsToLeaderboards(blocks: true, altitude: true);

    private void ReportBestsToLeaderboards(bool blocks, bool altitude)
    {
        if (!IsSignedInToGamesService) return;
        isBlocksBoardReportDue |= blocks;
        isAltitudeBoardReportDue |= altitude;
        ReportBestsWhenKept();
    }

    // The server's answer to an upload (or its copy): the save it keeps, which the boards check scores against.
    private void TakeKeptSave(Schema.Save kept)
    {
        keptOnServer = (kept.HighScore, kept.HighestAltitude);
        ReportBestsWhenKept();
    }

    private void ReportBestsWhenKept()
    {
        if (keptOnServer is not { } kept || server == null || !IsConnected || !IsSignedInToGamesService) return;
        var games = server.Games;
        if (isBlocksBoardReportDue && highScore > 0 && highScore <= kept.highScore)
        {
            isBlocksBoardReportDue = false;
            AsyncCall.Start(async () => { if (!await ReportScore(games, scoreLeaderboardID, highScore, "Score added to leaderboard")) isBlocksBoardReportDue = true; });
        }
        if (isAltitudeBoardReportDue && highestAltitude > 0 && highestAltitude <= kept.highestAltitude)
        {
            isAltitudeBoardReportDue = false;
            AsyncCall.Start(async () => { if (!await ReportScore(games, altitudeLeaderboardID, highestAltitude, "Altitude added to leaderboard")) isAltitudeBoardReportDue = true; });
        }
    }

    // True when the board took the score; a refused or failed report stays due and goes again at the next report.
    private static async Task<bool> ReportScore(GamesService games, string board, int score, string line)
    {
        long code = await games.ReportScore(board, score);
        if (code != -1)
        {
            ClientLog.Dev($"Leaderboard {board} did not take {score} ({code}); reported again later");
            return false;
        }
        ClientLog.Dev(line);
        return true;
    }

    /// <summary>Sends the achievement progress that waits (at game over and at saves); yields once it is answered.</summary>
    public Task FlushAchievementReports() => server?.Games.Progress.Flush() ?? Task.CompletedTask;
}
