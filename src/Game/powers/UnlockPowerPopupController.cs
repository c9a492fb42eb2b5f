using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Session;
using Tamberlo.Ui;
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

    public Animator? animator;
    public Image? backgroundImage;
    public Text? powerNameHolder;
    public Image? powerIconHolder;
    public Text? powerLongDescHolder;

    /// <summary>The power shown.</summary>
    public Power? currentPower;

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
        GameSession.AddOpenPopup(GameObject);
    }

    /// <summary>The close button: the unlock is announced, then the popup leaves.</summary>
    public void Close()
    {
        if (isClosing || currentPower == null) return;
        isClosing = true;
        GameSession.RemoveOpenPopup(GameObject);
        Messenger.Broadcast(EventName.Power_Unlocked, currentPower.id);
        if (animator != null) animator.SetTrigger(CloseTrigger);
        else Destroy(GameObject);
    }

    void IClosablePopup.Hide() => Close();

    protected override void OnDestroy() => GameSession.RemoveOpenPopup(GameObject);
}
