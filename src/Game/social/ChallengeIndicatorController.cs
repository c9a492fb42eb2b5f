using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;

namespace Tamberlo.Social;

/// <summary>A challenge icon of the HUD's bar: it waits off the screen's edge until the intro's black is gone, then slides in.</summary>
public sealed class ChallengeIndicatorController : Component
{
    /// <summary>Which way the icon enters.</summary>
    public enum EnterDirection
    {
        /// <summary>From the left edge.</summary>
        TORIGHT = 0,

        /// <summary>From the right edge.</summary>
        TOLEFT = 1,
    }

    /// <summary>How far out the icon waits, and how long it takes to come in.</summary>
    public const float HiddenOffset = 150f, SlideSeconds = 0.5f;

    /// <summary>Which way the icon enters (the bar's side).</summary>
    public EnterDirection enterDirection { get; init; } = EnterDirection.TOLEFT;

    /// <summary>The icon's place.</summary>
    public RectTransform? rectTransform { get; init; }

    /// <summary>The intro's black image; the icon comes in once it is no longer shown.</summary>
    public GameObject? introBackground { get; init; }

    private bool entered;

    protected override void Start()
    {
        if (rectTransform == null) return;
        rectTransform.AnchoredPosition = rectTransform.AnchoredPosition with { X = enterDirection == EnterDirection.TOLEFT ? HiddenOffset : -HiddenOffset };
    }

    protected override void Update()
    {
        if (entered || rectTransform == null) return;
        if (introBackground is { IsDestroyed: false } intro && intro.ActiveInHierarchy) return;
        entered = true;
        var rect = rectTransform;
        Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = MathF.Round(x) }, 0f, SlideSeconds)
            .SetEase(Ease.OutBack).SetTarget(rect);
    }
}
