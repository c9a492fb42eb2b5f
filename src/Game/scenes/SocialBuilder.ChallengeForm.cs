/*
 * Builds what a player needs to challenge a friend: the new-challenge form, the friend chooser it
 * opens, the rows of that chooser and the game-over button. The form's controller receives its
 * widgets together with two factories, one for the chooser dialog and one for a friend's row, so
 * both are made on demand. The game-over button is separate and shows one of three prepared faces,
 * picked by its controller. FitToContent sizes the chooser's list while it is shown.
 */
using System.Numerics;
using KXServer;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Social;
using Tamberlo.Tokens;
using Tamberlo.Ui;
using Tamberlo.Ui.Popups;
using C = Tamberlo.Scenes.Tuning.Challenges;
using S = Tamberlo.Scenes.Tuning.Social;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class SocialBuilder
{
    /// <summary>
    /// Besides the popup and its controller, this hands out the controls a caller may need to reach
    /// directly, such as for moving the focus between them.
    /// </summary>
    private sealed record FormParts(FullScreenPopupController Popup, NewChallengePopupController Screen, Button Friend, Button Blocks, Button Altitude,
        InputField Bet, Button Send);

    /// <summary>
    /// The new-challenge form: the player's tokens, the friend (a tap opens the chooser), this game's two scores to
    /// choose from, the bet and the send button.
    /// </summary>
    private static FormParts CreateNewChallengeForm(IServerClient? server, IPopupHost? host, Transform? dialogs, Run.GameRun run)
    {
        var popup = ShellBuilder.CreateFullScreenPopup("NewChallengePopup", T("Challenge a friend"), host, out var body, S.ScreenSortOrder, isFirstLevel: true);
        Localize(body.GetComponentInChildren<Text>()!, "Challenge a friend");
        var b = body.Transform;

        var wallet = ShellBuilder.Row(b, "Wallet", 64, 820);
        var walletCaption = Label(wallet.Transform, "Caption", "Your tokens", 42, Style.MutedInk, TextAlignment.Right);
        // Caption and amount grow away from the row's middle: the caption ends at -10 and the
        // amount starts at 10, so the pair stays joined whatever the number's length. At 400 wide
        // each, they fill the 820 row exactly.
        walletCaption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(400, 60), new Vector2(1, 0.5f));
        var walletAmount = Line(wallet.Transform, "Amount", 48, Style.Ink, TextAlignment.Left, bold: true);
        walletAmount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(400, 60), new Vector2(0, 0.5f));
        wallet.GameObject.AddComponent(new WalletAmountLabel { label = walletAmount });
        // Starts hidden. The form receives this row as walletDisplay, so showing it is the
        // controller's decision.
        wallet.GameObject.SetActive(false);

        // Captured by the callbacks below before it is assigned; a tap that came earlier would do
        // nothing.
        NewChallengePopupController? form = null;
        FormCaption(b, "Friend");
        var friend = UiFactory.CreateImage(b, "Friend", S.Card, null, S.CardRadius);
        friend.RectTransform.SizeDelta = new Vector2(S.CardWidth, 150);
        var friendButton = friend.GameObject.AddComponent<Button>();
        ShellBuilder.AddButtonFeedback(friendButton);
        friendButton.OnClick.AddListener(() => form?.OpenChooseFriendPopup());
        Avatar(friend.Transform, GameSprites.User, S.FriendsBadge);
        var friendName = Line(friend.Transform, "Username", 50, S.CardText, TextAlignment.Left, bold: true);
        // In the 150-high card the insets leave 64 for the name (150 - 70 - 16) and 44 for the
        // tokens line (150 - 18 - 88), with 8 between them. Change both lines together.
        friendName.RectTransform.Stretch(150, 70, 110, 16);
        var owns = Line(friend.Transform, "Owns", 38, S.CardMutedText, TextAlignment.Left);
        owns.RectTransform.Stretch(150, 18, 110, 88);
        var arrow = UiFactory.CreateImage(friend.Transform, "Arrow", S.CardMutedText, SpriteRegistry.Get(GameSprites.Arrow));
        // The arrow is decoration: it must not take the tap meant for the card's button.
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(56, 56), new Vector2(1, 0.5f));

        FormCaption(b, "Score to beat");
        var kinds = ShellBuilder.Row(b, "ScoreKinds", 230, 820);
        // Offsets of 205 with cards 390 wide put them at -400 to -10 and 10 to 400, a gap of 20
        // inside the 820 row.
        var (blocks, blocksValue) = ScoreKind(kinds.Transform, "Blocks", GameSprites.Block, Colors.BlockColor, -205);
        var (altitude, altitudeValue) = ScoreKind(kinds.Transform, "Altitude", GameSprites.Triangle, Colors.AltitudeColor, 205);

        FormCaption(b, "Bet");
        var betRow = ShellBuilder.Row(b, "Bet", 120, 820);
        var bet = UiFactory.CreateInputField(betRow.Transform, "BetAmount", "0", Style.Secondary, Style.Ink, 56);
        // The field spans -230 to 130 and the token picture 148 to 232, so the two together look
        // centred although neither is.
        bet.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-50, 0), new Vector2(360, 116));
        bet.CharacterLimit = NewChallengePopupController.BetDigits;
        // Lets through 0 to 9 only; a minus sign, a decimal point or a digit of another script
        // becomes '\0'. The length limit comes from the controller, which keeps the two in step.
        bet.OnValidateInput = (_, _, c) => char.IsAsciiDigit(c) ? c : '\0';
        var token = UiFactory.CreateImage(betRow.Transform, "Token", UiColors.White, SpriteRegistry.Get(GameSprites.Token));
        token.RaycastTarget = false;
        token.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(190, 0), new Vector2(84, 84));

        var send = Pill(b, "Send", "Send the challenge", GameSprites.Star, C.ChallengeButton, UiColors.White, new Vector2(760, 140), () => form?.OnChallengeSent().Watch());
        send.DisabledColor = new Vector4(1, 1, 1, 0.4f);

        // Added last, once every widget exists. friendItemPrefab is the method itself, called with
        // the parent for each row, while chooseFriendPopupPrefab builds a fresh dialog at each
        // call.
        form = popup.GameObject.AddComponent(new NewChallengePopupController
        {
            friendItemPrefab = CreateFriendChoice,
            blockScoreTypeButton = blocks,
            altitudeScoreTypeButton = altitude,
            blockScoreHolder = blocksValue,
            altitudeScoreHolder = altitudeValue,
            selectedFriendUsernameHolder = friendName,
            selectedFriendWalletAmountHolder = owns,
            walletDisplay = wallet.GameObject,
            chooseFriendPopupPrefab = () => CreateFriendChooser(dialogs, host),
            sendButton = send,
            betInput = bet,
            popup = popup,
            server = server,
            run = run,
        });
        return new FormParts(popup, form, friendButton, blocks, altitude, bet, send);
    }

    private static void FormCaption(Transform body, string key)
    {
        var caption = Label(body, "Caption", key, 40, Style.MutedInk, TextAlignment.Left, bold: true, toUpper: true);
        caption.RectTransform.SizeDelta = new Vector2(S.CardWidth, 50);
    }

    /// <summary>One score kind to choose: a card tinted in its colour with its picture over this game's value; the form dims the other.</summary>
    private static (Button, Text) ScoreKind(Transform row, string name, string icon, Vector4 color, float x)
    {
        var card = UiFactory.CreateImage(row, name, color.WithAlpha(0.18f), null, 44);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(390, 230));
        // Lets the card fade as a whole, icon and number included. It is not returned, so code
        // that dims a card has to find it through the button's GameObject.
        card.GameObject.AddComponent<CanvasGroup>();
        var button = card.GameObject.AddComponent<Button>();
        ShellBuilder.AddButtonFeedback(button);
        var picture = UiFactory.CreateImage(card.Transform, "Icon", color, SpriteRegistry.Get(icon));
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(80, 80), new Vector2(0.5f, 1));
        var value = UiFactory.CreateText(card.Transform, "Value", "0", 110, color, TextAlignment.Center);
        value.Bold = true;
        value.Wrap = false;
        // A long score shrinks from 110 down to 60 on its one line instead of wrapping out of the
        // card.
        value.AutoSize = true;
        value.MinFontSize = 60;
        value.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(360, 120), new Vector2(0.5f, 0));
        return (button, value);
    }

    /// <summary>The friend chooser: a dialog whose list of friends scrolls once it is long.</summary>
    private static SmallPopupController CreateFriendChooser(Transform? dialogs, IPopupHost? host)
    {
        var dialog = Dialog(dialogs, host, "ChooseFriendPopup", GameSprites.Friends);
        var list = dialog.GetContentContainer()!;
        // The friends go into the dialog's list, which scrolls inside a window no taller than the chooser allows.
        var scroll = UiFactory.CreateScrollView(list.Transform.Parent!, "Friends", UiColors.Clear, out var content, spacing: 0);
        scroll.RectTransform.SizeDelta = new Vector2(780, 120);
        // The list object itself moves into the scroll view, so references to it stay good and
        // rows added to it scroll. The scroll view has to be created first, because its parent is
        // read from the list's old place. False keeps the list's local placement instead of its
        // place on screen.
        list.Transform.SetParent(content.Transform, false);
        scroll.GameObject.AddComponent(new FitToContent { content = content, maxHeight = C.ChooserListHeight });
        // The scroll view was added after the button, so the button is moved back to the end to
        // stay below the list.
        dialog.validationButton?.Transform.SetAsLastSibling();
        // The dialog's own button only cancels; choosing is done by the rows, each with its own
        // click handler.
        dialog.Init(T("Choose a friend"), T("Who do you want to challenge?"), T("Cancel"), close => close());
        return dialog;
    }

    private static ChooseFriendItemController CreateFriendChoice(Transform parent)
    {
        // At 740 the row fits within the chooser's 780-wide scroll view.
        var line = UiFactory.CreateImage(parent, "FriendChoice", S.Card, null, S.CardRadius);
        line.RectTransform.SizeDelta = new Vector2(740, 120);
        var button = line.GameObject.AddComponent<Button>();
        ShellBuilder.AddButtonFeedback(button);
        Avatar(line.Transform, GameSprites.User, S.FriendsBadge, 80);
        var name = Line(line.Transform, "Username", 48, S.CardText, TextAlignment.Left, bold: true);
        name.RectTransform.Stretch(130, 16, 30, 16);
        var item = line.GameObject.AddComponent(new ChooseFriendItemController { usernameHolder = name });
        // The item already exists here, so its method is bound directly, with no captured variable
        // needed.
        button.OnClick.AddListener(item.OnClick);
        return item;
    }

    /// <summary>
    /// The game-over screen's button for challenging a friend, with its three faces: online with friends, online
    /// without, and offline. The form and the friends screen it leads to come with the social screens.
    /// </summary>
    internal static ChallengeFriendButtonController CreateChallengeFriendButton(Transform panel, IServerClient? server)
    {
        var size = new Vector2(760, 130);
        // The clear root carries the only button and takes the taps for all three faces, so a tap
        // always reaches the one OnClick, whichever face is showing. Half the height as radius (65
        // of 130) gives round ends.
        var root = UiFactory.CreateImage(panel, "ChallengeFriend", UiColors.Clear, null, size.Y / 2);
        root.RectTransform.SizeDelta = size;
        var button = root.GameObject.AddComponent<Button>();
        ShellBuilder.AddButtonFeedback(button);
        var online = Face(root.Transform, "Online", "Challenge a friend", GameSprites.Star, C.ChallengeButton, UiColors.White, size);
        var noFriend = Face(root.Transform, "NoFriend", "Add a friend to challenge them", GameSprites.Friends, C.ChallengeButton, UiColors.White, size);
        var offline = Face(root.Transform, "Offline", "Challenges need a connection", GameSprites.Star, Style.Secondary, Style.MutedInk, size);
        var controller = root.GameObject.AddComponent(new ChallengeFriendButtonController
        {
            onlineContentContainer = online,
            noFriendContentContainer = noFriend,
            offlineContentContainer = offline,
            server = server,
        });
        button.OnClick.AddListener(controller.OnClick);
        return controller;
    }

    private static GameObject Face(Transform root, string name, string key, string icon, Vector4 color, Vector4 ink, Vector2 size)
    {
        var face = UiFactory.CreateImage(root, name, color, null, size.Y / 2);
        face.RaycastTarget = false;
        face.RectTransform.Stretch();
        var picture = UiFactory.CreateImage(face.Transform, "Icon", ink, SpriteRegistry.Get(icon));
        picture.RaycastTarget = false;
        // Icon and label are measured from the height. At 130 the icon is 65 wide and runs from
        // 58.5 to 123.5, and the label starts at 136.5, clear of it.
        picture.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.45f, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f), new Vector2(0, 0.5f));
        var label = Label(face.Transform, "Label", key, 50, ink, TextAlignment.Center, bold: true);
        label.MinFontSize = 28;
        label.RectTransform.Stretch(size.Y * 1.05f, 8, size.Y * 0.5f, 8);
        // Every face starts hidden, so none shows before the controller has picked one.
        face.GameObject.SetActive(false);
        return face.GameObject;
    }

    /// <summary>Keeps a scrolling list as tall as what it holds, up to a most.</summary>
    private sealed class FitToContent : Component
    {
        /// <summary>
        /// When content is null, LateUpdate leaves the size alone.
        /// </summary>
        public RectTransform? content { get; init; }
        public float maxHeight { get; init; }

        protected override void LateUpdate()
        {
            var rect = GetComponent<RectTransform>();
            if (rect == null || content == null) return;
            // The 24 is spare room around the content: a list 300 high asks for 324, and a longer
            // one stops at maxHeight and scrolls.
            float wanted = MathF.Min(maxHeight, content.SizeDelta.Y + 24);
            // Differences of up to half a unit are ignored, so a settled list is not resized again
            // and again. Only the height changes; the width set by the builder stays.
            if (MathF.Abs(rect.SizeDelta.Y - wanted) > 0.5f) rect.SizeDelta = rect.SizeDelta with { Y = wanted };
        }
    }
}
