using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Popups;

/// <summary>
/// A popup that covers the screen (settings, the powers, the social screens). Showing it rises it into place,
/// freezes the game and dips the mix; hiding it lets the game run again when it was opened over the game itself.
/// It joins the open-popup list while shown, so the back key closes the topmost popup.
/// </summary>
public sealed class FullScreenPopupController : Component, IClosablePopup
{
    /// <summary>Seconds of the entry and the exit.</summary>
    public const float AnimationSeconds = 0.2f;

    /// <summary>Seconds the time scale takes to stop or start again.</summary>
    public const float TimeScaleSeconds = 0.1f;

    /// <summary>Seconds the mix takes to move.</summary>
    public const float MixSeconds = 0.2f;

    /// <summary>The panel that rises into place.</summary>
    public RectTransform? rectTransform { get; init; }

    /// <summary>The popup's canvas, enabled while it shows.</summary>
    public Canvas? canvas { get; init; }

    /// <summary>The popup's opacity.</summary>
    public CanvasGroup? canvasGroup { get; init; }

    /// <summary>The popup's touch input, off while it leaves.</summary>
    public GraphicRaycaster? raycaster { get; init; }

    /// <summary>True for a popup opened over the game itself rather than over another popup.</summary>
    public bool isFirstLevel { get; init; }

    /// <summary>The mix under the popup.</summary>
    public AudioMixerSnapshot? pauseMixerSnaphsot { get; init; }

    /// <summary>The mix of play, back when a first-level popup closes.</summary>
    public AudioMixerSnapshot? gameOnMixerShapshot { get; init; }

    /// <summary>Destroy the popup once it has closed (one made for a single use).</summary>
    public bool shouldDestroyOnClose { get; private set; }

    /// <summary>Where the panel starts its rise and ends its fall.</summary>
    public float startYPosition { get; init; } = -50f;

    /// <summary>The session whose open-popup list and pause this popup follows (none in a tool scene).</summary>
    public IPopupHost? popupHost { get; init; }

    /// <summary>Sets whether the popup is destroyed once closed.</summary>
    public void Init(bool shouldDestroyOnClose) => this.shouldDestroyOnClose = shouldDestroyOnClose;

    /// <summary>Brings the popup in, stops the game if it runs, and registers the popup as open.</summary>
    public void Show()
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        if (canvas != null) canvas.Enabled = true;
        if (rectTransform != null)
        {
            rectTransform.AnchoredPosition = new Vector2(0, startYPosition);
            PopupTweens.MoveY(rectTransform, 0f, AnimationSeconds, Ease.OutQuad);
        }
        if (canvasGroup != null) PopupTweens.Fade(canvasGroup, 1f, AnimationSeconds, Ease.OutQuad);
        if (raycaster != null) raycaster.Enabled = true;

        if (Time.TimeScale != 0f)
        {
            TimeScaleChanger.Animate(0f, TimeScaleSeconds);
            pauseMixerSnaphsot?.TransitionTo(MixSeconds);
        }
        OpenPopups.Register(popupHost, GameObject);
    }

    /// <summary>Shows the popup, then runs <paramref name="callback"/> at once (while the entry plays).</summary>
    public void Show(Action? callback)
    {
        Show();
        callback?.Invoke();
    }

    /// <summary>Takes the popup away; a first-level popup lets the game run again unless the game is paused.</summary>
    public void Hide()
    {
        if (rectTransform != null) PopupTweens.MoveY(rectTransform, startYPosition, AnimationSeconds, Ease.InQuad);
        if (canvasGroup != null) PopupTweens.Fade(canvasGroup, 0f, AnimationSeconds, Ease.InQuad).OnComplete(OnHidden);
        else OnHidden();
        if (raycaster != null) raycaster.Enabled = false;

        if (!OpenPopups.IsPaused(popupHost) && isFirstLevel)
        {
            TimeScaleChanger.Animate(1f, TimeScaleSeconds);
            gameOnMixerShapshot?.TransitionTo(MixSeconds);
        }
        OpenPopups.Unregister(popupHost, GameObject);
    }

    /// <summary>Removes the popup for good when it was made for one use, else only deactivates it.</summary>
    public void DeactivateSelf()
    {
        if (shouldDestroyOnClose) Destroy(GameObject);
        else GameObject.SetActive(false);
    }

    private void OnHidden()
    {
        if (IsDestroyed) return;
        if (canvas != null) canvas.Enabled = false;
        if (shouldDestroyOnClose) Destroy(GameObject);
    }
}
