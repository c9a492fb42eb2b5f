using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Powers;

/// <summary>
/// Presents a power just unlocked: its colour, name, icon and how to use it. Closing it tells everyone the power is
/// unlocked (the powers popup's items change only then) and plays its exit, whose end removes it. The back key
/// closes it like its button.
/// </summary>
public sealed class UnlockPowerPopupController : Component, IClosablePopup
{
    /// <summary>Name of the trigger of the closing animation.</summary>
    public const string CloseTrigger = "Close";

    /// <summary>Plays the exit on the trigger "Close"; its end removes the popup.</summary>
    public Animator? animator { get; init; }

    /// <summary>Painted in the power's colour.</summary>
    public Image? backgroundImage { get; init; }

    /// <summary>The power's name.</summary>
    public Text? powerNameHolder { get; init; }

    /// <summary>The power's icon.</summary>
    public Image? powerIconHolder { get; init; }

    /// <summary>How to use the power.</summary>
    public Text? powerLongDescHolder { get; init; }

    /// <summary>The session whose open-popup list the popup joins (none in a tool scene).</summary>
    public IPopupHost? popupHost { get; init; }

    /// <summary>The power shown.</summary>
    public Power? currentPower { get; private set; }

    private bool isClosing;

    /// <summary>Fills the popup with the power's colour, name, icon and explanations.</summary>
    public void SetPower(PowerId id)
    {
        var power = currentPower = PowersManager.Instance.GetPowerObject(id);
        var i18n = I18n.Instance;
        if (backgroundImage != null) backgroundImage.Color = power.color;
        if (powerNameHolder != null) powerNameHolder.Content = i18n.Translate(power.label);
        if (powerIconHolder != null)
        {
            powerIconHolder.Sprite = SpriteRegistry.Get(power.sprite);
            // In the power's colour, on its white badge.
            powerIconHolder.Color = power.color;
            powerIconHolder.PreserveAspect = true;
        }
        if (powerLongDescHolder != null) powerLongDescHolder.Content = i18n.Translate(power.explanations);
        OpenPopups.Register(popupHost, GameObject);
    }

    /// <summary>The close button: the unlock is announced, then the popup leaves.</summary>
    public void Close()
    {
        if (isClosing || currentPower == null) return;
        isClosing = true;
        OpenPopups.Unregister(popupHost, GameObject);
        Messenger.Broadcast(EventName.Power_Unlocked, currentPower.id);
        if (animator != null) animator.SetTrigger(CloseTrigger);
        else Destroy(GameObject);
    }

    void IClosablePopup.Hide() => Close();

    protected override void OnDestroy() => OpenPopups.Unregister(popupHost, GameObject);
}
