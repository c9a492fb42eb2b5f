using System.Globalization;
using KXServer;
using Schema;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// The profile: the user name, which can be changed, and the user id and recovery code that bring the account
/// back on another computer, each with a copy button. It is a full-screen popup or a dialog; the one it has is the
/// one it closes.
/// </summary>
public sealed class ProfilePopupController : Component
{
    /// <summary>Told when the account does not exist yet.</summary>
    public const string NoAccountYet = "Your account is made the first time the game reaches its server.";

    /// <summary>Told while the name cannot be changed (no session).</summary>
    public const string NameNeedsServer = "The user name can be changed once the game is connected to its server.";

    /// <summary>The name field.</summary>
    public InputField? usernameInput { get; init; }

    /// <summary>The user id (may be absent in a layout).</summary>
    public Text? userIDHolder { get; init; }

    /// <summary>The recovery code (may be absent in a layout).</summary>
    public Text? recoveryCodeHolder { get; init; }

    /// <summary>The profile as a full-screen popup.</summary>
    public FullScreenPopupController? popupController { get; init; }

    /// <summary>The profile as a dialog.</summary>
    public SmallPopupController? smallPopupController { get; init; }

    /// <summary>The save button, usable only with a session.</summary>
    public Button? saveButton { get; init; }

    /// <summary>Says why the name cannot be changed now, or that there is no account yet.</summary>
    public Text? statusHolder { get; init; }

    /// <summary>Makes the account-recovery form (it shows itself).</summary>
    public Func<RecoverAccountPopupController>? recoverAccountPopupPrefab { get; init; }

    /// <summary>The name shown when the screen opened.</summary>
    public string intialUsername { get; private set; } = "";

    /// <summary>The player's user record.</summary>
    public User? user { get; private set; }

    protected override void OnEnable() => LoadUser();

    /// <summary>Shows the current record (the screen's opening action too: the popup stays made between openings).</summary>
    public void LoadUser()
    {
        if (!UserManager.HasInstance) return;
        user = UserManager.Instance.GetUser();
        intialUsername = user.UserName;
        if (usernameInput != null)
        {
            usernameInput.SetTextWithoutNotify(intialUsername);
            usernameInput.Text = intialUsername;
        }
        bool hasAccount = user.Id != 0;
        if (userIDHolder != null) userIDHolder.Content = hasAccount ? user.Id.ToString(CultureInfo.InvariantCulture) : "–";
        if (recoveryCodeHolder != null) recoveryCodeHolder.Content = hasAccount ? user.RecoveryCode : "–";
        bool signedIn = UserManager.Instance.IsUserAuthenticated();
        if (saveButton != null) saveButton.Interactable = signedIn;
        if (statusHolder != null)
        {
            var status = !hasAccount ? NoAccountYet : !signedIn ? NameNeedsServer : null;
            statusHolder.Content = status == null ? "" : I18n.Instance.Translate(status);
            statusHolder.GameObject.SetActive(status != null);
        }
    }

    /// <summary>Saves the typed name and closes on success; otherwise the screen stays (the reason is in a snackbar).</summary>
    public async Task SaveProfileAndClose()
    {
        if (!UserManager.HasInstance) return;
        if (await UserManager.Instance.EditUsername(usernameInput?.Text ?? "") && !IsDestroyed) HidePopup();
    }

    /// <summary>Closes the dialog when the profile is one, else the full-screen popup.</summary>
    public void HidePopup()
    {
        if (smallPopupController != null) smallPopupController.Hide();
        else popupController?.Hide();
    }

    /// <summary>Puts the user id on the clipboard.</summary>
    public void CopyUserId()
    {
        if (user is { Id: not 0 }) Copy(user.Id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Puts the recovery code on the clipboard.</summary>
    public void CopyRecoveryCode()
    {
        if (!string.IsNullOrEmpty(user?.RecoveryCode)) Copy(user.RecoveryCode);
    }

    /// <summary>Opens the account-recovery form.</summary>
    public void OpenRecovery() => recoverAccountPopupPrefab?.Invoke();

    private void Copy(string text)
    {
        var clipboard = Engine.EngineRuntime.Current.Input.SetClipboard;
        if (clipboard == null)
        {
            SnackbarController.Broadcast("Copying is not available here.", SnackbarController.SnackbarTypes.error);
            return;
        }
        clipboard(text);
        SnackbarController.Broadcast("Copied!", SnackbarController.SnackbarTypes.success);
    }
}
