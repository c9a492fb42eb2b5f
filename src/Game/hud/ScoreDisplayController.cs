using System.Globalization;
using System.Numerics;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Powers;
using Tamberlo.Progress;
using Tamberlo.Tower;
using Tamberlo.Tokens;
using Translations;

namespace Tamberlo.Hud;

/// <summary>
/// The score counter at the top of the screen: it counts the blocks resting in the tower, pays tokens at every
/// tenth block, widens the floor up to sixty blocks and tells the player when the best score is near or beaten.
/// One per game scene; a continued game keeps it and its counters. Without its labels and pictures (the tower's
/// preview and tests) it still counts, pays and widens the floor.
/// </summary>
public sealed class ScoreDisplayController : Component
{
    /// <summary>Shows the current score.</summary>
    public Text? scoreHolder;

    /// <summary>The label's transform, which the punches move.</summary>
    public RectTransform? scoreHolderTransform;

    /// <summary>Shown while the score is above the best score.</summary>
    public Image? highscoreIcon;

    /// <summary>Speech bubbles shown once per game at 80 % of the best score; they hide themselves.</summary>
    public GameObject? closeToHighscoreBubbles;

    /// <summary>The bubbles' text: the best score in blocks.</summary>
    public Text? closeToHighscoreBubbleScoreHolder;

    /// <summary>Receives the floor extensions.</summary>
    public FloorController? floorController;

    /// <summary>Flashes and grows at every multiple of ten.</summary>
    public Image? thresholdImpactImage;

    /// <summary>Played when a floor extension is added.</summary>
    public AudioSource? thresholdReachedAudioSource;

    /// <summary>Played when the score goes down.</summary>
    public AudioSource? removeBlockAudioSource;

    /// <summary>Played when the best score is beaten.</summary>
    public AudioSource? scoreAboveAudioSource;

    /// <summary>Makes one flying token picture under the given parent, for every token given.</summary>
    public Func<Transform, GameObject>? earnedTokenPrefab;

    /// <summary>Parent of the flying token pictures.</summary>
    public Transform? earnedTokenContainer;

    /// <summary>The player's best score before this game, read once at creation.</summary>
    public int highscore;

    /// <summary>Blocks counted in the tower now.</summary>
    public int currentScore;

    /// <summary>The close-to-best bubbles have been shown in this game.</summary>
    public bool bubblesSeen;

    /// <summary>Highest multiple of ten for which tokens were already given.</summary>
    public int highestReachedThreshold;

    /// <summary>A token-giving routine is running.</summary>
    public bool isGiving;

    private readonly Vector2 smallPunch = new(0, 10);
    private readonly Vector2 bigPunch = new(0, 15);
    private readonly WaitForSecondsRealtime tokenEarnInterval = new(0.3f);

    protected override void Awake()
    {
        highscore = SaveManager.Instance.GetHighScore();
        ShowScore();
    }

    // The first game's language is chosen once the scene has loaded, after Awake: the text waits for it.
    protected override void Start()
    {
        if (closeToHighscoreBubbleScoreHolder != null)
            closeToHighscoreBubbleScoreHolder.Content = I18n.Instance.Translate("{0} blocks", highscore);
    }

    /// <summary>A block came to rest in the tower: one more, with the punches, tokens, floor extension and record cues.</summary>
    public void AddNewBlockToScore()
    {
        currentScore++;
        SaveManager.Instance.SetCurrentScore(currentScore);
        ShowScore();

        if (currentScore % 10 != 0) AnimateScoreIncrease();
        else
        {
            if (currentScore <= 60)
            {
                floorController?.AddFloorExtension(currentScore / 10);
                thresholdReachedAudioSource?.Play();
            }
            if (currentScore > highestReachedThreshold)
            {
                StartRoutine(GiveTokenForDozens(currentScore / 10));
                highestReachedThreshold = currentScore;
            }
            AnimateThreshold();
        }

        if (highscore < 1) return;
        if (currentScore > highscore && !IsShown(highscoreIcon?.GameObject))
        {
            highscoreIcon?.GameObject.SetActive(true);
            scoreAboveAudioSource?.Play();
        }
        // Single precision on purpose: 4 / 5 must count as 0.8.
        if ((float)currentScore / highscore >= 0.8f && !IsShown(closeToHighscoreBubbles) && !bubblesSeen)
        {
            closeToHighscoreBubbles?.SetActive(true);
            bubblesSeen = true;
        }
    }

    /// <summary>A counted block left the tower: one less. Tokens, bubbles and floor extensions stay.</summary>
    public void ReduceScoreByOne()
    {
        currentScore--;
        SaveManager.Instance.SetCurrentScore(currentScore);
        AnimateScoreIncrease();
        ShowScore();
        removeBlockAudioSource?.Play();
        if (highscore >= currentScore && IsShown(highscoreIcon?.GameObject)) highscoreIcon!.GameObject.SetActive(false);
    }

    /// <summary>Adds floor extension number <paramref name="extensionNumber"/> (nothing when it exists already).</summary>
    public void AddFloorExtension(int extensionNumber) => floorController?.AddFloorExtension(extensionNumber);

    /// <summary>The small punch of an ordinary change of score.</summary>
    public void AnimateScoreIncrease()
        => scoreHolderTransform?.Transform.PunchPosition(new Vector3(smallPunch, 0), 0.5f, 2, 0f).SetSnapping();

    /// <summary>The big punch and the flash of a multiple of ten.</summary>
    public void AnimateThreshold()
    {
        scoreHolderTransform?.Transform.PunchPosition(new Vector3(bigPunch, 0), 0.75f, 8, 0f).SetSnapping();
        var flash = thresholdImpactImage;
        if (flash == null) return;
        flash.GameObject.SetActive(true);
        flash.Transform.TweenLocalScale(new Vector3(3, 3, 3), 0.75f).SetEase(Ease.OutQuad);
        Tween.To(() => flash.Alpha, a => flash.Alpha = a, flash.Alpha, 0.75f)
            .From(1f)
            .SetEase(Ease.OutQuad)
            .SetTarget(flash, "Alpha");
    }

    /// <summary>Gives <paramref name="numberOfDozen"/> tokens one by one, 0.3 s of real time apart.</summary>
    public IEnumerator<object?> GiveTokenForDozens(int numberOfDozen)
    {
        if (isGiving) yield break;
        isGiving = true;
        int given = 0;
        while (given < numberOfDozen)
        {
            given++;
            if (earnedTokenPrefab != null && earnedTokenContainer != null) earnedTokenPrefab(earnedTokenContainer);
            WalletManager.Instance.Earn(1);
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
