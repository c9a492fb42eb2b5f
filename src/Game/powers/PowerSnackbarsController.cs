using Schema;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Translations;

namespace Tamberlo.Powers;

/// <summary>The strip that asks the player to confirm the unlock of a power, with its price.</summary>
public sealed class PowerSnackbarsController : Component
{
    /// <summary>Name of the animator's bool that shows the strip.</summary>
    public const string ShowParameter = "ShowUnlockSnackbar";

    /// <summary>Slides the strip with the bool "ShowUnlockSnackbar".</summary>
    public Animator? animator { get; init; }

    /// <summary>The question with the price.</summary>
    public Text? unlockTextHolder { get; init; }

    /// <summary>The power being offered.</summary>
    public PowerId activePowerId { get; private set; }

    /// <summary>True while the strip asks.</summary>
    public bool IsShown => animator != null && animator.Enabled && animator.GetBool(ShowParameter);

    /// <summary>Offers the unlock of <paramref name="id"/> at its price.</summary>
    public void ShowUnlockPowerSnackbar(PowerId id)
    {
        if (animator != null) animator.Enabled = true;
        activePowerId = id;
        var price = PowersManager.Instance.GetPowerObject(id).priceUnlock;
        if (unlockTextHolder != null)
            unlockTextHolder.Content = I18n.Instance.Translate("Unlock this power for \n <b>{0}</b> <sprite name=\"token\">?", price);
        animator?.SetBool(ShowParameter, true);
    }

    /// <summary>The cancel button.</summary>
    public void HideUnlockPowerSnackbar() => animator?.SetBool(ShowParameter, false);

    /// <summary>The confirm button: unlocks (when the wallet still can pay), then hides.</summary>
    public void OnUnlockPower()
    {
        PowersManager.Instance.UnlockPower(activePowerId);
        HideUnlockPowerSnackbar();
    }
}
