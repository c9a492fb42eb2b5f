using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Screens;
using Tamberlo.Session;

namespace Tamberlo.Autoplay;

/// <summary>
/// Plays the game on its own (--autoplay): drops each block when it hangs over the tower's top and the tap would
/// be taken, now and then holds the speed-up while a block falls, takes one short pause per game, and at a game over
/// continues once in every other game (the first, the third...) and restarts otherwise. All its choices come from the
/// run's seeded random source.
/// </summary>
public sealed partial class AutoplayBot : SingletonComponent<AutoplayBot>
{
    /// <summary>Seconds of real time the bot looks at the game-over screen before it chooses.</summary>
    public float thinkingTime { get; init; } = 2.5f;

    /// <summary>Share of drops during which the bot holds the speed-up.</summary>
    public float speedUpShare { get; init; } = 0.3f;

    /// <summary>Blocks in the tower at which the bot takes its one pause of each game (0: never).</summary>
    public int pauseAtBlock { get; init; } = 8;

    /// <summary>Seconds of real time the bot's pause lasts.</summary>
    public float pauseSeconds { get; init; } = 4f;

    /// <summary>What the bot plays with in the current load of the game scene.</summary>
    public BotTargets targets { get; private set; } = new();

    /// <summary>Games the bot has started, the current one included.</summary>
    public int GamesStarted { get; private set; }

    private double gameOverSeenAt = double.NaN;
    private double pausedAt = double.NaN;
    private bool hasPausedThisGame;

    /// <summary>The game scene's builder hands the bot what it plays with in the load it is building.</summary>
    public void UseScene(BotTargets parts) => targets = parts;

    protected override void OnEnable()
    {
        if (IsInstance && GameManager.HasInstance) GameManager.Instance.GameStarted += OnGameStarted;
    }

    protected override void OnDisable()
    {
        if (GameManager.HasInstance) GameManager.Instance.GameStarted -= OnGameStarted;
    }

    private void OnGameStarted()
    {
        GamesStarted++;
        gameOverSeenAt = double.NaN;
        pausedAt = double.NaN;
        hasPausedThisGame = false;
        OnNewGame();
        OnNewGameForChallenges();
    }

    protected override void Update()
    {
        if (!IsInstance || !GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        if (gm.isRestarting) return;
        if (gm.isPaused)
        {
            if (!double.IsNaN(pausedAt) && Time.UnscaledTime - pausedAt >= pauseSeconds)
            {
                pausedAt = double.NaN;
                gm.SetPause(false);
            }
            return;
        }
        if (gm.isGameOver)
        {
            HandleGameOver(gm);
            return;
        }
        gameOverSeenAt = double.NaN;
        Play();
    }

    /// <summary>Takes the game's one pause when the tower has reached <see cref="pauseAtBlock"/> blocks.</summary>
    private bool PauseOnce(int blocksInTower)
    {
        if (hasPausedThisGame || pauseAtBlock <= 0 || blocksInTower < pauseAtBlock) return false;
        hasPausedThisGame = true;
        pausedAt = Time.UnscaledTime;
        GameManager.Instance.SetPause(true);
        return true;
    }

    /// <summary>Continue once in odd-numbered games, restart otherwise.</summary>
    public static bool ShouldContinue(int gameNumber, bool alreadyContinued) => !alreadyContinued && gameNumber % 2 == 1;

    private void HandleGameOver(GameManager gm)
    {
        var screen = targets.gameOverScreen;
        if (screen == null || screen.IsDestroyed || !screen.IsOpen) return;
        if (double.IsNaN(gameOverSeenAt)) gameOverSeenAt = Time.UnscaledTime;
        // The won challenges' dialogs come first, then now and then a challenge to a friend.
        if (CloseDialogs()) return;
        if (Time.UnscaledTime - gameOverSeenAt < thinkingTime) return;
        bool willContinue = ShouldContinue(GamesStarted, gm.isGameContinue);
        if (ChallengeAFriend(screen, willContinue)) return;
        gameOverSeenAt = double.NaN;
        if (screen.animator is { } a && a.GetBool(GameOverController.IsHighScore)) screen.AcknowledgeHighscore();
        if (willContinue) screen.ContinueOnTap();
        else screen.RestartGame();
    }
}
