using Schema;
using Tamberlo.Core;
using Tamberlo.Ui.Popups;

namespace KXServer;

/// <summary>The user manager's account side: the change of user name, and the client that the social screens use.</summary>
public sealed partial class UserManager
{
    /// <summary>Shortest user name the game sends (the server allows 4 to 20 letters, digits, '.', '_' or '-').</summary>
    public const int MinimumUsernameLength = 4;

    /// <summary>Longest user name the server keeps.</summary>
    public const int MaximumUsernameLength = 20;

    /// <summary>The game's client of its server, as handed over at launch; the builders pass it on to the social screens.</summary>
    public IServerClient? Server => server;

    /// <summary>
    /// Gives the player the name <paramref name="newUsername"/>: true when the player ends up with it. A name shorter
    /// than four characters is refused without a request; the current name needs none. Otherwise the server is asked
    /// behind the loading overlay, and the outcome is reported in a snackbar: taken by another player, updated (then
    /// written to the save file at once), or failed.
    /// </summary>
    public async Task<bool> EditUsername(string newUsername)
    {
        newUsername ??= "";
        if (newUsername.Length < MinimumUsernameLength)
        {
            SnackbarController.Broadcast("Username must be at least <b>4 characters long!</b>", SnackbarController.SnackbarTypes.error);
            return false;
        }
        if (newUsername == currentUser.UserName) return true;

        Messenger.Broadcast(EventName.Show_Loading);
        long code;
        try
        {
            code = server == null ? 401 : await server.Mutations.UpdateUserProfile(new UserProfileUpdateRequest { UserName = newUsername });
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
        }

        switch (code)
        {
            case 409:
                SnackbarController.Broadcast("Username already exists!", SnackbarController.SnackbarTypes.error);
                return false;
            case -1:
                SetUser(currentUser.Id, currentUser.RecoveryCode, newUsername);
                saveLocally?.Invoke();
                SnackbarController.Broadcast("Username updated!", SnackbarController.SnackbarTypes.success);
                return true;
            default:
                SnackbarController.Broadcast("Something went wrong...", SnackbarController.SnackbarTypes.error);
                return false;
        }
    }
}
