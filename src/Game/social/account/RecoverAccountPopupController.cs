using System.Globalization;
using KXServer;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Tamberlo.Session;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Social;

/// <summary>
/// The form that moves this computer to an existing account, given its user id and recovery code. Every failure is
/// told in a snackbar and leaves the current account in place; a recovery loads the account's save and restarts
/// the game a moment later, so every screen starts from the account restored.
/// </summary>
public sealed class RecoverAccountPopupController : Component
{
    /// <summary>Seconds of real time between "Account recovered!" and the restart.</summary>
    public const float RestartDelaySeconds = 1.5f;

    /// <summary>No such account (or the id is not a number).</summary>
    public const string NoSuchAccount = "This account doesn't exists! Check the values you entered.";

    /// <summary>The request could not reach the server.</summary>
    public const string NoConnection = "No connection to the server. Try again later.";

    /// <summary>The user id field.</summary>
    public InputField? playerIdInput { get; init; }

    /// <summary>The recovery code field.</summary>
    public InputField? recoveryCodeInput { get; init; }

    /// <summary>The validate button, usable once both fields hold something.</summary>
    public Button? validateButton { get; init; }

    /// <summary>The game's client of its server.</summary>
    public IServerClient? server { get; init; }

    /// <summary>True once an account was recovered and the restart is on its way.</summary>
    public bool hasRecovered { get; private set; }

    private bool isRecovering;

    protected override void Start()
    {
        if (validateButton != null) validateButton.Interactable = false;
        playerIdInput?.OnValueChanged.AddListener(_ => OnValuesChanged());
        recoveryCodeInput?.OnValueChanged.AddListener(_ => OnValuesChanged());
        OnValuesChanged();
    }

    /// <summary>True when both fields hold something.</summary>
    public bool AreValuesEntered() => !string.IsNullOrEmpty(playerIdInput?.Text) && !string.IsNullOrEmpty(recoveryCodeInput?.Text);

    private void OnValuesChanged()
    {
        if (validateButton != null) validateButton.Interactable = AreValuesEntered() && !isRecovering && !hasRecovered;
    }

    /// <summary>Checks the values, then asks the server for the account.</summary>
    public async Task OnValidateButtonClick()
    {
        if (isRecovering || hasRecovered || !AreValuesEntered()) return;
        var idText = playerIdInput!.Text;
        var code = recoveryCodeInput!.Text;
        if (!int.TryParse(idText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            SnackbarController.Broadcast(NoSuchAccount, SnackbarController.SnackbarTypes.error);
            return;
        }
        var current = UserManager.Instance.GetUser();
        if (id == current.Id && code == current.RecoveryCode)
        {
            SnackbarController.Broadcast("You are trying to restore the account you are using already!", SnackbarController.SnackbarTypes.error);
            return;
        }
        // Unconnected, the request is not sent and no answer would ever close the overlay.
        if (server == null || !server.Connection.isConnected)
        {
            SnackbarController.Broadcast(NoConnection, SnackbarController.SnackbarTypes.error);
            return;
        }

        isRecovering = true;
        OnValuesChanged();
        long? answer = null;
        Messenger.Broadcast(EventName.Show_Loading);
        try
        {
            await server.Mutations.RecoverAccount(id, code, c => answer = c);
            if (answer == -1) await ShowSuccess();
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
            isRecovering = false;
            if (!IsDestroyed) OnValuesChanged();
        }
        switch (answer)
        {
            case -1:
                break;
            case 404:
                SnackbarController.Broadcast(NoSuchAccount, SnackbarController.SnackbarTypes.error);
                break;
            case null:
                SnackbarController.Broadcast(NoConnection, SnackbarController.SnackbarTypes.error);
                break;
            default:
                SnackbarController.Broadcast("Something went wrong...", SnackbarController.SnackbarTypes.error);
                break;
        }
    }

    // The overlay stays up while the recovered account's save comes in.
    private async Task ShowSuccess()
    {
        hasRecovered = true;
        var store = SaveManager.Current;
        if (store != null && await store.LoadFromCloud(true) == null)
        {
            // The account has no save on the server: the file must still name it, or the next launch signs in to the old one.
            store.Save(false, null);
        }
        if (UserManager.HasInstance)
        {
            // The bubbles must count the recovered account's requests, not the old one's.
            await UserManager.Instance.RefreshPendingFriendships();
            await UserManager.Instance.RefreshFriends();
        }
        SnackbarController.Broadcast("Account recovered!", SnackbarController.SnackbarTypes.success);
        // The wait runs on the game manager, which outlives this form: closing the form must not cancel the restart.
        Component owner = GameManager.Current != null ? GameManager.Current : this;
        owner.StartRoutine(RestartAfterDelay());
    }

    private static IEnumerator<object?> RestartAfterDelay()
    {
        yield return new WaitForSecondsRealtime(RestartDelaySeconds);
        GameManager.Current?.RestartGame();
    }
}
