using Google.Protobuf.WellKnownTypes;
using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Timing;
using Tamberlo.Powers;
using Tamberlo.Run;
using Tamberlo.Tokens;

namespace Tamberlo.Progress;

/// <summary>
/// The save store: the player's lifetime statistics, this game's results and the play time, written together
/// with the wallet, the power states and the user record into the save file as one <see cref="Schema.Save"/>.
/// At creation it reads the file back and hands those three to their managers, which must exist first
/// (<see cref="CreateWithOwners"/> makes them in that order).
/// </summary>
public sealed partial class SaveManager : SingletonComponent<SaveManager>
{
    /// <summary>What the player is told once when the save file could not be read (a localisation key).</summary>
    public const string UnreadableSaveNotice = "Your save file could not be read. It has been kept aside and your progress starts afresh.";

    /// <summary>What the player is told for as long as the save file cannot be written (a localisation key).</summary>
    public const string NotSavingNotice = "Your progress is not being saved: the game cannot write to its data folder.";

    private string saveFilePath = "";
    private SaveFile saveFile = null!;
    private Schema.Save save = new();
    private Schema.Save? lastMadeRecord;
    private int numberOfBlocksTotal;
    private int highScore;
    private int highestAltitude;
    private GameRun? currentRun;
    private double timeOfGameOpening;
    private DateTime localSaveUpdatedAt = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
    private TimeSpan totalPlayTime;
    private bool isFileUnreadable;
    private string? pendingNotice;

    /// <summary>True since the last save could not write the file, until a save writes it again.</summary>
    public bool isLocalSaveFailing { get; private set; }

    /// <summary>The save file could not be written (true), or could again (false).</summary>
    public event Action<bool>? LocalSaveFailingChanged;

    /// <summary>The save file's full path: the data folder followed by "/save.dat".</summary>
    public string SaveFilePath => saveFilePath;

    /// <summary>The current record: the one the last save built, or the last one offered to <see cref="WriteSaveLocally"/>.</summary>
    public Schema.Save CurrentSave => save;

    /// <summary>Last-write time of the save file as found at start-up (the minimum date-time when there was none).</summary>
    public DateTime LocalSaveUpdatedAt => localSaveUpdatedAt;

    /// <summary>Play time counted by the saves of this run.</summary>
    public TimeSpan TotalPlayTime => totalPlayTime;

    /// <summary>
    /// Makes the wallet, powers and user managers that do not exist yet, then the save store, each on its own
    /// object kept across scene loads. Returns the store (the existing one when there is one).
    /// </summary>
    public static SaveManager CreateWithOwners()
    {
        if (!WalletManager.HasInstance) new GameObject(nameof(WalletManager)).AddComponent<WalletManager>();
        if (!PowersManager.HasInstance) new GameObject(nameof(PowersManager)).AddComponent<PowersManager>();
        if (!UserManager.HasInstance) new GameObject(nameof(UserManager)).AddComponent<UserManager>();
        return Current ?? new GameObject(nameof(SaveManager)).AddComponent<SaveManager>();
    }

    protected override void OnCreated()
    {
        saveFilePath = DataFolder.Path + "/save.dat";
        saveFile = new SaveFile(saveFilePath);
        save = new Schema.Save();
        Application.FocusChanged += OnFocusChanged;
        Application.Quitting += OnQuitting;
        if (!saveFile.Exists) return;
        Load();
        timeOfGameOpening = Time.ScaledTime;
        StartFullCheck();
    }

    protected override void OnInstanceDestroyed()
    {
        Application.FocusChanged -= OnFocusChanged;
        Application.Quitting -= OnQuitting;
        if (server != null) server.Mutations.SessionTaken -= OnSessionTaken;
        ResetGameScores(null);
    }

    private void Load()
    {
        if (!saveFile.TryRead(out var record, out var lastWrite, out var error))
        {
            // The next save would overwrite what may still be recoverable: it is moved aside first. The player is
            // told on screen (the HUD takes the notice).
            DevLog.Line($"[save] cannot read {saveFilePath}: {error}");
            isFileUnreadable = true;
            pendingNotice = UnreadableSaveNotice;
            return;
        }
        localSaveUpdatedAt = lastWrite;
        // The file is the device's own state, read into an empty store: it is installed as it is. (Compared by the
        // adoption rule, a fresh player's file, with no score and nothing unlocked, would lose its account and wallet.)
        WriteSaveLocally(record, force: true);
    }

    /// <summary>
    /// The notice the player must see once (a localisation key), or null. The HUD calls this; the notice is
    /// handed out a single time.
    /// </summary>
    public string? TakePendingNotice()
    {
        var notice = pendingNotice;
        pendingNotice = null;
        return notice;
    }

    /// <summary>
    /// Offers a record from elsewhere (the file at start-up, the server, the games service). It always becomes
    /// the current record; it is adopted only when forced, or when it has a higher statistic, a longer power list
    /// than the local unlocked count, or an update time later than the file's. Statistics are kept as maxima.
    /// </summary>
    public void WriteSaveLocally(Schema.Save? data, bool force)
    {
        if (data == null) return;
        save = data;
        // Unlocked against unlocked: a list of the four powers with some still locked is not four unlocked.
        int incomingPowers = data.PowerInventory?.PowerItems.Count(p => p.Unlocked) ?? 0;
        if (!force
            && data.HighScore <= highScore
            && data.NumberOfBlocksLaid <= numberOfBlocksTotal
            && data.HighestAltitude <= highestAltitude
            && incomingPowers <= GetUnlockedPowersCount()
            && (data.UpdatedAt == null || data.UpdatedAt <= Timestamp.FromDateTime(localSaveUpdatedAt)))
            return;

        highScore = Math.Max(highScore, data.HighScore);
        numberOfBlocksTotal = Math.Max(numberOfBlocksTotal, data.NumberOfBlocksLaid);
        highestAltitude = Math.Max(highestAltitude, data.HighestAltitude);
        // A game already under way (built before this save arrived) is judged against the adopted bests.
        currentRun?.RaiseBests(highScore, highestAltitude);
        if (data.User != null) UserManager.Instance.SetUser(data.User.Id, data.User.RecoveryCode, data.User.UserName);
        if (data.PowerInventory != null && incomingPowers > GetUnlockedPowersCount())
            foreach (var item in data.PowerInventory.PowerItems) PowersManager.Instance.SetPowerState(item.PowerId, item);
        if (data.Wallet != null) WalletManager.Instance.SetWallet(data.Wallet);
    }

    /// <summary>
    /// Builds a new record from memory and writes the file at once. With <paramref name="shouldSaveOnCloud"/> the
    /// record is then synchronised with the server and <paramref name="callback"/> runs afterwards; without it the
    /// callback never runs. A failed write does not stop the server's copy: the progress is kept there, and the
    /// player is told for as long as the file cannot be written (<see cref="isLocalSaveFailing"/>).
    /// </summary>
    public void Save(bool shouldSaveOnCloud, Action? callback)
    {
        var now = Time.ScaledTime;
        save = new Schema.Save
        {
            HighScore = highScore,
            UpdatedAt = Timestamp.FromDateTime(WallClock.UtcNow),
            NumberOfBlocksLaid = numberOfBlocksTotal,
            HighestAltitude = highestAltitude,
        };
        // Each stretch of play counts once: the next save adds only what was played since this one.
        totalPlayTime += TimeSpan.FromSeconds(Math.Max(0, now - timeOfGameOpening));
        timeOfGameOpening = now;
        save.TimePlayed = Duration.FromTimeSpan(totalPlayTime);
        save.User = UserManager.Instance.GetUser();
        save.PowerInventory = new PowerInventory();
        save.PowerInventory.PowerItems.Add(PowersManager.Instance.GetPowersStates().Values);
        save.Wallet = WalletManager.Instance.GetWallet();
        lastMadeRecord = save;

        SetLocalSaveFailing(!TryWrite(save));
        // Like the server's copy, the saved game keeps the progress even when the file could not be written.
        MirrorToSavedGame(save);
        AsyncCall.Start(FlushAchievementReports);
        if (shouldSaveOnCloud) SyncThenCall(save, callback);
    }

    private bool TryWrite(Schema.Save record)
    {
        try
        {
            if (isFileUnreadable && saveFile.Exists)
            {
                var aside = saveFile.KeepAside(WallClock.UtcNow);
                DevLog.Line($"[save] unreadable save kept as {aside}");
            }
            isFileUnreadable = false;
            saveFile.Write(record);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DevLog.Line($"[save] cannot write {saveFilePath}: {e.Message}");
            return false;
        }
    }

    private void SetLocalSaveFailing(bool failing)
    {
        if (isLocalSaveFailing == failing) return;
        isLocalSaveFailing = failing;
        LocalSaveFailingChanged?.Invoke(failing);
    }

    // Errors of the cloud step reach the engine through the main thread's context, as other callbacks' do.
    private void SyncThenCall(Schema.Save record, Action? callback) => AsyncCall.Start(async () =>
    {
        await SyncWithCloud(record);
        callback?.Invoke();
    });

    /// <summary>
    /// Clears this game's score and altitude (every load of the game scene): from now on they are
    /// <paramref name="run"/>'s, whose blocks count into the lifetime total and whose game overs are saved.
    /// </summary>
    public void ResetGameScores(GameRun? run)
    {
        if (currentRun != null)
        {
            currentRun.BlockAdded -= OnBlockAdded;
            currentRun.BlockRemoved -= SetCurrentScore;
            currentRun.Ended -= OnGameEnded;
            currentRun.Continued -= UnlockContinueGame;
        }
        currentRun = run;
        if (run == null) return;
        run.BlockAdded += OnBlockAdded;
        run.BlockRemoved += SetCurrentScore;
        run.Ended += OnGameEnded;
        run.Continued += UnlockContinueGame;
    }

    private void OnBlockAdded(int score)
    {
        IncreaseNumberOfBlocks();
        SetCurrentScore(score);
    }

    /// <summary>This game's block score changed (the run owns it): checked against the score achievements while connected.</summary>
    private void SetCurrentScore(int score)
    {
        if (IsConnected) CheckAchievements(score, scoreAchievements, false);
    }

    // One save per game over, written at once: with the server's copy when the game set a record (its listeners
    // reload the rankings once that is done), on the device alone otherwise. A first game's bests go to the server
    // too while they are due on the public boards, which take them only once the server keeps them.
    private void OnGameEnded(GameResult result)
    {
        SaveScoreInGame(result);
        bool announce = result.isRecord && !result.isFirstResult;
        Save(announce || AreBoardReportsDue, announce ? () => Messenger.Broadcast(EventName.New_Highscore) : null);
    }

    /// <summary>
    /// Folds an ended game's results into the bests; the file is written by the next save. A new best goes to its
    /// leaderboard while connected and signed in (once the server keeps it), and a new best altitude is checked
    /// against the altitude achievements.
    /// </summary>
    public void SaveScoreInGame(GameResult result)
    {
        bool newScore = result.currentScore > highScore, newAltitude = result.currentAltitude > highestAltitude;
        if (newScore)
        {
            highScore = result.currentScore;
            save.HighScore = highScore;
        }
        if (newAltitude)
        {
            highestAltitude = result.currentAltitude;
            save.HighestAltitude = highestAltitude;
        }
        if (!(newScore || newAltitude) || !IsConnected) return;
        ReportBestsToLeaderboards(newScore, newAltitude);
        if (newAltitude) CheckForAltitudeAchievements(highestAltitude);
    }

    /// <summary>Counts one more block laid in all games (a block joining the tower) and checks the lifetime achievements.</summary>
    public void IncreaseNumberOfBlocks()
    {
        numberOfBlocksTotal++;
        CheckAchievements(numberOfBlocksTotal, totalBlocksAchievements, true);
    }

    /// <summary>This game's block score.</summary>
    public int GetCurrentScore() => currentRun?.currentScore ?? 0;

    /// <summary>The best block score of any game.</summary>
    public int GetHighScore() => highScore;

    /// <summary>This game's altitude in whole metres.</summary>
    public int GetCurrentAltitude() => currentRun?.currentAltitude ?? 0;

    /// <summary>The best altitude of any game.</summary>
    public int GetBestAltitude() => highestAltitude;

    /// <summary>Blocks laid in all games.</summary>
    public int GetTotalNumberOfBlocks() => numberOfBlocksTotal;

    /// <summary>How many powers are unlocked.</summary>
    public int GetUnlockedPowersCount() => PowersManager.Instance.GetUnlockedPowersCount();

    // The window losing focus or being minimised stands for going to the background.
    private void OnFocusChanged(bool focused)
    {
        if (focused) timeOfGameOpening = Time.ScaledTime;
        else Save(true, null);
    }

    private void OnQuitting() => Save(true, null);
}
