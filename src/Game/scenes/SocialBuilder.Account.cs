/*
 * Builds the account side of the social screens: the profile popup, the dialog for choosing a user
 * name and the account-recovery form. Each method lays out the widgets first, then adds a
 * controller to the popup's own GameObject and hands it those widgets, so the layout lives here
 * and the behaviour in the controllers. Button callbacks are made before their controller exists
 * and reach it through a captured local variable. The profile leads to the recovery form through a
 * factory that its controller can call.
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
    private sealed record ProfileParts(FullScreenPopupController Popup, ProfilePopupController Screen);

    /// <summary>
    /// The profile, opened from the settings: the name with its save button, the user id and the recovery code in
    /// boxes with copy buttons, what they are for, and the way to the account-recovery form.
    /// </summary>
    private static ProfileParts CreateProfile(IServerClient? server, IPopupHost? host, Transform? dialogs)
    {
        var popup = ShellBuilder.CreateFullScreenPopup("ProfilePopup", T("Profile"), host, out var body, S.ScreenSortOrder, isFirstLevel: false);
        // Runs while the body holds only what CreateFullScreenPopup put there, so the Text found
        // is the popup's own and not one of the captions added below.
        Localize(body.GetComponentInChildren<Text>()!, "Profile");
        // The buttons need the controller and the controller needs the buttons, so the lambdas
        // capture this variable, not its present value. Until it is assigned below, ?. turns a
        // click into nothing, and the Watch call at the end of the chain is skipped too.
        ProfilePopupController? profile = null;

        Caption(body.Transform, "NameCaption", "User name");
        var nameRow = ShellBuilder.Row(body.Transform, "NameRow", 120, 800);
        var field = NameField(nameRow.Transform, "Username", "Your user name", 480);
        // Field and button hang from opposite ends of the 800-wide row: 480 + 300 leaves a gap of
        // 20.
        field.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(480, 120), new Vector2(0, 0.5f));
        var save = Pill(nameRow.Transform, "Save", "Save", null, Style.Primary, UiColors.White, new Vector2(300, 120), () => profile?.SaveProfileAndClose().Watch());
        save.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(300, 120), new Vector2(1, 0.5f));
        var status = ShellBuilder.Paragraph(body.Transform, "Status", "", 160, 40, 800);
        status.Color = Style.MutedInk;

        Caption(body.Transform, "IdCaption", "User ID");
        var id = ValueRow(body.Transform, "UserId", () => profile?.CopyUserId());
        Caption(body.Transform, "CodeCaption", "Recovery code");
        var code = ValueRow(body.Transform, "RecoveryCode", () => profile?.CopyRecoveryCode());
        var hint = ShellBuilder.Paragraph(body.Transform, "Hint", "", 200, 38, 800);
        hint.Color = Style.MutedInk;
        Localize(hint, "Keep your user ID and recovery code: with them you get this account back on another computer.");
        Pill(body.Transform, "Recover", "Recover an account", GameSprites.Restart, Style.Secondary, Style.Ink, new Vector2(760, 130), () => profile?.OpenRecovery());

        // The recovery dialog is passed as a factory, so nothing of it is built until the
        // controller asks, and each call makes a new one. The server is used here only to be
        // passed on to that dialog.
        profile = popup.GameObject.AddComponent(new ProfilePopupController
        {
            usernameInput = field,
            userIDHolder = id,
            recoveryCodeHolder = code,
            popupController = popup,
            saveButton = save,
            statusHolder = status,
            recoverAccountPopupPrefab = () => CreateRecoverAccountPopup(server, dialogs, host),
        });
        return new ProfileParts(popup, profile);
    }

    /// <summary>
    /// Caption for a field inside a dialog: 760 wide, like the fields it stands over. Caption below
    /// is the 800-wide counterpart for the profile's rows.
    /// </summary>
    private static void FieldCaption(Transform fields, string name, string key)
    {
        var caption = Label(fields, name, key, 36, Style.MutedInk, TextAlignment.Left, bold: true, toUpper: true);
        caption.RectTransform.SizeDelta = new Vector2(760, 44);
    }

    private static void Caption(Transform body, string name, string key)
    {
        var caption = Label(body, name, key, 40, Style.MutedInk, TextAlignment.Left, bold: true, toUpper: true);
        caption.RectTransform.SizeDelta = new Vector2(800, 50);
    }

    /// <summary>A value in a light box (selectable by eye, copied by the button beside it).</summary>
    private static Text ValueRow(Transform body, string name, Action copy)
    {
        // The returned Text is what the controller writes the value into; the copy button only
        // runs the callback and knows nothing of the text. Box and button take 670 + 110 of the
        // 800 width, leaving a gap of 20.
        var row = ShellBuilder.Row(body, name, 110, 800);
        var box = UiFactory.CreateImage(row.Transform, "Box", S.ValueBox, null, 28);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(670, 110), new Vector2(0, 0.5f));
        var value = Line(box.Transform, "Value", 50, Style.Ink, TextAlignment.Left, bold: true);
        value.RectTransform.Stretch(30, 10, 30, 10);
        var button = ShellBuilder.RoundButton(row.Transform, "Copy", GameSprites.Copy, Style.Primary, UiColors.White, 110, copy);
        button.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(110, 110), new Vector2(1, 0.5f));
        return value;
    }

    /// <summary>The set-user-name dialog: the name field and its save button.</summary>
    internal static SetUsernamePopupController CreateSetUsernamePopup(Transform? dialogs, IPopupHost? host)
    {
        var dialog = Dialog(dialogs, host, "SetUsernamePopup", GameSprites.User);
        var field = NameField(dialog.GetContentContainer()!.Transform, "Username", "Your user name", 760);
        SetUsernamePopupController? form = null;
        // The callback ignores the close action it receives, so pressing Save does not close the
        // dialog from here. The controller is given the dialog as its popup and can keep it open
        // when a name is not accepted.
        dialog.Init(T("Choose a user name"), T("Your friends find you by this name: 4 to 20 letters, digits, '.', '_' or '-'."), T("Save"),
            _ => form?.OnSaveUsername().Watch());
        form = dialog.GameObject.AddComponent(new SetUsernamePopupController { usernameInput = field, popup = dialog });
        // Submitting the field takes the same path as the Save button, so a change to saving
        // belongs in OnSaveUsername.
        field.OnSubmit.AddListener(_ => form.OnSaveUsername().Watch());
        field.ActivateInputField();
        return form;
    }

    /// <summary>The account-recovery form: the user id and recovery code fields, and the validate button.</summary>
    private static RecoverAccountPopupController CreateRecoverAccountPopup(IServerClient? server, Transform? dialogs, IPopupHost? host)
    {
        var dialog = Dialog(dialogs, host, "RecoverAccountPopup", GameSprites.Restart);
        var fields = dialog.GetContentContainer()!.Transform;
        FieldCaption(fields, "IdCaption", "User ID");
        var id = Field(fields, "UserId", "User ID", 760);
        FieldCaption(fields, "CodeCaption", "Recovery code");
        var code = Field(fields, "RecoveryCode", "Recovery code", 760);
        RecoverAccountPopupController? form = null;
        // As in the user-name dialog, the close action is ignored: pressing Recover only starts
        // the controller's validation.
        dialog.Init(T("Recover an account"), T("Enter the user ID and recovery code of the account to bring to this computer."), T("Recover"),
            _ => form?.OnValidateButtonClick().Watch());
        // The controller also gets the dialog's own validation button, the same one whose press
        // reaches OnValidateButtonClick through the callback above.
        form = dialog.GameObject.AddComponent(new RecoverAccountPopupController
        {
            playerIdInput = id,
            recoveryCodeInput = code,
            validateButton = dialog.validationButton,
            server = server,
        });
        id.ActivateInputField();
        return form;
    }
}
