using System.Globalization;
using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Run;
using Tamberlo.Session;
using Tamberlo.Social;
using Translations;

namespace Tamberlo.Screens;

/// <summary>
/// The game-over screen: this game's results, a celebration of a new best, the record saved, and the two ways on:
/// continue the same game once, or restart.
/// </summary>
public sealed class GameOverController : Component, IGameOverScreen
{
    /// <summary>Animation parameters of the panel.</summary>
    public const string GameOverTrigger = "GameOver", AcknowledgeHighscoreTrigger = "AcknowledgeHighscore",
        IsBestBlocks = "IsBestBlocks", IsBestAltitude = "IsBestAltitude", IsHighScore = "IsHighScore";

    /// <summary>The panel.</summary>
    public RectTransform? rectTransform { get; init; }

    /// <summary>The screen's canvas.</summary>
    public Canvas? canvas { get; init; }

    /// <summary>The panel's fade.</summary>
    public CanvasGroup? canvasGroup { get; init; }

    /// <summary>The dark veil behind the panel.</summary>
    public Image? backgroundImage { get; init; }

    /// <summary>This game's block count.</summary>
    public Text? currentBlockCountHolder { get; init; }

    /// <summary>This game's altitude.</summary>
    public Text? currentAltitudeHolder { get; init; }

    /// <summary>The new-record animation's texts.</summary>
    public HighscoreAnimationController? highscoreAnimationController { get; init; }

    /// <summary>The bests.</summary>
    public HighscoresSectionController? highscoresSectionController { get; init; }

    /// <summary>The button for challenging a friend to beat this game.</summary>
    public ChallengeFriendButtonController? challengeFriendButtonController { get; init; }

    /// <summary>The continue button.</summary>
    public Button? continueGameButton { get; init; }

    /// <summary>The panel's animation state machine.</summary>
    public Animator? animator { get; init; }

    /// <summary>The game whose end this screen shows.</summary>
    public GameRun? run { get; init; }

    /// <summary>How the altitude is written.</summary>
    public string altitudeFormatHolder { get; init; } = "{0}<size=40%>m</size>";

    /// <summary>The continue button's looping wobble while it is offered.</summary>
    public Tween? continueGameTweener { get; private set; }

    /// <summary>The localisation, taken at start.</summary>
    public I18n? i18N { get; private set; }

    /// <summary>The continue has been taken in this scene.</summary>
    public bool isContinuing { get; private set; }

    /// <summary>The bests before this game and this game's results, read at <see cref="Init"/>.</summary>
    public int highScore { get; private set; }
    public int bestAltitude { get; private set; }
    public int currentScore { get; private set; }
    public int currentAltitude { get; private set; }

    /// <summary>True from <see cref="Init"/> until the screen is left by a continue.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The results are shown: the daily and friend challenge checks start here (this game's blocks and metres).</summary>
    public event Action<int, int>? ChallengeCheckDue;

    protected override void Start() => i18N = I18n.Instance;

    /// <summary>
    /// Opens the screen for the game that just ended, with the results the run folded into the bests at the end
    /// (the save store has written them by then).
    /// </summary>
    public void Init()
    {
        var game = run ?? new GameRun(0, 0);
        var result = game.lastResult ?? new GameResult(game.currentScore, game.currentAltitude, game.highScore, game.bestAltitude, BlockOutCause.None);
        highScore = result.highScore;
        bestAltitude = result.bestAltitude;
        currentScore = result.currentScore;
        currentAltitude = result.currentAltitude;
        IsOpen = true;
        if (animator != null && !animator.Enabled) animator.Enabled = true;

        OfferContinue(!game.isGameContinue);
        Analytics.LogEvent("game_over", "score", currentScore);

        if (!result.isRecord)
        {
            animator?.SetTrigger(GameOverTrigger);
        }
        else if (result.isFirstResult)
        {
            // A first game is its own best: no celebration.
            SetScoresValues();
            StartChallengeCheck();
            animator?.SetTrigger(GameOverTrigger);
            Analytics.LogEvent("first_game_done", "first_score", currentScore);
            return;
        }
        else
        {
            highscoreAnimationController?.Init(currentScore, highScore, currentAltitude, bestAltitude);
            if (result.isBestBlocks)
            {
                animator?.SetBool(IsBestBlocks, true);
                Analytics.LogEvent("new_highscore", "highscore", currentScore);
            }
            if (result.isBestAltitude)
            {
                animator?.SetBool(IsBestAltitude, true);
                Analytics.LogEvent("new_best_altitude", "altitude", currentAltitude);
            }
            animator?.SetBool(IsHighScore, true);
        }
        SetScoresValues();
        StartChallengeCheck();
    }

    /// <summary>The continue button: once per scene.</summary>
    public void ContinueOnTap()
    {
        if (isContinuing) return;
        isContinuing = true;
        Analytics.LogEvent("game_continued");
        ContinueGame();
    }

    /// <summary>Hides the screen and resumes the game, without waiting for the exit animation.</summary>
    public void ContinueGame()
    {
        IsOpen = false;
        if (animator != null) animator.Enabled = false;
        // The record's celebration lies beside the panel: with the animation stopped it would stay over the game.
        if (highscoreAnimationController is { IsDestroyed: false } celebration) celebration.GameObject.SetActive(false);
        if (rectTransform != null && canvasGroup != null && backgroundImage != null)
        {
            var veil = backgroundImage;
            veil.GameObject.SetActive(true);
            UiTweens.Fade(veil, 0f, 0.2f, Ease.OutQuad).OnComplete(() => { if (!veil.IsDestroyed) veil.GameObject.SetActive(false); });
            var panel = rectTransform;
            UiTweens.MoveY(panel, -200f, 0.2f, Ease.OutQuad).OnComplete(() => panel.AnchoredPosition = panel.AnchoredPosition with { Y = 0 });
            var screen = canvas;
            UiTweens.Fade(canvasGroup, 0f, 0.2f, Ease.OutQuad).OnComplete(() => { if (screen != null && !IsOpen) screen.Enabled = false; });
        }
        StopWobble();
        if (GameManager.HasInstance) GameManager.Instance.ContinueGame();
    }

    /// <summary>The restart button.</summary>
    public void RestartGame()
    {
        StopWobble();
        if (GameManager.HasInstance) GameManager.Instance.RestartGame();
    }

    /// <summary>Dismisses the record animation.</summary>
    public void AcknowledgeHighscore()
    {
        if (animator == null) return;
        animator.SetBool(IsHighScore, false);
        animator.SetTrigger(AcknowledgeHighscoreTrigger);
    }

    /// <summary>Fills this game's results and refreshes the bests and the challenge-a-friend button.</summary>
    public void SetScoresValues()
    {
        if (currentBlockCountHolder != null) currentBlockCountHolder.Content = currentScore.ToString(CultureInfo.InvariantCulture);
        if (currentAltitudeHolder != null) currentAltitudeHolder.Content = (i18N ?? I18n.Instance).Translate(altitudeFormatHolder, currentAltitude);
        highscoresSectionController?.Init();
        challengeFriendButtonController?.Init();
    }

    private void OfferContinue(bool offered)
    {
        if (continueGameButton == null) return;
        continueGameButton.GameObject.SetActive(offered);
        if (!offered)
        {
            StopWobble();
            return;
        }
        if (continueGameTweener is { IsActive: true }) return;
        var t = continueGameButton.Transform;
        t.LocalRotation = Quaternion.Identity;
        continueGameTweener = t.PunchRotation(new Vector3(0, 0, 10), 2f, 10, 1f).SetLoops(-1);
    }

    private void StopWobble()
    {
        continueGameTweener?.Kill();
        continueGameTweener = null;
        if (continueGameButton is { IsDestroyed: false }) continueGameButton.Transform.LocalRotation = Quaternion.Identity;
    }

    private void StartChallengeCheck() => ChallengeCheckDue?.Invoke(currentScore, currentAltitude);
}
