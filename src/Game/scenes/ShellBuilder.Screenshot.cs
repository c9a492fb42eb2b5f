/*
 * Builds everything around a picture of the game: the logo that appears in it, the preview that
 * shows the result, and the controller that is handed both. Logo and preview are assembled in full
 * and then switched off, so they wait for something to activate them. The preview's closing and
 * the save button's confirmation are animator state machines, driven by triggers the sharing
 * controller declares, whose enter callbacks start tweens or swap the look. Build order matters:
 * the buttons capture the controller before it exists, and the save button's resting look is
 * recorded only after its icon has been turned.
 */
using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Ui;
using Tamberlo.Ui.Popups;
using Tamberlo.Ui.Screenshot;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class ShellBuilder
{
    /// <summary>The screenshot taker, with the logo it shows in the picture and the preview it opens.</summary>
    private static ScreenShotController CreateScreenshot(SnackbarController snackbar, IPopupHost? host, Services services, Func<IEnumerable<Canvas>> notices)
    {
        var logo = CreateLogo();
        var preview = CreatePreview(snackbar, host, services);
        var taker = new GameObject(nameof(ScreenShotController));
        // The notices go in as a function rather than a list, so a canvas added to the scene's
        // notices after this point is still included when the function is called. The capture
        // service is passed on as given, even when it is null.
        return taker.AddComponent(new ScreenShotController
        {
            tamberloLogo = logo,
            screenShotSharingObject = preview.GameObject,
            capture = services.ScreenCapture,
            noticeCanvases = notices,
        });
    }

    /// <summary>The game's mark in the corner of a picture: three stacked toy blocks and the name.</summary>
    private static GameObject CreateLogo()
    {
        var canvas = UiFactory.CreateCanvas("TamberloLogo", Style.LogoSortOrder);
        var badge = UiFactory.CreateImage(canvas.Transform, "Badge", UiColors.White.WithAlpha(0.92f), null, 60);
        badge.RaycastTarget = false;
        // Top left, where the hidden action bar stands: clear of the tower, whose base is at the bottom.
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(Tuning.Hud.Margin, -Tuning.Hud.Margin), new Vector2(520, 150), new Vector2(0, 1));
        var stack = UiFactory.CreateElement(badge.Transform, "Blocks");
        // The blocks' area starts 34 from the badge's left edge. The second block reaches furthest
        // right, to 40 + 56 = 96, so the drawing ends near 130 and leaves about 30 before the
        // name, which starts at 160.
        stack.Place(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(110, 120), new Vector2(0, 0.5f));
        (Vector4 color, Vector2 at, float size, float turn)[] blocks =
        {
            (Colors.BlockColor, new Vector2(0, -30), 66, 0f),
            (Colors.AltitudeColor, new Vector2(40, -30), 56, -4f),
            (Style.Primary, new Vector2(18, 22), 60, 6f),
        };
        foreach (var (color, at, size, turn) in blocks)
        {
            var block = UiFactory.CreateImage(stack.Transform, "Block", color, SpriteRegistry.Get(GameSprites.Block));
            block.RaycastTarget = false;
            // The pivot is the middle of the left edge, so the position names that point and the
            // turn swings around it. Before its turn, the third block spans 18 to 78 across and -8
            // to 52 upwards, which rests it on the lower two, whose tops are at 3 and -2.
            block.RectTransform.Place(new Vector2(0, 0.5f), at, new Vector2(size, size), new Vector2(0, 0.5f));
            block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        }
        var name = UiFactory.CreateText(badge.Transform, "Name", "Tamberlo", 84, Style.Ink, TextAlignment.Left);
        name.Bold = true;
        name.Wrap = false;
        name.RectTransform.Stretch(160, 10, 24, 10);
        // The room is the name's left inset of 160 plus 44, of which the right inset takes 24 and
        // 20 is slack. A name 300 wide gives a badge of 504 and a text area of 504 - 184 = 320.
        // Change the insets and this sum together.
        name.GameObject.AddComponent<FitBadgeToText>().Setup(badge.RectTransform, name, 160 + 44);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The preview: the picture in a tilted white frame, share and save below, close in the corner.</summary>
    private static ScreenShotSharingController CreatePreview(SnackbarController snackbar, IPopupHost? host, Services services)
    {
        var canvas = UiFactory.CreateCanvas("ScreenShotSharing", Style.PreviewSortOrder);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        // Created before its siblings so that the title, card and buttons are drawn over it and
        // get their presses first.
        Veil(canvas.Transform, Style.PreviewVeilAlpha);

        var title = UiFactory.CreateText(canvas.Transform, "Title", T("My masterpiece"), 80, UiColors.White, TextAlignment.Center);
        title.Bold = true;
        title.Wrap = false;
        title.AutoSize = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(760, 110), new Vector2(0.5f, 1));

        var card = UiFactory.CreateElement(canvas.Transform, "Card");
        // A 1 by 1 holder that draws nothing: the tilt and the pop-in scale act on it, so the
        // frame inside can be resized without disturbing either.
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1, 1));
        card.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f * MathF.PI / 180f);
        var frame = UiFactory.CreateImage(card.Transform, "Frame", UiColors.White, null, 28);
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 1100));
        var picture = UiFactory.CreateImage(frame.Transform, "Picture", UiColors.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        // The inset is the white border: a frame of 620 by 1100 leaves 580 by 1060, within which
        // the picture keeps its own proportions.
        picture.RectTransform.Stretch(20, 20, 20, 20);

        // The button callbacks capture this variable, not its value. They have to be made first
        // because the controller needs the save button's animator, and a tap before the assignment
        // below does nothing.
        ScreenShotSharingController? sharing = null;
        var buttons = UiFactory.CreateElement(canvas.Transform, "Buttons");
        // Two buttons of 430, pinned to opposite ends of a row of 900, leave a gap of 40.
        buttons.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(900, 150), new Vector2(0.5f, 0));
        var share = PillButton(buttons.Transform, "Share", T("Share"), GameSprites.Share, Style.Primary, UiColors.White, new Vector2(430, 150), () => sharing?.ShareOnTap());
        share.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(430, 150), new Vector2(0, 0.5f));
        var save = PillButton(buttons.Transform, "Save", T("Save"), GameSprites.Arrow, UiColors.White, Style.Ink, new Vector2(430, 150), () => sharing?.SaveOnTap());
        save.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(430, 150), new Vector2(1, 0.5f));
        // The button also has a "Wave" image among its children, so the icon is picked by the name
        // PillButton gives it. First throws when there is none, so this button must keep a
        // non-null icon.
        var saveIcon = save.Transform.Children.Select(c => c.GameObject.GetComponent<Image>()).First(i => i?.Name == "Icon")!;
        // A quarter turn clockwise. It must come before SaveButtonStates, which records this
        // rotation as the one to return to.
        saveIcon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        var close = RoundButton(canvas.Transform, "Close", GameSprites.Close, UiColors.White, Style.Ink, 120, () => sharing?.CancelScreenshot());
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-48, -48), new Vector2(120, 120));

        var mix = GameMixOrNull();
        var animator = canvas.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = PreviewStates(group, card);
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        // A separate animator on the button itself, so confirming a save runs its course without
        // touching the preview's Open and Closing states.
        var saveAnimator = save.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = SaveButtonStates(save, saveIcon);
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        // From this assignment on, the buttons reach the controller. Without a mix both snapshots
        // are null, and the default gallery folder is resolved when it is asked for, not while
        // building.
        sharing = canvas.GameObject.AddComponent(new ScreenShotSharingController
        {
            screenshotContainerRectTransform = frame.RectTransform,
            imageHolder = picture,
            animator = animator,
            saveButtonAnimator = saveAnimator,
            gameOnSnapshot = mix?.GameOn,
            gameOverSnapshot = mix?.GameOver,
            snackbar = snackbar,
            maxPictureSize = new Vector2(620, 1060),
            popupHost = host,
            galleryRoot = services.GalleryRoot ?? (() => PicturesFolder.Resolve()),
            openWithDesktop = services.OpenWithDesktop ?? Engine.Platform.DeviceInfo.OpenWithDesktop,
        });
        canvas.GameObject.SetActive(false);
        return sharing;
    }

    /// <summary>Open (the card pops in) → "Cancel" → Closing, whose end puts the preview away.</summary>
    private static AnimatorController PreviewStates(CanvasGroup group, RectTransform card)
    {
        var states = new AnimatorController("ScreenShotSharing").AddTrigger(ScreenShotSharingController.CancelTrigger);
        // No transition leads to Open, so showing the preview again depends on the animator
        // starting over from this state.
        var open = states.AddState("Open");
        // The clip animates nothing and only times the exit: 0.22 seconds outlasts the 0.2 second
        // tweens below, so the preview is put away after it has faded out. Lengthen those tweens
        // and this must grow too.
        var closingClip = new AnimationClip(0.22f).AddEvent(1f, a => a.GetComponent<ScreenShotSharingController>()?.DisableSelf());
        var closing = states.AddState("Closing", closingClip);
        open.AddTransition(closing).If(ScreenShotSharingController.CancelTrigger);
        // Closing leaves the alpha at 0 and the scale at 0.92, so both starting values are set
        // afresh. Old tweens are killed first, or they would keep writing to the same properties;
        // SetTarget is what lets Kill find the alpha tween.
        open.OnEnter(_ =>
        {
            Tween.Kill(group);
            Tween.Kill(card.Transform);
            group.Alpha = 0f;
            card.Transform.LocalScale = new Vector3(0.86f);
            Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetEase(Ease.OutQuad).SetTarget(group);
            card.Transform.TweenLocalScale(1f, 0.35f).SetEase(Ease.OutBack);
        });
        // Nothing is reset here: a cancel halfway through the opening fades and shrinks from the
        // values reached so far, without a jump.
        closing.OnEnter(_ =>
        {
            Tween.Kill(group);
            Tween.Kill(card.Transform);
            Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetEase(Ease.InQuad).SetTarget(group);
            card.Transform.TweenLocalScale(0.92f, 0.2f).SetEase(Ease.InQuad);
        });
        return states;
    }

    /// <summary>Idle → "Validate" → Saved: the save button turns green with a check for a moment, then comes back.</summary>
    private static AnimatorController SaveButtonStates(Button save, Image icon)
    {
        var face = save.GetComponent<Image>()!;
        var label = save.GameObject.GetComponentInChildren<Text>()!;
        // Text, sprite and rotation are read once, from the finished button, so Idle can restore
        // them. The colours are not read but repeated in Idle, and must match those given to
        // PillButton.
        var idleText = label.Content;
        var idleSprite = icon.Sprite;
        var idleTurn = icon.Transform.LocalRotation;
        var states = new AnimatorController("SaveButton").AddTrigger(ScreenShotSharingController.ValidateTrigger);
        var idle = states.AddState("Idle");
        // An empty clip that holds the confirmation for 1.6 seconds; the exit at its end leads
        // back to Idle with no trigger.
        var saved = states.AddState("Saved", new AnimationClip(1.6f));
        idle.AddTransition(saved).If(ScreenShotSharingController.ValidateTrigger);
        saved.AddTransition(idle).AtExitTime(1f);
        saved.OnEnter(_ =>
        {
            face.Color = Style.SuccessColor;
            label.Color = UiColors.White;
            label.Content = T("Saved!");
            icon.Sprite = SpriteRegistry.Get(GameSprites.Check);
            icon.Color = UiColors.White;
            // The quarter turn belongs to the arrow; the check is shown unrotated.
            icon.Transform.LocalRotation = Quaternion.Identity;
            save.Transform.PunchScale(new Vector3(0.12f), 0.35f, 6);
        });
        idle.OnEnter(_ =>
        {
            face.Color = UiColors.White;
            label.Color = Style.Ink;
            label.Content = idleText;
            icon.Sprite = idleSprite;
            icon.Color = Style.Ink;
            icon.Transform.LocalRotation = idleTurn;
        });
        return states;
    }

    /// <summary>Makes the badge as wide as its name needs (plus the room around it), each time it shows.</summary>
    private sealed class FitBadgeToText : Component
    {
        private RectTransform badge = null!;
        private Text label = null!;
        private float room;

        public void Setup(RectTransform face, Text text, float around)
        {
            badge = face;
            label = text;
            room = around;
        }

        /// <summary>
        /// Measures on each activation, not while shown, so a text changed in between is fitted at
        /// the next showing. Only the width changes, and the badge grows to the right because its
        /// pivot is on the left.
        /// </summary>
        protected override void OnEnable()
        {
            float width = room + label.GetPreferredSize().X;
            badge.SizeDelta = badge.SizeDelta with { X = width };
        }
    }
}
