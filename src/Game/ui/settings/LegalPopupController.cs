using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Ui.Settings;

/// <summary>
/// The legal text with its tappable links and the consent checkmark. The checkmark is stored in "ads.accepted":
/// 1 ticked, −1 cleared (a missing key shows it cleared). Links open in the browser.
/// </summary>
public sealed class LegalPopupController : Component, IPointerClickHandler, IClosablePopup
{
    /// <summary>The stored consent's key.</summary>
    public const string ConsentKey = "ads.accepted";

    /// <summary>Triggers of the popup's animation.</summary>
    public const string OpenTrigger = "Open", CloseTrigger = "Close";

    /// <summary>The popup's animation: "Open" brings it in, "Close" takes it away.</summary>
    public Animator? animator { get; init; }

    /// <summary>The legal text; its links' identifiers are the addresses they open.</summary>
    public Text? text { get; init; }

    /// <summary>The consent checkmark.</summary>
    public Toggle? consentToggle { get; init; }

    /// <summary>The session whose open-popup list this popup joins (none in a tool scene).</summary>
    public IPopupHost? popupHost { get; init; }

    /// <summary>True from <see cref="OpenPopup"/> to <see cref="OnCloseButtonTap"/>.</summary>
    public bool IsOpen { get; private set; }

    protected override void Awake() => consentToggle?.OnValueChanged.AddListener(OnConsentChanged);

    protected override void OnDestroy() => consentToggle?.OnValueChanged.RemoveListener(OnConsentChanged);

    /// <summary>Opens the popup with the checkmark as stored.</summary>
    public void OpenPopup()
    {
        animator?.SetTrigger(OpenTrigger);
        consentToggle?.SetIsOnWithoutNotify(Preferences.Shared.GetInt(ConsentKey) == 1);
        IsOpen = true;
        // Open over the settings: the back key closes it before them.
        OpenPopups.Register(popupHost, GameObject);
    }

    /// <summary>Closes the popup (its close button).</summary>
    public void OnCloseButtonTap()
    {
        animator?.SetTrigger(CloseTrigger);
        IsOpen = false;
        OpenPopups.Unregister(popupHost, GameObject);
    }

    /// <summary>Closes the popup as its close button does (the back key).</summary>
    public void Hide() => OnCloseButtonTap();

    /// <summary>Opens the link under the touch point in the browser; a touch beside the links does nothing.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        var link = text?.FindLinkAt(eventData.Position);
        if (!string.IsNullOrEmpty(link)) DeviceInfo.OpenUrl(link);
    }

    private static void OnConsentChanged(bool isOn) => Preferences.Shared.SetInt(ConsentKey, isOn ? 1 : -1);
}
