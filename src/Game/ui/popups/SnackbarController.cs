using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Translations;

namespace Tamberlo.Ui.Popups;

/// <summary>
/// The strip at the bottom of the screen that reports how an action went: red for an error, green otherwise. It
/// slides in, stays two seconds and slides out; a tap sends it away at once. It answers <c>Show_Snackbar</c>.
/// </summary>
public sealed class SnackbarController : Component
{
    /// <summary>The kinds of report.</summary>
    public enum SnackbarTypes
    {
        /// <summary>Something failed.</summary>
        error = 1,

        /// <summary>Something worked.</summary>
        success = 2,
    }

    /// <summary>Seconds of a slide in or out.</summary>
    public const float SlideSeconds = 0.25f;

    /// <summary>Seconds from the start of the slide-in to the start of the slide-out.</summary>
    public const float ShownSeconds = 2f;

    /// <summary>Height below its place from which the strip slides in.</summary>
    public const float HiddenY = -200f;

    /// <summary>The report's text.</summary>
    public Text? textHolder { get; init; }

    /// <summary>The strip, painted in the kind's colour.</summary>
    public Image? snackbarImage { get; init; }

    /// <summary>What slides.</summary>
    public RectTransform? rectTransform { get; init; }

    /// <summary>The snackbar's own canvas, enabled only while it shows.</summary>
    public Canvas? canvas { get; init; }

    /// <summary>Colour of an error report (set in the scene).</summary>
    public Vector4 errorColor { get; init; } = UiColors.FromHex("#E5484D");

    /// <summary>Colour of any other report (set in the scene).</summary>
    public Vector4 successColor { get; init; } = UiColors.FromHex("#3DAE6B");

    /// <summary>True when no report is on screen (or one is on its way out).</summary>
    public bool isHidden { get; private set; } = true;

    /// <summary>Asks the scene's snackbar for a report: <paramref name="i18nKey"/> travels untranslated.</summary>
    public static void Broadcast(string i18nKey, SnackbarTypes type) => Messenger.Broadcast(EventName.Show_Snackbar, i18nKey, type);

    protected override void OnEnable() => Messenger.AddListener<string, SnackbarTypes>(EventName.Show_Snackbar, ShowSnackbar);

    protected override void OnDisable() => Messenger.RemoveListener<string, SnackbarTypes>(EventName.Show_Snackbar, ShowSnackbar);

    /// <summary>Shows the translation of <paramref name="i18nKey"/> in the colour of <paramref name="type"/>.</summary>
    public void ShowSnackbar(string i18nKey, SnackbarTypes type) => Show(I18n.Instance.Translate(i18nKey), type);

    /// <summary>Shows a text with arguments: the translation of <paramref name="i18nKey"/> filled with <paramref name="args"/>.</summary>
    public void ShowSnackbar(string i18nKey, SnackbarTypes type, params object?[] args) => Show(I18n.Instance.Translate(i18nKey, args), type);

    /// <summary>Sends the report away early (its strip is tapped).</summary>
    public void OnSnackbarTap()
    {
        if (isHidden || rectTransform == null) return;
        isHidden = true;
        // The tap takes the report away at once; the next one waiting comes up after it.
        Tween.Kill(rectTransform);
        SlideTo(HiddenY, Ease.InQuad).OnComplete(() =>
        {
            DisableCanvas();
            ShowNext();
        });
    }

    private readonly Queue<(string text, SnackbarTypes type)> waiting = new();

    /// <summary>Reports waiting for the one on screen to go (they take turns rather than replace each other).</summary>
    public int Waiting => waiting.Count;

    private void Show(string text, SnackbarTypes type)
    {
        if (rectTransform == null) return;
        if (!isHidden)
        {
            // The same report twice in a row is said once.
            if (textHolder?.Content != text && !waiting.Any(w => w.text == text)) waiting.Enqueue((text, type));
            return;
        }
        if (snackbarImage != null) snackbarImage.Color = type == SnackbarTypes.error ? errorColor : successColor;
        if (textHolder != null) textHolder.Content = text;

        // Each report gets its full two seconds.
        Tween.Kill(rectTransform);
        isHidden = false;
        if (canvas != null) canvas.Enabled = true;
        var rect = rectTransform;
        rect.AnchoredPosition = new Vector2(0, HiddenY);

        var slideIn = Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, Vector2.Zero, SlideSeconds).SetEase(Ease.OutBack);
        var slideOut = Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(0, HiddenY), SlideSeconds)
            .SetEase(Ease.InQuad).SetSnapping();
        Tween.Sequence()
            .Append(slideIn)
            .Insert(ShownSeconds, slideOut)
            .AppendCallback(() =>
            {
                isHidden = true;
                DisableCanvas();
                ShowNext();
            })
            .SetTarget(rect);
    }

    private void ShowNext()
    {
        if (waiting.Count == 0 || IsDestroyed) return;
        var (text, type) = waiting.Dequeue();
        Show(text, type);
    }

    private Tweener<Vector2> SlideTo(float y, Ease ease)
    {
        var rect = rectTransform!;
        return Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(0, y), SlideSeconds)
            .SetEase(ease).SetTarget(rect);
    }

    private void DisableCanvas()
    {
        if (canvas is { IsDestroyed: false }) canvas.Enabled = false;
    }
}
