using Tamberlo.Core;
using System.Globalization;
using System.Numerics;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Run;
using Tamberlo.Tokens;
using Tamberlo.Tower;
using Translations;

namespace Tamberlo.Hud;

/// <summary>
/// The score counter at the top of the screen. It shows the blocks resting in the tower as the run counts them,
/// punches at each change and flashes at every tenth block, pays out the tokens the run says are due, plays the
/// floor's widening, and tells the player when the best score is near or beaten. One per game scene; a continued
/// game keeps it. Without its labels and pictures (the tower's preview and tests) it still pays the tokens.
/// </summary>
public sealed class ScoreDisplayController : Component
{
    /// <summary>Shows the current score.</summary>
    public Text? scoreHolder { get; init; }

    /// <summary>The label's transform, which the punches move.</summary>
    public RectTransform? scoreHolderTransform { get; init; }

    /// <summary>Shown while the score is above the best score.</summary>
    public Image? highscoreIcon { get; init; }

    /// <summary>Speech bubbles shown once per game at 80 % of the best score; they hide themselves.</summary>
    public GameObject? closeToHighscoreBubbles { get; init; }

    /// <summary>The HUD's message place, which the bubbles wait their turn for (none: they show at once).</summary>
    public HudMessageQueue? messages { get; init; }

    /// <summary>Seconds of real time the bubbles keep the message place.</summary>
    public float bubblesSeconds { get; init; } = 3.6f;

    /// <summary>The bubbles' text: the best score in blocks.</summary>
    public Text? closeToHighscoreBubbleScoreHolder { get; init; }

    /// <summary>Flashes and grows at every multiple of ten.</summary>
    public Image? thresholdImpactImage { get; init; }

    /// <summary>Played when a floor extension is added.</summary>
    public AudioSource? thresholdReachedAudioSource { get; init; }

    /// <summary>Played when the score goes down.</summary>
    public AudioSource? removeBlockAudioSource { get; init; }

    /// <summary>Played when the best score is beaten.</summary>
    public AudioSource? scoreAboveAudioSource { get; init; }

    /// <summary>Makes one flying token picture under the given parent, for every token given.</summary>
    public Func<Transform, GameObject>? earnedTokenPrefab { get; init; }

    /// <summary>Parent of the flying token pictures.</summary>
    public Transform? earnedTokenContainer { get; init; }

    /// <summary>The player's best score before this game.</summary>
    public int highscore { get; private set; }

    /// <summary>Blocks counted in the tower now: the run's count.</summary>
    public int currentScore => run?.currentScore ?? 0;

    /// <summary>The close-to-best bubbles have been shown in this game.</summary>
    public bool bubblesSeen { get; private set; }

    /// <summary>Highest multiple of ten for which tokens were already given: the run's.</summary>
    public int highestReachedThreshold => run?.highestReachedThreshold ?? 0;

    /// <summary>A token-giving routine is running.</summary>
    public bool isGiving { get; private set; }

    /// <summary>Tokens due that the running payout has not given yet.</summary>
    public int tokensToGive { get; private set; }

    /// <summary>The game whose blocks this counter shows (given by <see cref="Init"/>).</summary>
    public GameRun? run { get; private set; }

    /// <summary>The floor, for <see cref="AddFloorExtension"/> (given by <see cref="Init"/>).</summary>
    public FloorController? floorController { get; private set; }

    private readonly Vector2 smallPunch = new(0, 10);
    private readonly Vector2 bigPunch = new(0, 15);
    private readonly WaitForSecondsRealtime tokenEarnInterval = new(0.3f);
    private Vector3 flashRestScale = Vector3.One;
    private bool subscribed;

    /// <summary>Shows <paramref name="gameRun"/> from now on; its best score is the one the bubbles and the icon compare with.</summary>
    public void Init(GameRun gameRun, FloorController? floor)
    {
        Unsubscribe();
        run = gameRun;
        floorController = floor;
        highscore = gameRun.highScore;
        if (IsActiveAndEnabled) Subscribe();
        ShowScore();
    }

    protected override void Awake()
    {
        if (thresholdImpactImage != null) flashRestScale = thresholdImpactImage.Transform.LocalScale;
        ShowScore();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    // The first game's language is chosen once the scene has loaded, after Awake: the text waits for it.
    protected override void Start()
    {
        if (closeToHighscoreBubbleScoreHolder != null)
            closeToHighscoreBubbleScoreHolder.Content = I18n.Instance.Translate("{0} blocks", highscore);
    }

    private void Subscribe()
    {
        if (subscribed || run == null) return;
        subscribed = true;
        run.BlockAdded += OnBlockAdded;
        run.BlockRemoved += OnBlockRemoved;
        run.TokensEarned += OnTokensEarned;
        run.FloorThresholdReached += OnFloorThresholdReached;
    }

    private void Unsubscribe()
    {
        if (!subscribed || run == null) return;
        subscribed = false;
        run.BlockAdded -= OnBlockAdded;
        run.BlockRemoved -= OnBlockRemoved;
        run.TokensEarned -= OnTokensEarned;
        run.FloorThresholdReached -= OnFloorThresholdReached;
    }

    /// <summary>A block came to rest in the tower: the run counts it, and this counter shows it.</summary>
    public void AddNewBlockToScore() => run?.AddBlockToTower();

    /// <summary>A counted block left the tower: the run counts it out, and this counter shows it.</summary>
    public void ReduceScoreByOne() => run?.RemoveBlockFromTower();

    private void OnBlockAdded(int score)
    {
        ShowScore();
        if (score % GameRun.ThresholdStep != 0) AnimateScoreIncrease();
        else AnimateThreshold();

        if (highscore < 1) return;
        if (score > highscore && !IsShown(highscoreIcon?.GameObject))
        {
            highscoreIcon?.GameObject.SetActive(true);
            scoreAboveAudioSource?.Play();
        }
        // Single precision on purpose: 4 / 5 must count as 0.8.
        if ((float)score / highscore >= 0.8f && !IsShown(closeToHighscoreBubbles) && !bubblesSeen)
        {
            bubblesSeen = true;
            var bubbles = closeToHighscoreBubbles;
            if (messages != null) messages.Enqueue("bubbles", bubblesSeconds, () => bubbles?.SetActive(true), () => bubbles?.SetActive(false));
            else bubbles?.SetActive(true);
        }
    }

    private void OnBlockRemoved(int score)
    {
        AnimateScoreIncrease();
        ShowScore();
        removeBlockAudioSource?.Play();
        if (highscore >= score && IsShown(highscoreIcon?.GameObject)) highscoreIcon!.GameObject.SetActive(false);
    }

    private void OnFloorThresholdReached(int extension) => thresholdReachedAudioSource?.Play();

    private void OnTokensEarned(int tokens)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            // No routine can run on an inactive counter: the tokens are still the player's.
            if (WalletManager.HasInstance) WalletManager.Instance.Earn(tokens);
            return;
        }
        StartRoutine(GiveTokenForDozens(tokens));
    }

    /// <summary>Adds floor extension number <paramref name="extensionNumber"/> (nothing when it exists already).</summary>
    public void AddFloorExtension(int extensionNumber) => floorController?.AddFloorExtension(extensionNumber);

    /// <summary>The small punch of an ordinary change of score.</summary>
    public void AnimateScoreIncrease()
        => scoreHolderTransform?.Transform.PunchPosition(new Vector3(smallPunch * PlayerSettings.MotionScale, 0), 0.5f, 2, 0f).SetSnapping();

    /// <summary>The big punch and the flash of a multiple of ten; the flash grows from its rest size every time.</summary>
    public void AnimateThreshold()
    {
        // Reduced motion: a gentler punch and a smaller, softer flash.
        float motion = PlayerSettings.MotionScale;
        scoreHolderTransform?.Transform.PunchPosition(new Vector3(bigPunch * motion, 0), 0.75f, 8, 0f).SetSnapping();
        var flash = thresholdImpactImage;
        if (flash == null) return;
        Tween.Kill(flash.Transform);
        Tween.Kill(flash);
        flash.GameObject.SetActive(true);
        flash.Transform.LocalScale = flashRestScale;
        flash.Transform.TweenLocalScale(flashRestScale * (1 + 2 * motion), 0.75f).SetEase(Ease.OutQuad);
        Tween.To(() => flash.Alpha, a => flash.Alpha = a, 0f, 0.75f)
            .From(MathF.Max(motion, 0.5f))
            .SetEase(Ease.OutQuad)
            .SetTarget(flash, "Alpha");
    }

    /// <summary>
    /// Gives <paramref name="numberOfDozen"/> tokens one by one, 0.3 s of real time apart. Tokens that fall due while
    /// a payout runs join it, so every token due is paid.
    /// </summary>
    public IEnumerator<object?> GiveTokenForDozens(int numberOfDozen)
    {
        tokensToGive += numberOfDozen;
        if (isGiving) yield break;
        isGiving = true;
        while (tokensToGive > 0)
        {
            tokensToGive--;
            if (earnedTokenPrefab != null && earnedTokenContainer != null) earnedTokenPrefab(earnedTokenContainer);
            if (WalletManager.HasInstance) WalletManager.Instance.Earn(1);
            yield return tokenEarnInterval;
        }
        isGiving = false;
    }

    private void ShowScore()
    {
        if (scoreHolder != null) scoreHolder.Content = currentScore.ToString(CultureInfo.InvariantCulture);
    }

    private static bool IsShown(GameObject? obj) => obj != null && obj.ActiveSelf;
}
