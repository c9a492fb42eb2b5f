using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Session;

/// <summary>
/// Plays the game on its own (--autoplay): drops each block when it hangs over the tower's top and the tap would
/// be taken, now and then holds the speed-up while a block falls, and at a game over continues once in every other
/// game (the first, the third...) and restarts otherwise. All its choices come from the run's seeded random source.
/// </summary>
public sealed partial class AutoplayBot : Component
{
    /// <summary>Seconds of real time the bot looks at the game-over screen before it chooses.</summary>
    public float thinkingTime = 0.8f;

    /// <summary>Share of drops during which the bot holds the speed-up.</summary>
    public float speedUpShare = 0.3f;

    /// <summary>Games the bot has started, the current one included.</summary>
    public int GamesStarted { get; private set; }

    private double gameOverSeenAt = double.NaN;

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void OnEnable()
    {
        if (GameManager.HasInstance) GameManager.Instance.GameStarted += OnGameStarted;
    }

    protected override void OnDisable()
    {
        if (GameManager.HasInstance) GameManager.Instance.GameStarted -= OnGameStarted;
    }

    private void OnGameStarted()
    {
        GamesStarted++;
        gameOverSeenAt = double.NaN;
        OnNewGame();
    }

    protected override void Update()
    {
        if (!GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        if (gm.isRestarting || gm.isPaused) return;
        if (gm.isGameOver)
        {
            HandleGameOver(gm);
            return;
        }
        gameOverSeenAt = double.NaN;
        Play();
    }

    /// <summary>Continue once in odd-numbered games, restart otherwise.</summary>
    public static bool ShouldContinue(int gameNumber, bool alreadyContinued) => !alreadyContinued && gameNumber % 2 == 1;

    private void HandleGameOver(GameManager gm)
    {
        var screen = gm.canvasController?.gameOverController;
        if (screen == null || screen.IsDestroyed || !screen.IsOpen) return;
        if (double.IsNaN(gameOverSeenAt)) gameOverSeenAt = Time.UnscaledTime;
        if (Time.UnscaledTime - gameOverSeenAt < thinkingTime) return;
        gameOverSeenAt = double.NaN;
        if (screen.animator is { } a && a.GetBool(GameOverController.IsHighScore)) screen.AcknowledgeHighscore();
        if (ShouldContinue(GamesStarted, gm.isGameContinue)) screen.ContinueOnTap();
        else screen.RestartGame();
    }

    // The tower side: watching the hanging block and tapping.
    partial void OnNewGame();
    partial void Play();
}
