using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Social;

/// <summary>One friend on the friends screen, with a delete button that asks first.</summary>
public sealed class FriendCardController : Component
{
    /// <summary>The friend's name.</summary>
    public Text? usernameHolder { get; init; }

    /// <summary>Makes the confirmation dialog.</summary>
    public Func<SmallPopupController>? smallPopupPrefab { get; init; }

    /// <summary>The game's client of its server.</summary>
    public IServerClient? server { get; init; }

    /// <summary>The friend's user id.</summary>
    public int friendId { get; private set; }

    /// <summary>The friend's user name.</summary>
    public string friendUsername { get; private set; } = "";

    /// <summary>Reloads the friends once this one is gone.</summary>
    public Action? refreshFriendsCallback { get; private set; }

    /// <summary>The confirmation dialog while it is up.</summary>
    public SmallPopupController? confirmation { get; private set; }

    /// <summary>Shows the friend and keeps what a deletion needs.</summary>
    public void Init(string friendUsername, int friendId, Action refreshFriendsCallback)
    {
        this.friendUsername = friendUsername ?? "";
        this.friendId = friendId;
        this.refreshFriendsCallback = refreshFriendsCallback;
        if (usernameHolder != null) usernameHolder.Content = this.friendUsername;
    }

    /// <summary>Asks, in the danger look, whether to delete the friend.</summary>
    public void OpenDeleteConfirmationPopup()
    {
        if (smallPopupPrefab == null) return;
        var t = I18n.Instance;
        confirmation = smallPopupPrefab();
        confirmation.Init(t.Translate("Delete {0}?", friendUsername), t.Translate("Are you sure you want to delete your friend?"),
            t.Translate("Delete"), close => DeleteFriendship(close).Watch(), null, isDanger: true);
    }

    /// <summary>Ends the friendship: on success the dialog closes and the friends reload; on failure it stays open.</summary>
    public async Task DeleteFriendship(Action closePopupOnSuccess)
    {
        Messenger.Broadcast(EventName.Show_Loading);
        long code;
        try
        {
            code = server == null ? 401 : await server.Mutations.DeleteFriendship(new DeleteFriendshipRequest
            {
                User1Id = UserManager.Instance.GetUser().Id,
                User2Id = friendId,
            });
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
        }
        if (code == -1)
        {
            SnackbarController.Broadcast("Friendship deleted!", SnackbarController.SnackbarTypes.success);
            closePopupOnSuccess();
            refreshFriendsCallback?.Invoke();
        }
        else SnackbarController.Broadcast("Something went wrong...", SnackbarController.SnackbarTypes.error);
    }
}
