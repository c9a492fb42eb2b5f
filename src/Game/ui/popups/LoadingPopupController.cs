using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ui.Popups;

/// <summary>
/// The overlay with a turning wheel shown while a server call runs; it freezes the game meanwhile. It answers
/// <c>Show_Loading</c> and <c>Hide_Loading</c>. Shows are not counted: one hide closes it however often it was shown.
/// </summary>
public sealed class LoadingPopupController : Component
{
    /// <summary>Triggers of the overlay's animation.</summary>
    public const string ShowTrigger = "Show", HideTrigger = "Hide";

    /// <summary>Seconds the time scale takes to stop and to come back.</summary>
    public const float TimeScaleSeconds = 0.2f;

    /// <summary>The turning wheel (its animation belongs to the overlay's look).</summary>
    public Transform? loadingWheel { get; init; }

    /// <summary>The overlay's animation, with the triggers "Show" and "Hide".</summary>
    public Animator? animator { get; init; }

    /// <summary>The time scale found when the overlay opened, given back when it closes.</summary>
    public float previousTimeScale { get; private set; } = 1f;

    /// <summary>True while the overlay is up.</summary>
    public bool isOpen { get; private set; }

    protected override void OnEnable()
    {
        Messenger.AddListener(EventName.Show_Loading, ShowLoadingPopup);
        Messenger.AddListener(EventName.Hide_Loading, HideLoadingPopup);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(EventName.Show_Loading, ShowLoadingPopup);
        Messenger.RemoveListener(EventName.Hide_Loading, HideLoadingPopup);
    }

    /// <summary>Opens the overlay and stops the game; nothing when it is open already.</summary>
    public void ShowLoadingPopup()
    {
        if (isOpen) return;
        isOpen = true;
        // Read before the ramp starts: its first step already moves the scale.
        previousTimeScale = Time.TimeScale;
        TimeScaleChanger.Animate(0f, TimeScaleSeconds);
        animator?.SetTrigger(ShowTrigger);
    }

    /// <summary>Closes the overlay and gives the game its time scale back; nothing when it is not open.</summary>
    public void HideLoadingPopup()
    {
        if (!isOpen) return;
        isOpen = false;
        animator?.SetTrigger(HideTrigger);
        TimeScaleChanger.Animate(previousTimeScale, TimeScaleSeconds);
    }
}
