using KXServer;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Social;

/// <summary>
/// The dialog that asks for a user name before the first social screen opens. Once the name is saved it runs
/// what was waiting for it and closes; otherwise it stays, the reason already in a snackbar.
/// </summary>
public sealed class SetUsernamePopupController : Component
{
    /// <summary>The typed name.</summary>
    public InputField? usernameInput { get; init; }

    /// <summary>The dialog, hidden once the name is saved.</summary>
    public SmallPopupController? popup { get; init; }

    /// <summary>Runs after a successful save (the multiplayer area opens), or none.</summary>
    public Action? onUsernameSaved { get; private set; }

    private bool isSaving;

    /// <summary>Keeps what runs after a successful save.</summary>
    public void SetSuccessCallback(Action? action) => onUsernameSaved = action;

    /// <summary>Saves the typed name; on success runs the waiting action, then closes.</summary>
    public async Task OnSaveUsername()
    {
        if (isSaving || !UserManager.HasInstance) return;
        isSaving = true;
        bool saved;
        try
        {
            saved = await UserManager.Instance.EditUsername(usernameInput?.Text ?? "");
        }
        finally
        {
            isSaving = false;
        }
        if (!saved || IsDestroyed) return;
        onUsernameSaved?.Invoke();
        popup?.Hide();
    }
}
