using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Popups;

/// <summary>
/// A dialog: a title, a text, a validation button and an optional picture or list. It freezes the game while it is
/// up and, once closed, gives back the time scale it found (never faster than normal). The validation action gets
/// a closing action and decides itself whether the dialog closes.
/// </summary>
public sealed class SmallPopupController : Component, IClosablePopup
{
    /// <summary>Seconds of the entry, the exit and the time-scale changes.</summary>
    public const float AnimationSeconds = 0.2f;

    /// <summary>Where the dialog starts its rise and ends its fall.</summary>
    public const float StartY = -50f;

    /// <summary>Opacity of the backdrop behind a shown dialog.</summary>
    public const float BackdropAlpha = 0.3f;

    /// <summary>Runs on the validation button with a closing action.</summary>
    public Action<Action>? validationCallback { get; private set; }

    /// <summary>Runs whenever the dialog closes.</summary>
    public Action? cancellationCallback { get; private set; }

    /// <summary>The dialog's panel.</summary>
    public RectTransform? rectTransform { get; init; }

    /// <summary>The dialog's own canvas.</summary>
    public Canvas? canvas { get; init; }

    /// <summary>The dialog's opacity.</summary>
    public CanvasGroup? canvasGroup { get; init; }

    /// <summary>The title.</summary>
    public Text? titleHolder { get; init; }

    /// <summary>The message.</summary>
    public Text? contentTextHolder { get; init; }

    /// <summary>The validation button's label.</summary>
    public Text? validationButtonTextHolder { get; init; }

    /// <summary>The part painted with <see cref="dangerColor"/> for a dangerous action.</summary>
    public Image? backgroundImage { get; init; }

    /// <summary>Colour of a dangerous action's dialog (set in the scene).</summary>
    public Vector4 dangerColor { get; init; } = UiColors.FromHex("#E5484D");

    /// <summary>The validation button (it calls <see cref="OnValidateButtonClick"/>).</summary>
    public Button? validationButton { get; init; }

    /// <summary>The dialog's picture, when its layout has one.</summary>
    public Image? contentImage { get; init; }

    /// <summary>The dim layer behind the dialog.</summary>
    public Image? backdropImage { get; init; }

    /// <summary>Where callers put list lines.</summary>
    public RectTransform? contentContainer { get; init; }

    /// <summary>Destroy the dialog once hidden; otherwise it is only put away.</summary>
    public bool shouldDestroyOnHide { get; init; } = true;

    /// <summary>When false, <see cref="Hide"/> does nothing (a dialog that must be answered).</summary>
    public bool canBeHidden { get; init; } = true;

    /// <summary>The time scale found when the dialog came up.</summary>
    public float previousTimeScale { get; private set; } = 1f;

    /// <summary>The scene's popup canvas, under which the dialog places itself when it shows.</summary>
    public Transform? popupCanvas { get; init; }

    /// <summary>The session whose open-popup list this dialog joins (none in a tool scene).</summary>
    public IPopupHost? popupHost { get; init; }

    private bool isHiding;

    protected override void OnEnable()
    {
        var own = GetComponent<RectTransform>();
        if (own != null) PopupCanvas.AdoptKeepingLayout(popupCanvas, own);
        previousTimeScale = Time.TimeScale;
        TimeScaleChanger.Animate(0f, AnimationSeconds);
        Register();
        AnimateEntry();
    }

    protected override void OnDisable() => TimeScaleChanger.Animate(Math.Min(previousTimeScale, 1f), AnimationSeconds);

    /// <summary>Fills the dialog and shows it. Texts are shown as given (callers translate them); an absent action keeps the one set before.</summary>
    public void Init(string title, string contentText, string validationButtonText, Action<Action>? validationCallback = null,
        Action? cancellationCallback = null, bool isDanger = false)
    {
        if (titleHolder != null) titleHolder.Content = title;
        if (contentTextHolder != null) contentTextHolder.Content = contentText;
        if (validationButtonTextHolder != null) validationButtonTextHolder.Content = validationButtonText;
        SetValidationCallback(validationCallback);
        SetCancellationCallback(cancellationCallback);
        if (isDanger && backgroundImage != null) backgroundImage.Color = dangerColor;
        Show();
    }

    /// <summary>Brings the dialog in and registers it as open (once).</summary>
    public void Show()
    {
        if (!GameObject.ActiveSelf)
        {
            // Coming back after being put away: waking up does the whole entry.
            GameObject.SetActive(true);
            return;
        }
        AnimateEntry();
        Register();
    }

    /// <summary>Shows the dialog with a new validation action, if one is given.</summary>
    public void Show(Action<Action>? validationCallback)
    {
        SetValidationCallback(validationCallback);
        Show();
    }

    /// <summary>Keeps <paramref name="callback"/> as the validation action, if given.</summary>
    public void SetValidationCallback(Action<Action>? callback)
    {
        if (callback != null) validationCallback = callback;
    }

    /// <summary>Keeps <paramref name="callback"/> as the cancellation action, if given.</summary>
    public void SetCancellationCallback(Action? callback)
    {
        if (callback != null) cancellationCallback = callback;
    }

    /// <summary>Shows <paramref name="sprite"/> in the dialog's picture, when it has one.</summary>
    public void SetContentSprite(Sprite? sprite)
    {
        if (contentImage != null) contentImage.Sprite = sprite;
    }

    /// <summary>Where callers put list lines.</summary>
    public RectTransform? GetContentContainer() => contentContainer;

    /// <summary>Destroys the dialog.</summary>
    public void DestroySelf() => Destroy(GameObject);

    /// <summary>The validation button: runs the validation action with a closing action; without one it does nothing.</summary>
    public void OnValidateButtonClick() => validationCallback?.Invoke(Hide);

    /// <summary>Closes the dialog, running the cancellation action; nothing when it cannot be hidden.</summary>
    public void Hide()
    {
        // A second close during the exit (a double tap, the back key) must not cancel twice.
        if (!canBeHidden || isHiding) return;
        isHiding = true;
        OpenPopups.Unregister(popupHost, GameObject);
        cancellationCallback?.Invoke();
        if (backdropImage != null) PopupTweens.Fade(backdropImage, 0f, AnimationSeconds, Ease.InQuad);
        if (rectTransform != null) PopupTweens.MoveY(rectTransform, StartY, AnimationSeconds, Ease.InQuad);
        if (canvasGroup != null) PopupTweens.Fade(canvasGroup, 0f, AnimationSeconds, Ease.InQuad).OnComplete(OnHidden);
        else OnHidden();
    }

    private void OnHidden()
    {
        if (IsDestroyed) return;
        if (shouldDestroyOnHide)
        {
            Destroy(GameObject);
            return;
        }
        if (canvas != null) canvas.Enabled = false;
        // Put away rather than only hidden: that gives the game its time back, and the next Show wakes it up whole.
        GameObject.SetActive(false);
    }

    private void Register() => OpenPopups.Register(popupHost, GameObject);

    private void AnimateEntry()
    {
        isHiding = false;
        if (canvas != null) canvas.Enabled = true;
        if (rectTransform != null)
        {
            rectTransform.AnchoredPosition = new Vector2(0, StartY);
            PopupTweens.MoveY(rectTransform, 0f, AnimationSeconds, Ease.OutQuad);
        }
        if (canvasGroup != null) PopupTweens.Fade(canvasGroup, 1f, AnimationSeconds, Ease.OutQuad);
        if (backdropImage != null) PopupTweens.Fade(backdropImage, BackdropAlpha, AnimationSeconds, Ease.OutQuad);
    }
}
