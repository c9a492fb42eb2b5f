using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;

namespace Tamberlo.Social;

/// <summary>
/// The small notice at the top of the screen when an achievement is unlocked during play: its badge and title slide
/// down, stay a moment and go up again; several in a row come one after the other. Real time, so it also plays
/// while the game is frozen.
/// </summary>
public sealed class AchievementUnlockedNoticeController : Component
{
    /// <summary>Seconds of the slide in and out, and of the stay between them.</summary>
    public const float SlideSeconds = 0.3f, StaySeconds = 2.4f;

    /// <summary>The notice's card, slid from above the screen's top edge into place.</summary>
    public RectTransform? rectTransform { get; init; }

    /// <summary>The notice's canvas, enabled while a notice shows.</summary>
    public Canvas? canvas { get; init; }

    /// <summary>The card's opacity.</summary>
    public CanvasGroup? canvasGroup { get; init; }

    /// <summary>The achievement's badge and picture.</summary>
    public Image? badgeImage { get; init; }
    public Image? iconImage { get; init; }

    /// <summary>The achievement's title.</summary>
    public Text? titleHolder { get; init; }

    /// <summary>The badge's colour per kind.</summary>
    public Func<AchievementKind, Vector4>? badgeColor { get; init; }

    /// <summary>Where the card rests, and how far above the top it waits.</summary>
    public float shownY { get; init; } = -40f;
    public float hiddenY { get; init; } = 260f;

    /// <summary>The save store whose checks find the unlocks.</summary>
    public SaveManager? store { get; init; }

    /// <summary>Unlocks waiting to be shown, oldest first.</summary>
    public IReadOnlyCollection<string> waiting => queue;

    /// <summary>The achievement shown now, or null.</summary>
    public string? shownId { get; private set; }

    private readonly Queue<string> queue = new();
    private Routine? showing;

    protected override void OnEnable()
    {
        if (store != null) store.AchievementUnlocked += Enqueue;
    }

    protected override void OnDisable()
    {
        if (store != null) store.AchievementUnlocked -= Enqueue;
    }

    /// <summary>Shows the unlock of <paramref name="achievementId"/> once those before it have gone.</summary>
    public void Enqueue(string achievementId)
    {
        if (AchievementDisplay.Of(achievementId) == null) return;
        queue.Enqueue(achievementId);
        if (showing is not { IsDone: false }) showing = StartRoutine(ShowAll());
    }

    private IEnumerator<object?> ShowAll()
    {
        while (queue.Count > 0)
        {
            var display = AchievementDisplay.Of(shownId = queue.Dequeue())!;
            if (titleHolder != null) titleHolder.Content = display.Title;
            if (badgeImage != null && badgeColor != null) badgeImage.Color = badgeColor(display.kind);
            if (iconImage != null && SpriteRegistry.TryGet(display.icon, out var picture)) iconImage.Sprite = picture;
            if (canvas != null) canvas.Enabled = true;
            yield return Slide(shownY, 1f, Ease.OutBack);
            yield return new WaitForSecondsRealtime(StaySeconds);
            yield return Slide(hiddenY, 0f, Ease.InQuad);
        }
        shownId = null;
        if (canvas != null) canvas.Enabled = false;
    }

    private IEnumerator<object?> Slide(float y, float alpha, Ease ease)
    {
        if (rectTransform != null)
        {
            var at = rectTransform.AnchoredPosition;
            Tween.To(() => at.Y, v => rectTransform.AnchoredPosition = at with { Y = v }, y, SlideSeconds).SetEase(ease).SetTarget(rectTransform);
        }
        if (canvasGroup != null)
            Tween.To(() => canvasGroup.Alpha, a => canvasGroup.Alpha = a, alpha, SlideSeconds).SetTarget(canvasGroup);
        yield return new WaitForSecondsRealtime(SlideSeconds);
    }
}
