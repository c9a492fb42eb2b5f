using System.Numerics;
using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// One friend request on the friends screen: one sent to the player, with accept and delete, or one the player
/// sent, with delete only. Each kind has its own colour.
/// </summary>
public sealed class PendingFriendshipCardController : Component
{
    /// <summary>What the card says under the name of a request sent to the player.</summary>
    public const string IncomingLabel = "Wants to be your friend";

    /// <summary>What the card says under the name of a request the player sent.</summary>
    public const string SentLabel = "Request sent";

    /// <summary>Colour of a request sent to the player.</summary>
    public Vector4 incomingRequestColor { get; init; } = UiColors.FromHex("#2F3448");

    /// <summary>Colour of a request the player sent.</summary>
    public Vector4 sentRequestColor { get; init; } = UiColors.FromHex("#8A90A3");

    /// <summary>The card's background.</summary>
    public Image? backgroundImage { get; init; }

    /// <summary>The accept button.</summary>
    public Button? acceptAction { get; init; }

    /// <summary>The delete button.</summary>
    public Button? removeAction { get; init; }

    /// <summary>The other player's name.</summary>
    public Text? usernameHolder { get; init; }

    /// <summary>Which way the request goes.</summary>
    public Text? kindHolder { get; init; }

    /// <summary>Makes the confirmation dialog.</summary>
    public Func<SmallPopupController>? smallPopupPrefab { get; init; }

    /// <summary>The game's client of its server.</summary>
    public IServerClient? server { get; init; }

    /// <summary>Who sent the request.</summary>
    public int senderId { get; private set; }

    /// <summary>Who it was sent to.</summary>
    public int recipientId { get; private set; }

    /// <summary>The other player's name.</summary>
    public string friendUsername { get; private set; } = "";

    /// <summary>True for a request sent to the player.</summary>
    public bool isIncoming { get; private set; }

    /// <summary>Reloads both lists after a change.</summary>
    public Action? refreshFriendsCallback { get; private set; }

    /// <summary>The confirmation dialog while it is up.</summary>
    public SmallPopupController? confirmation { get; private set; }

    /// <summary>Shows the request as incoming (accept and delete) or sent (delete only), and keeps its ids.</summary>
    public void Init(bool isIncoming, string friendUsername, int senderId, int recipientId, Action refreshFriendsCallback)
    {
        this.isIncoming = isIncoming;
        this.friendUsername = friendUsername ?? "";
        this.senderId = senderId;
        this.recipientId = recipientId;
        this.refreshFriendsCallback = refreshFriendsCallback;
        if (usernameHolder != null) usernameHolder.Content = this.friendUsername;
        if (kindHolder != null) kindHolder.Content = I18n.Instance.Translate(isIncoming ? IncomingLabel : SentLabel);
        if (backgroundImage != null) backgroundImage.Color = isIncoming ? incomingRequestColor : sentRequestColor;
        acceptAction?.GameObject.SetActive(isIncoming);
        removeAction?.GameObject.SetActive(true);
    }

    /// <summary>Accepts the request; on success both lists reload.</summary>
    public async Task AcceptRequest()
    {
        Messenger.Broadcast(EventName.Show_Loading);
        long code;
        try
        {
            code = server == null ? 401 : await server.Mutations.AcceptFriendshipRequest(new FriendshipRequest { SenderId = senderId, RecipientId = recipientId });
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
        }
        if (code == -1)
        {
            SnackbarController.Broadcast("Friendship accepted!", SnackbarController.SnackbarTypes.success);
            refreshFriendsCallback?.Invoke();
        }
        else SnackbarController.Broadcast("Something went wrong...", SnackbarController.SnackbarTypes.error);
    }

    /// <summary>Asks, in the danger look, whether to delete the request.</summary>
    public void OpenDeleteConfirmationPopup()
    {
        if (smallPopupPrefab == null) return;
        var t = I18n.Instance;
        confirmation = smallPopupPrefab();
        confirmation.Init(t.Translate("Delete request?"), t.Translate("Are you sure you want to delete the request?"),
            t.Translate("Delete"), close => DeleteRequest(close).Watch(), null, isDanger: true);
    }

    /// <summary>Deletes the request: on success the dialog closes and both lists reload; on failure it stays open.</summary>
    public async Task DeleteRequest(Action closePopupOnSuccess)
    {
        Messenger.Broadcast(EventName.Show_Loading);
        long code;
        try
        {
            code = server == null ? 401 : await server.Mutations.DeleteFriendship(new DeleteFriendshipRequest { User1Id = senderId, User2Id = recipientId });
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
        }
        if (code == -1)
        {
            SnackbarController.Broadcast("Request deleted!", SnackbarController.SnackbarTypes.success);
            closePopupOnSuccess();
            refreshFriendsCallback?.Invoke();
        }
        else SnackbarController.Broadcast("Something went wrong...", SnackbarController.SnackbarTypes.error);
    }
}
