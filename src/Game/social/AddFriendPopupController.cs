using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Social;

/// <summary>
/// The add-friend form: a user name and a send button. Every answer of the server is told in a snackbar; a sent
/// request closes the form and shows up among the friends screen's requests.
/// </summary>
public sealed class AddFriendPopupController : Component
{
    /// <summary>The typed user name.</summary>
    public InputField? userNameInput { get; init; }

    /// <summary>The form's dialog, hidden once a request is sent.</summary>
    public SmallPopupController? popup { get; init; }

    /// <summary>The friends screen, whose requests reload after a request was sent.</summary>
    public FriendsPopupController? friendsPopup { get; init; }

    /// <summary>The game's client of its server.</summary>
    public IServerClient? server { get; init; }

    private bool isSending;

    /// <summary>Sends a friend request to the typed name, as typed; a name under four characters is refused without a request.</summary>
    public async Task SendFriendRequest()
    {
        if (isSending) return;
        var name = userNameInput?.Text ?? "";
        if (name.Length < UserManager.MinimumUsernameLength)
        {
            SnackbarController.Broadcast("Username must be at least <b>4 characters long!</b>", SnackbarController.SnackbarTypes.error);
            return;
        }
        isSending = true;
        Messenger.Broadcast(EventName.Show_Loading);
        long code;
        try
        {
            code = server == null ? 401 : await server.Mutations.AddFriend(new NewFriendshipRequest { RecipientUsername = name });
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
            isSending = false;
        }
        switch (code)
        {
            case -1:
                SnackbarController.Broadcast("Friend request sent!", SnackbarController.SnackbarTypes.success);
                popup?.Hide();
                friendsPopup?.ReloadPendingFriendships().Watch();
                break;
            case 404:
                SnackbarController.Broadcast("No player with this username!", SnackbarController.SnackbarTypes.error);
                break;
            case 409:
                SnackbarController.Broadcast("Already a friend :)", SnackbarController.SnackbarTypes.error);
                break;
            case 422:
                SnackbarController.Broadcast("You can't be friend with yourself!", SnackbarController.SnackbarTypes.error);
                break;
            default:
                SnackbarController.Broadcast("Something went wrong!", SnackbarController.SnackbarTypes.error);
                break;
        }
    }
}
