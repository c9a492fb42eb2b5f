using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Tower;

namespace Tamberlo.Hud;

/// <summary>The blinking speed-up indicator shown while time runs faster, and the tip that teaches the speed-up.</summary>
public sealed class SpeedUpIconController : Component
{
    /// <summary>Seconds the tip is on screen: in, 4 s, out.</summary>
    public const float ProTipSeconds = 4.75f;

    /// <summary>Anchored height the tip slides in from and back to, off the screen (200 above the top edge unless the scene places it elsewhere).</summary>
    public float proTipHiddenY { get; init; } = 200f;

    /// <summary>The indicator; only its alpha blinks.</summary>
    public required Image speedUpIcon { get; init; }

    /// <summary>The tip panel.</summary>
    public required RectTransform proTipRectTransform { get; init; }

    /// <summary>The HUD's message place, which the tip waits its turn for (none: it shows at once).</summary>
    public HudMessageQueue? messages { get; init; }

    /// <summary>The dropper whose speed-up this shows (given by <see cref="Init"/>).</summary>
    public DropperController? dropper { get; private set; }

    private Sequence? speedUpSequence;
    private Sequence? proTipSequence;
    private Vector2 proTipRestPosition;

    /// <summary>Shows <paramref name="shown"/>'s speed-up and tip from now on.</summary>
    public void Init(DropperController? shown)
    {
        if (IsActiveAndEnabled) Unsubscribe();
        dropper = shown;
        if (IsActiveAndEnabled) Subscribe();
    }

    protected override void Awake() => proTipRestPosition = proTipRectTransform.AnchoredPosition;

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (dropper == null) return;
        dropper.SpeedUpShown += ShowSpeedUpAnimation;
        dropper.ProTipShown += OnProTipDue;
    }

    private void Unsubscribe()
    {
        if (dropper == null) return;
        dropper.SpeedUpShown -= ShowSpeedUpAnimation;
        dropper.ProTipShown -= OnProTipDue;
    }

    private void OnProTipDue()
    {
        if (messages != null) messages.Enqueue("speed tip", ProTipSeconds, ShowProTip, HideProTip);
        else ShowProTip();
    }

    /// <summary>True: shows the indicator blinking (in and out every half second) until called with false.</summary>
    public void ShowSpeedUpAnimation(bool show)
    {
        speedUpSequence?.Kill();
        speedUpSequence = null;
        if (!show)
        {
            speedUpIcon.GameObject.SetActive(false);
            return;
        }
        var icon = speedUpIcon;
        icon.GameObject.SetActive(true);
        speedUpSequence = Tween.Sequence()
            .Append(Tween.To(() => icon.Alpha, a => icon.Alpha = a, 1f, 0.25f))
            .Append(Tween.To(() => icon.Alpha, a => icon.Alpha = a, 0f, 0.25f))
            .SetLoops(-1)
            .SetTarget(icon);
    }

    /// <summary>Slides the tip in from the top, leaves it 4 s and slides it back out.</summary>
    public void ShowProTip()
    {
        proTipSequence?.Kill();
        var tip = proTipRectTransform;
        tip.GameObject.SetActive(true);
        var hidden = proTipRestPosition with { Y = proTipHiddenY };
        tip.AnchoredPosition = hidden;
        proTipSequence = Tween.Sequence()
            .Insert(0f, Tween.To(() => tip.AnchoredPosition, p => tip.AnchoredPosition = p, proTipRestPosition, 0.75f).SetSnapping())
            .Insert(4f, Tween.To(() => tip.AnchoredPosition, p => tip.AnchoredPosition = p, hidden, 0.75f).SetSnapping())
            .SetTarget(tip)
            .OnComplete(() => tip.GameObject.SetActive(false));
    }

    /// <summary>Slides the tip out now (the game ended while it showed).</summary>
    public void HideProTip()
    {
        var tip = proTipRectTransform;
        if (!tip.GameObject.ActiveSelf) return;
        proTipSequence?.Kill();
        var hidden = proTipRestPosition with { Y = proTipHiddenY };
        proTipSequence = Tween.Sequence()
            .Append(Tween.To(() => tip.AnchoredPosition, p => tip.AnchoredPosition = p, hidden, 0.3f).SetSnapping())
            .SetTarget(tip)
            .OnComplete(() => tip.GameObject.SetActive(false));
    }
}
