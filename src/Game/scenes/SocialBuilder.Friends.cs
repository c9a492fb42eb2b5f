/*
 * Builds the friends screen in code: a popup with an add-friend button, a section for requests, a
 * section for friends and an empty-list notice. CreateFriendsScreen lays out the fixed parts and
 * hands FriendsPopupController factories for the cards and the add-friend form, so those are built
 * when the factories are called. Widgets are made before the controller that takes them as fields,
 * so click handlers capture a local that is still null and is filled once AddComponent returns.
 */
using System.Numerics;
using KXServer;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;
using S = Tamberlo.Scenes.Tuning.Social;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class SocialBuilder
{
    private sealed record FriendsParts(FullScreenPopupController Popup, FriendsPopupController Screen, Button AddFriend, Button Close);

    /// <summary>The friends screen: the add-friend button, the requests, the friends, and the notice when there are none.</summary>
    private static FriendsParts CreateFriendsScreen(IServerClient? server, IPopupHost? host, Transform? dialogs)
    {
        var popup = ListScreen("FriendsPopup", "Friends", host, S.ScreenSortOrder, isFirstLevel: false, out var panel, out var close);
        FriendsPopupController? screen = null;
        var add = Pill(panel.Transform, "AddFriend", "Add a friend", GameSprites.Plus, Style.Primary, UiColors.White, new Vector2(720, 130),
            () => screen?.OpenAddFriendPopup());
        // The button ends 180 + 130 = 310 below the panel's top and the list starts at 340, which
        // leaves 30 between them; move one and the other has to follow.
        add.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(720, 130), new Vector2(0.5f, 1));

        var content = ScrollList(panel, top: 340, bottom: 40);
        var notice = Notice(content.Transform, GameSprites.Friends);
        var pending = Section(content.Transform, "Requests", "Friend requests");
        var friends = Section(content.Transform, "Friends", "Friends");

        // A factory, not a shared dialog: DangerDialog runs again on each call. Friend cards and
        // request cards get the same one.
        Func<SmallPopupController> confirm = () => DangerDialog(dialogs, host, "DeletePopup", GameSprites.Remover);
        // The addFriendPopupPrefab lambda reads screen when it is called, not here, so the form
        // receives the finished controller. Called while AddComponent is still running, it would
        // pass null.
        screen = popup.GameObject.AddComponent(new FriendsPopupController
        {
            pendingFriendsContainer = pending,
            friendsContainer = friends,
            pendingRequestPrefab = () => CreatePendingCard(server, confirm),
            friendPrefab = () => CreateFriendCard(server, confirm),
            addFriendPopupPrefab = () => CreateAddFriendPopup(server, dialogs, host, screen),
            notice = notice,
            server = server,
        });
        return new FriendsParts(popup, screen, add, close);
    }

    private static FriendCardController CreateFriendCard(IServerClient? server, Func<SmallPopupController> confirm)
    {
        var card = Card("FriendCard", S.Card, S.CardHeight);
        Avatar(card.Transform, GameSprites.User, S.FriendsBadge);
        var name = Line(card.Transform, "Username", 52, S.CardText, TextAlignment.Left, bold: true);
        // The right inset of 150 keeps a long name off the single button at offset 26.
        name.RectTransform.Stretch(150, 20, 150, 20);
        FriendCardController? controller = null;
        CardButton(card.Transform, "Delete", GameSprites.Remover, S.CardButton, 26, () => controller?.OpenDeleteConfirmationPopup());
        controller = card.GameObject.AddComponent(new FriendCardController { usernameHolder = name, smallPopupPrefab = confirm, server = server });
        return controller;
    }

    private static PendingFriendshipCardController CreatePendingCard(IServerClient? server, Func<SmallPopupController> confirm)
    {
        var card = Card("RequestCard", S.Card, S.CardHeight);
        Avatar(card.Transform, GameSprites.User, S.CardButton);
        var name = Line(card.Transform, "Username", 50, S.CardText, TextAlignment.Left, bold: true);
        // Two buttons sit on this card, at offsets 26 and 140, so the right inset grows to 260
        // from the friend card's 150. The kind line below repeats the 150 and 260 so that both
        // texts line up.
        name.RectTransform.Stretch(150, 66, 260, 18);
        var kind = Line(card.Transform, "Kind", 36, S.CardMutedText, TextAlignment.Left);
        kind.RectTransform.Stretch(150, 20, 260, 88);
        PendingFriendshipCardController? controller = null;
        var remove = CardButton(card.Transform, "Delete", GameSprites.Remover, S.CardButton, 26, () => controller?.OpenDeleteConfirmationPopup());
        // The ?. covers the whole chain: with no controller yet, neither AcceptRequest nor Watch
        // is called.
        var accept = CardButton(card.Transform, "Accept", GameSprites.Check, S.Accept, 140, () => controller?.AcceptRequest().Watch());
        // One card layout serves incoming and sent requests, so the controller gets both colours,
        // the background to paint and the kind line to fill.
        controller = card.GameObject.AddComponent(new PendingFriendshipCardController
        {
            incomingRequestColor = S.Card,
            sentRequestColor = S.SentCard,
            backgroundImage = card,
            acceptAction = accept,
            removeAction = remove,
            usernameHolder = name,
            kindHolder = kind,
            smallPopupPrefab = confirm,
            server = server,
        });
        return controller;
    }

    /// <summary>The add-friend form: a dialog with the name field.</summary>
    private static AddFriendPopupController CreateAddFriendPopup(IServerClient? server, Transform? dialogs, IPopupHost? host, FriendsPopupController? screen)
    {
        var dialog = Dialog(dialogs, host, "AddFriendPopup", GameSprites.Friends);
        // The dialog must have a content container: the ! only quiets the compiler, and a null
        // would throw here.
        var field = NameField(dialog.GetContentContainer()!.Transform, "Username", "Your friend's user name", 760);
        AddFriendPopupController? form = null;
        dialog.Init(T("Add a friend"), T("Type the user name of the player you want as a friend."), T("Send request"),
            _ => form?.SendFriendRequest().Watch());
        form = dialog.GameObject.AddComponent(new AddFriendPopupController { userNameInput = field, popup = dialog, friendsPopup = screen, server = server });
        // Submitting from the field and pressing the dialog's button both end in
        // SendFriendRequest, so a rule about sending belongs there. No ?. is needed, because form
        // is set before this handler is added.
        field.OnSubmit.AddListener(_ => form.SendFriendRequest().Watch());
        field.ActivateInputField();
        return form;
    }
}
