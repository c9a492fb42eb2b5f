using System.Numerics;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Tower;
using Tamberlo.Tokens;
using Translations;

namespace Tamberlo.Powers;

/// <summary>
/// One power's button in the powers popup. Locked, it shows the lock and the unlock price (or "Locked" while the
/// power before it is still locked); unlocked, the power's icon, name and subtitle in its colour. It can be pressed
/// when the wallet could pay the unlock; the selector only while a block waits in the dropper.
/// </summary>
public sealed class PowerItemController : Component
{
    /// <summary>Name of the trigger that plays the unlock animation.</summary>
    public const string UnlockTrigger = "Unlock";

    /// <summary>Opacity of the label band of an item that cannot be pressed.</summary>
    public const float NotPressableAlpha = 0.6f;

    /// <summary>Which power.</summary>
    public PowerId powerId { get; init; }

    /// <summary>The icon (the lock while locked).</summary>
    public Image? powerIconImage { get; init; }

    /// <summary>The icon's background.</summary>
    public Image? powerIconContainerImage { get; init; }

    /// <summary>The label band.</summary>
    public Image? etiquetteImage { get; init; }

    /// <summary>The name, shown when unlocked.</summary>
    public Text? powerLabelHolder { get; init; }

    /// <summary>The subtitle, shown when unlocked.</summary>
    public Text? powerSubtitleHolder { get; init; }

    /// <summary>The price or "Locked", shown when locked.</summary>
    public Text? unlockPowerLabelHolder { get; init; }

    /// <summary>Its alpha shows whether the item can be pressed.</summary>
    public CanvasGroup? etiquetteCanvasGroup { get; init; }

    /// <summary>The lock.</summary>
    public Sprite? lockIcon { get; init; }

    /// <summary>Band and icon background while locked.</summary>
    public Vector4 lockedColor { get; init; } = UiColors.FromHex("#B9C0CF");

    /// <summary>Plays the unlock on the trigger "Unlock".</summary>
    public Animator? animator { get; init; }

    /// <summary>The unlock sound.</summary>
    public AudioSource? audioSource { get; init; }

    private Button? ownButton;

    /// <summary>The item's button: the builder's, or the one on the item's object.</summary>
    public Button? button
    {
        get => ownButton ??= GetComponent<Button>();
        init => ownButton = value;
    }

    /// <summary>The catalogue entry (looked up when enabled).</summary>
    public Power? powerObject { get; private set; }

    /// <summary>The state last seen.</summary>
    public bool isUnlocked { get; private set; }

    /// <summary>The dropper, asked whether a block waits (handed over once the tower exists).</summary>
    public DropperController? dropperController { get; private set; }

    /// <summary>Takes the dropper, which the tower's part makes.</summary>
    public void Init(DropperController? dropperController) => this.dropperController = dropperController;

    protected override void OnEnable()
    {
        if (!PowersManager.HasInstance) return;
        powerObject = PowersManager.Instance.GetPowerObject(powerId);
        Messenger.AddListener<int>(EventName.Wallet_Updated, OnWalletUpdated);
        Messenger.AddListener<PowerId>(EventName.Power_Unlocked, OnPowerUnlocked);
        CheckState();
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<int>(EventName.Wallet_Updated, OnWalletUpdated);
        Messenger.RemoveListener<PowerId>(EventName.Power_Unlocked, OnPowerUnlocked);
    }

    /// <summary>Shows the item as the unlock state and the wallet say.</summary>
    public void CheckState()
    {
        var powers = PowersManager.Instance;
        var power = powerObject ??= powers.GetPowerObject(powerId);
        isUnlocked = powers.IsPowerUnlocked(powerId);
        if (isUnlocked)
        {
            SetUnlockedLook();
            if (powerId == PowerId.Selector) SetPressable(DropperHoldsBlock());
            return;
        }

        if (powerIconImage != null)
        {
            powerIconImage.Sprite = lockIcon;
            powerIconImage.Color = power.color;
            powerIconImage.PreserveAspect = true;
        }
        if (etiquetteImage != null) etiquetteImage.Color = lockedColor;
        if (powerIconContainerImage != null) powerIconContainerImage.Color = lockedColor;
        SetShown(powerLabelHolder, false);
        SetShown(powerSubtitleHolder, false);
        SetShown(unlockPowerLabelHolder, true);

        if (!powers.IsPreviousPowerUnlocked(powerId))
        {
            SetPressable(false);
            SetUnlockLabel(I18n.Instance.Translate("Locked"));
        }
        else
        {
            SetPressable(WalletAmount() >= power.priceUnlock);
            SetUnlockLabel(I18n.Instance.Translate("Unlock for {0} <sprite name=\"token\">", power.priceUnlock));
        }
    }

    /// <summary>Plays the unlock sound (the unlock animation calls it).</summary>
    public void PlayUnlockAudio() => audioSource?.Play();

    /// <summary>
    /// The wallet changed: a locked item that is next in line can be pressed when the amount covers its price. An
    /// item behind a locked power stays shut, and an unlocked one stays usable, whatever the amount.
    /// </summary>
    public void OnWalletUpdated(int amount)
    {
        if (powerObject == null || !PowersManager.HasInstance) return;
        var powers = PowersManager.Instance;
        if (powers.IsPowerUnlocked(powerId)) SetPressable(powerId != PowerId.Selector || DropperHoldsBlock());
        else SetPressable(powers.IsPreviousPowerUnlocked(powerId) && amount >= powerObject.priceUnlock);
    }

    /// <summary>A power was unlocked: look again, and celebrate when it is this one.</summary>
    public void OnPowerUnlocked(PowerId id)
    {
        CheckState();
        if (id != powerId) return;
        SetUnlockedLook();
        animator?.SetTrigger(UnlockTrigger);
    }

    private void SetUnlockedLook()
    {
        var power = powerObject!;
        SetPressable(true);
        if (powerIconImage != null)
        {
            powerIconImage.Sprite = SpriteRegistry.Get(power.sprite);
            powerIconImage.Color = power.color;
            powerIconImage.PreserveAspect = true;
        }
        if (etiquetteImage != null) etiquetteImage.Color = power.color;
        if (powerIconContainerImage != null) powerIconContainerImage.Color = UiColors.White;
        var i18n = I18n.Instance;
        if (powerLabelHolder != null) powerLabelHolder.Content = i18n.Translate(power.label);
        if (powerSubtitleHolder != null) powerSubtitleHolder.Content = i18n.Translate(power.desc);
        SetShown(powerLabelHolder, true);
        SetShown(powerSubtitleHolder, true);
        SetShown(unlockPowerLabelHolder, false);
    }

    private void SetPressable(bool pressable)
    {
        if (button != null) button.Interactable = pressable;
        if (etiquetteCanvasGroup != null) etiquetteCanvasGroup.Alpha = pressable ? 1f : NotPressableAlpha;
    }

    private void SetUnlockLabel(string text)
    {
        if (unlockPowerLabelHolder != null) unlockPowerLabelHolder.Content = text;
    }

    private bool DropperHoldsBlock()
    {
        return dropperController != null && !dropperController.IsDestroyed && dropperController.HasDropperChild();
    }

    private static int WalletAmount() => WalletManager.HasInstance ? WalletManager.Instance.GetAmount() : 0;

    private static void SetShown(Text? text, bool shown)
    {
        if (text != null) text.GameObject.SetActive(shown);
    }
}
