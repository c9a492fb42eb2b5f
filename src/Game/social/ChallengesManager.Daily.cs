using Schema;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Progress;
using Tamberlo.Tokens;
using Tamberlo.Ui;

namespace Tamberlo.Social;

// The daily challenge: one objective a calendar day, drawn from the player's bests, decided on the device.
public sealed partial class ChallengesManager
{
    /// <summary>Stored preferences of the daily challenge.</summary>
    public const string DailyValueKey = "daily_challenge_value", LastShownKey = "daily_challenge_last_shown", IsDoneKey = "daily_challenge_is_done";

    /// <summary>The won daily challenge's popup texts (localisation keys).</summary>
    public const string DailyWonTitle = "You've won the daily challenge!",
        DailyWonText = "Congratulation, you've won your daily challenge and earned {0} <sprite name=token>!";

    /// <summary>The day's challenge: blocks or metres.</summary>
    public ScoreType dailyScoreType { get; private set; } = ScoreType.Blocks;

    /// <summary>Blocks, or whole metres, to reach in one game.</summary>
    public int dailyObjective { get; private set; }

    /// <summary>Tokens the day's challenge pays.</summary>
    public int dailyReward { get; private set; }

    /// <summary>The best result the last challenge drawn in this run came from; 0 until one is drawn.</summary>
    public int highscore { get; private set; }

    /// <summary>Maps an objective's share of its range (0 to 1) to the reward's (0 to 1), rising.</summary>
    public Func<float, float> rewardProgressionCurve { get; private set; } = t => t;

    /// <summary>Raised when a game-over check has paid the daily reward (the reward).</summary>
    public event Action<int>? DailyChallengeWon;

    private static Preferences Prefs => Preferences.Shared;

    private void ReadDailyChallengeValue()
    {
        if (!Prefs.HasKey(DailyValueKey)) return;
        if (!DailyChallengeRules.TryParse(Prefs.GetString(DailyValueKey), out var type, out int objective, out int reward)) return;
        dailyScoreType = type;
        dailyObjective = objective;
        dailyReward = reward;
    }

    private void OnGameStarted() => StartOfGame();

    /// <summary>
    /// The test at every start of a game: on a new calendar day the challenge is drawn again, marked open and shown;
    /// then, while it is open, its icon goes into the HUD's challenge bar.
    /// </summary>
    public void StartOfGame()
    {
        var now = WallClock.Now;
        var stored = Prefs.HasKey(LastShownKey) ? Prefs.GetString(LastShownKey) : null;
        if (DailyChallengeRules.IsNewDay(stored, now))
        {
            Prefs.SetInt(IsDoneKey, 0);
            Prefs.SetString(LastShownKey, DailyChallengeRules.FormatDate(now));
            ShowDailyChallengePopup(true);
        }
        if (IsDailyChallengeDone()) return;
        scene.challengesIcons?.SetDailyChallengeIcon(DailyIconText(), dailyScoreType == ScoreType.Altitude ? Colors.AltitudeColor : Colors.BlockColor);
    }

    /// <summary>The daily icon's text: the objective after the kind's picture.</summary>
    public string DailyIconText() => dailyScoreType == ScoreType.Altitude
        ? $"<sprite tint=1 name=triangle> {dailyObjective}m"
        : $"<sprite tint=1 name=block> {dailyObjective}";

    /// <summary>Draws a new objective and reward from the bests and stores them.</summary>
    public void ComputeDailyChallengeValues()
    {
        var save = SaveManager.Current;
        // A draw of its own, from the run's seed and the day: whether today's challenge is new must not change which
        // blocks the seeded run drops.
        int day = DateOnly.FromDateTime(WallClock.Now).DayNumber;
        var draw = new GameRandom(unchecked(GameRandom.Shared.Seed * 31 + day));
        var values = DailyChallengeRules.Draw(save?.GetHighScore() ?? 0, save?.GetBestAltitude() ?? 0, highscore, draw, rewardProgressionCurve);
        highscore = values.basedOn;
        dailyScoreType = values.scoreType;
        dailyObjective = values.objective;
        dailyReward = values.reward;
        Prefs.SetString(DailyValueKey, DailyChallengeRules.Format(dailyScoreType, dailyObjective, dailyReward));
    }

    /// <summary>Shows the daily challenge's popup, after drawing new values when asked (a new day; the icon shows the day's).</summary>
    public DailyChallengePopupController? ShowDailyChallengePopup(bool computeNewValues)
    {
        if (computeNewValues) ComputeDailyChallengeValues();
        var popup = scene.dailyChallengePopup?.Invoke();
        popup?.Init(dailyScoreType, dailyObjective, dailyReward);
        return popup;
    }

    /// <summary>True once the day's objective was reached.</summary>
    public bool IsDailyChallengeDone() => Prefs.GetInt(IsDoneKey) == 1;

    /// <summary>The day's reward.</summary>
    public int GetDailyChallengeReward() => dailyReward;

    /// <summary>
    /// True when the day's challenge is done, or this game has just done it (an equal result counts), which is then
    /// stored. Only the day's kind of score counts; without a drawn challenge nothing is won.
    /// </summary>
    public bool CheckIfDailyChallengeWon(int blockScore, int altitudeScore)
    {
        if (IsDailyChallengeDone()) return true;
        if (dailyObjective <= 0) return false;
        int score = dailyScoreType == ScoreType.Altitude ? altitudeScore : blockScore;
        if (score < dailyObjective) return false;
        Prefs.SetInt(IsDoneKey, 1);
        return true;
    }

    /// <summary>The game-over daily check: the reward is paid once a day, with its popup, by the game that reaches the objective.</summary>
    public void CheckIsDailyChallengeIsWon(int blockScore, int altitudeScore)
    {
        if (IsDailyChallengeDone() || !CheckIfDailyChallengeWon(blockScore, altitudeScore)) return;
        ShowWonPopup(I18nText(DailyWonTitle), I18nText(DailyWonText, dailyReward), scene.dailyChallengeSprite);
        WalletManager.Instance.Earn(dailyReward);
        Console.WriteLine($"[challenges] daily challenge won: {dailyReward} token(s)");
        DailyChallengeWon?.Invoke(dailyReward);
    }
}
