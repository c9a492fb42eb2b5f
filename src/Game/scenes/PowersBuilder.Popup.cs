/*
 * Builds two popups out of UI elements: the one that lists the powers, with its strip for
 * confirming an unlock, and the one that presents a power just unlocked. CreatePopup lays out the
 * first and leaves it inactive, handing its item controllers, strip controller and close button
 * back to the caller. CreateUnlockPopup builds the second, which removes itself once its closing
 * state ends. Each controller is added after the widgets it refers to, and each animated part gets
 * a small state machine whose parameter names come from its controller's constants, while the
 * movement itself comes from tweens started on entering a state.
 */
using System.Numerics;
using Schema;
using Tamberlo.Assets.Sounds;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Powers;
using Tamberlo.Ui.Popups;
using Tamberlo.Tokens;
using P = Tamberlo.Scenes.Tuning.Powers;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class PowersBuilder
{
    /// <summary>The popup: veil, white panel with the title, the wallet, four items in a square and the close button.</summary>
    private static CanvasGroup CreatePopup(Transform parent, out PowerItemController[] items, out PowerSnackbarsController snackbar, out Button close)
    {
        var root = UiFactory.CreateElement(parent, "PowersPopup");
        root.Stretch();
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // Children made later are drawn on top, so the veil has to come before the panel, and the
        // confirmation strip further down comes last.
        ShellBuilder.Veil(root.Transform, Style.VeilAlpha);
        var panel = ShellBuilder.Panel(root.Transform, "Panel", Style.PanelWidth, out var decor, top: 56, bottom: 72, spacing: 28);
        panel.AnchoredPosition = new Vector2(0, 60);
        ShellBuilder.Title(panel.Transform, T("Powers"), 600);

        var wallet = UiFactory.CreateImage(panel.Transform, "Wallet", Style.Secondary, null, 40);
        wallet.RaycastTarget = false;
        wallet.RectTransform.SizeDelta = new Vector2(300, 80);
        var amount = UiFactory.CreateText(wallet.Transform, "Amount", "0", 50, Style.Ink, TextAlignment.Center);
        amount.Bold = true;
        amount.Wrap = false;
        amount.RectTransform.Stretch();
        wallet.GameObject.AddComponent(new WalletAmountLabel { label = amount });

        // Sized to hold exactly two cards and one gap in each direction, with the Y extent passed
        // before the X extent. CreateItem places cards by the same arithmetic, so a change to the
        // column count has to be made in both places.
        var grid = ShellBuilder.Row(panel.Transform, "Items", P.ItemSize.Y * 2 + P.ItemGap, P.ItemSize.X * 2 + P.ItemGap);
        // The position in AllPowers decides the cell. ToArray matters beyond the type: the query
        // creates game objects as it runs, so enumerating it lazily more than once would build the
        // cards again.
        items = PowersManager.AllPowers.Select((id, i) => CreateItem(grid.Transform, id, i)).ToArray();

        // No click action is given here; the button goes out to the caller, and WireButtons
        // attaches the action to the close button it receives.
        close = ShellBuilder.RoundButton(decor, "Close", GameSprites.Close, Style.Secondary, Style.Ink, 104, null);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-36, -36), new Vector2(104, 104));

        // Parented to the root and not to the panel, so the strip is placed against the popup's
        // full area.
        snackbar = CreateUnlockSnackbar(root.Transform);
        // Hidden only once the whole tree is built, so whoever shows the popup must activate this
        // object.
        root.GameObject.SetActive(false);
        return group;
    }

    /// <summary>One power: a card whose icon sits in a rounded square, over a band with its name and subtitle or its price.</summary>
    private static PowerItemController CreateItem(Transform grid, PowerId id, int index)
    {
        // Fills left to right, then down: index 3 gives column 1, row 1. The offset is then one
        // card plus one gap to the right and the same downwards, negative because Y grows upwards
        // from the top-left anchor.
        int column = index % 2, row = index / 2;
        var card = UiFactory.CreateImage(grid, id.ToString(), P.ItemCard, null, 48);
        var at = new Vector2(column * (P.ItemSize.X + P.ItemGap), -row * (P.ItemSize.Y + P.ItemGap));
        card.RectTransform.Place(new Vector2(0, 1), at, P.ItemSize, new Vector2(0, 1));
        var button = card.GameObject.AddComponent<Button>();
        button.DisabledColor = UiColors.White;
        ShellBuilder.AddButtonFeedback(button);

        var container = UiFactory.CreateImage(card.Transform, "IconContainer", UiColors.White, null, 56);
        // The images laid over the card give up raycasts, so a press on the icon or the band still
        // reaches the card's button.
        container.RaycastTarget = false;
        container.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(236, 236), new Vector2(0.5f, 1));
        // The lock icon and the locked band colour make up the starting look; the controller
        // receives both the widgets and the locked values at the end of this method.
        var icon = UiFactory.CreateImage(container.Transform, "Icon", UiColors.White, SpriteRegistry.Get(GameSprites.Lock));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Stretch(44, 44, 44, 44);

        var band = UiFactory.CreateImage(card.Transform, "Etiquette", P.LockedColor, null, 40);
        band.RaycastTarget = false;
        band.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(P.ItemSize.X - 44, 176), new Vector2(0.5f, 0));
        var bandGroup = band.GameObject.AddComponent<CanvasGroup>();
        var name = BandText(band.Transform, "Name", 52, true);
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(P.ItemSize.X - 80, 68), new Vector2(0.5f, 1));
        var subtitle = BandText(band.Transform, "Subtitle", 32, false);
        subtitle.Wrap = true;
        subtitle.LineSpacing = 0.95f;
        subtitle.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(P.ItemSize.X - 80, 84), new Vector2(0.5f, 0));
        // Shown on the grey band of a locked power: dark, to be read.
        var price = BandText(band.Transform, "UnlockLabel", 42, true);
        price.Color = Style.Ink.WithAlpha(0.75f);
        price.RectTransform.Stretch(18, 10, 18, 10);

        var sound = card.GameObject.AddComponent<AudioSource>();
        sound.Clip = SoundBank.Shared.PowerUnlock;
        sound.OutputGroup = AudioSystem.Current.Mixer.Effects;
        // Sits on the card itself, next to the item controller, because the clip event in
        // ItemStates looks that controller up on the animator's own object.
        var animator = card.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = ItemStates(card.RectTransform, container.RectTransform);
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        // Added last, since it takes references to everything built above.
        return card.GameObject.AddComponent(new PowerItemController
        {
            powerId = id,
            powerIconImage = icon,
            powerIconContainerImage = container,
            etiquetteImage = band,
            powerLabelHolder = name,
            powerSubtitleHolder = subtitle,
            unlockPowerLabelHolder = price,
            etiquetteCanvasGroup = bandGroup,
            lockIcon = SpriteRegistry.Get(GameSprites.Lock),
            lockedColor = P.LockedColor,
            animator = animator,
            audioSource = sound,
            button = button,
        });
    }

    private static Text BandText(Transform band, string name, float size, bool bold)
    {
        // Begins empty at the given size on a single line, and auto-sizing may shrink it to 22 so
        // a long name or price still fits its box. The subtitle turns wrapping back on after this
        // call.
        var text = UiFactory.CreateText(band, name, "", size, UiColors.White, TextAlignment.Center);
        text.Bold = bold;
        text.Wrap = false;
        text.AutoSize = true;
        text.MinFontSize = 22;
        return text;
    }

    /// <summary>Idle → "Unlock": the item jumps and its icon spins in, and the unlock sound plays.</summary>
    private static AnimatorController ItemStates(RectTransform card, RectTransform icon)
    {
        var states = new AnimatorController("PowerItem").AddTrigger(PowerItemController.UnlockTrigger);
        var idle = states.AddState("Idle");
        // The event at 0 plays the sound as the clip begins. The controller is looked up when the
        // event fires because it does not exist yet when these states are built; if it is absent,
        // nothing plays.
        var clip = new AnimationClip(0.7f).AddEvent(0f, a => a.GetComponent<PowerItemController>()?.PlayUnlockAudio());
        var unlocking = states.AddState("Unlocking", clip);
        idle.AddTransition(unlocking).If(PowerItemController.UnlockTrigger);
        // Returns to Idle after the full 0.7 seconds, which outlasts both 0.5 second tweens.
        // Without this way back a later trigger would find no transition to take.
        unlocking.AddTransition(idle).AtExitTime(1f);
        unlocking.OnEnter(_ =>
        {
            // The card is punched while the icon's container, passed in as the second rectangle,
            // grows from 0.3 to full size with a slight overshoot. Its scale is set first because
            // the tween starts from the current value.
            card.Transform.PunchScale(new Vector3(0.12f), 0.5f, 7);
            icon.Transform.LocalScale = new Vector3(0.3f);
            icon.Transform.TweenLocalScale(1f, 0.5f).SetEase(Ease.OutBack);
        });
        return states;
    }

    /// <summary>The strip that asks to confirm an unlock: the question with the price, cancel and confirm.</summary>
    private static PowerSnackbarsController CreateUnlockSnackbar(Transform parent)
    {
        var strip = UiFactory.CreateImage(parent, "UnlockSnackbar", Style.Ink, null, 56);
        // The offset of 70 is the raised position and must match the value that the Up state
        // slides to.
        strip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(960, 230), new Vector2(0.5f, 0));
        var text = UiFactory.CreateText(strip.Transform, "Text", "", 46, UiColors.White, TextAlignment.Left);
        text.AutoSize = true;
        text.MinFontSize = 26;
        // The 330 inset keeps the question clear of the buttons: confirm covers 34 to 174 units
        // from the right edge and cancel 186 to 306, which leaves 24 to spare.
        text.RectTransform.Stretch(48, 20, 330, 20);

        // Declared before the buttons because their click actions capture the variable, while the
        // controller can only be made once the text and animator exist. The null checks cover the
        // time before it is assigned.
        PowerSnackbarsController? controller = null;
        var cancel = ShellBuilder.RoundButton(strip.Transform, "Cancel", GameSprites.Close, UiColors.White.WithAlpha(0.16f), UiColors.White, 120,
            () => controller?.HideUnlockPowerSnackbar());
        cancel.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-186, 0), new Vector2(120, 120), new Vector2(1, 0.5f));
        var confirm = ShellBuilder.RoundButton(strip.Transform, "Confirm", GameSprites.Check, Style.SuccessColor, UiColors.White, 140,
            () => controller?.OnUnlockPower());
        confirm.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(140, 140), new Vector2(1, 0.5f));

        var animator = strip.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = SnackbarStates(strip.RectTransform);
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
            // The strip lives inside a popup that gets deactivated, so its animator keeps its
            // state across hiding instead of starting over.
            a.KeepStateOnDisable = true;
        });
        // Parks the strip out of sight from the start: it is 230 high with its pivot at the
        // bottom, so at -400 its top edge lies 170 below the parent's bottom edge. The Down state
        // slides to the same value.
        strip.RectTransform.AnchoredPosition = new Vector2(0, -400);
        controller = strip.GameObject.AddComponent(new PowerSnackbarsController { animator = animator, unlockTextHolder = text });
        return controller;
    }

    /// <summary>Down ⇄ Up, on the "ShowUnlockSnackbar" bool.</summary>
    private static AnimatorController SnackbarStates(RectTransform strip)
    {
        var states = new AnimatorController("UnlockSnackbar").AddBool(PowerSnackbarsController.ShowParameter);
        var down = states.AddState("Down");
        var up = states.AddState("Up");
        down.AddTransition(up).If(PowerSnackbarsController.ShowParameter);
        up.AddTransition(down).IfNot(PowerSnackbarsController.ShowParameter);
        void Slide(float y, Ease ease)
        {
            // Stops a slide still under way, so that two tweens never write the same position when
            // the bool flips midway. SetTarget below is what lets this call find the tween, and
            // the new one starts from wherever the strip has got to.
            Tween.Kill(strip);
            Tween.To(() => strip.AnchoredPosition, p => strip.AnchoredPosition = p, new Vector2(0, y), 0.25f).SetEase(ease).SetTarget(strip);
        }
        up.OnEnter(_ => Slide(70, Ease.OutBack));
        down.OnEnter(_ => Slide(-400, Ease.InQuad));
        return states;
    }

    /// <summary>
    /// The popup that presents a power just unlocked: a card in the power's colour with a big icon, the name, how to
    /// use it and the button that closes it. Made under <paramref name="parent"/> (the popup canvas) for each unlock,
    /// it joins <paramref name="host"/>'s open-popup list.
    /// </summary>
    private static UnlockPowerPopupController CreateUnlockPopup(Transform? parent, IPopupHost? host)
    {
        var root = new GameObject("UnlockPowerPopup", parent).AddComponent<RectTransform>();
        root.Stretch();
        // Without a parent canvas the popup needs one of its own to be drawn, with a sort order
        // that sets its layer.
        if (parent == null) root.GameObject.AddComponent<Canvas>().SortOrder = Style.PopupCanvasSortOrder;
        var group = root.GameObject.AddComponent<CanvasGroup>();
        ShellBuilder.Veil(root.Transform, Style.VeilAlpha);

        var card = UiFactory.CreateImage(root.Transform, "Card", Style.Primary, null, Style.PanelRadius);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(860, 1180));
        var burst = UiFactory.CreateImage(card.Transform, "Shine", UiColors.White.WithAlpha(0.14f), SpriteRegistry.Get(GameSprites.Star));
        burst.RaycastTarget = false;
        // Shares its anchor, offset and centred pivot with the badge below, so the 620 wide star
        // turns around the 300 wide badge. Move both together.
        burst.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(620, 620), new Vector2(0.5f, 0.5f));
        // At 14 degrees per second, a full turn takes about 26 seconds.
        burst.GameObject.AddComponent<Spin>(s => s.degreesPerSecond = 14f);

        var ribbon = UiFactory.CreateText(card.Transform, "NewPower", T("New power!"), 48, UiColors.White.WithAlpha(0.9f), TextAlignment.Center);
        ribbon.Bold = true;
        ribbon.Wrap = false;
        ribbon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -54), new Vector2(760, 70), new Vector2(0.5f, 1));
        var badge = UiFactory.CreateImage(card.Transform, "Badge", UiColors.White, Engine.UI.Drawing.WidgetSprites.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        var icon = UiFactory.CreateImage(badge.Transform, "Icon", UiColors.White, null);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(64, 64, 64, 64);

        var name = UiFactory.CreateText(card.Transform, "Name", "", 96, UiColors.White, TextAlignment.Center);
        name.Bold = true;
        name.Wrap = false;
        name.AutoSize = true;
        name.MinFontSize = 48;
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -490), new Vector2(760, 130), new Vector2(0.5f, 1));
        var desc = UiFactory.CreateText(card.Transform, "Explanations", "", 48, UiColors.White, TextAlignment.Top);
        desc.LineSpacing = 1.12f;
        desc.AutoSize = true;
        desc.MinFontSize = 28;
        desc.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -640), new Vector2(720, 300), new Vector2(0.5f, 1));

        // The close button's action captures this variable, which is filled in once the controller
        // is added at the end.
        UnlockPowerPopupController? popup = null;
        var ok = ShellBuilder.PillButton(card.Transform, "Close", T("Got it!"), GameSprites.Check, UiColors.White, Style.Ink, new Vector2(560, 150), () => popup?.Close());
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(560, 150), new Vector2(0.5f, 0));

        // Placed on the root, because the closing event destroys the animator's own object and
        // that must take the veil and card with it.
        var animator = root.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = UnlockPopupStates(group, card.RectTransform, badge.RectTransform);
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        popup = root.GameObject.AddComponent(new UnlockPowerPopupController
        {
            animator = animator,
            backgroundImage = card,
            powerNameHolder = name,
            powerIconHolder = icon,
            powerLongDescHolder = desc,
            popupHost = host,
        });
        return popup;
    }

    /// <summary>Open (the card springs in) → "Close" → Closing, whose end removes the popup.</summary>
    private static AnimatorController UnlockPopupStates(CanvasGroup group, RectTransform card, RectTransform badge)
    {
        var states = new AnimatorController("UnlockPowerPopup").AddTrigger(UnlockPowerPopupController.CloseTrigger);
        var open = states.AddState("Open");
        // Event times are fractions of the clip, so 1 means the end of the 0.25 seconds. That is
        // just after the 0.22 second fade and shrink, so the popup is already transparent when it
        // is destroyed.
        var closing = states.AddState("Closing", new AnimationClip(0.25f).AddEvent(1f, a => GameObject.Destroy(a.GameObject)));
        open.AddTransition(closing).If(UnlockPowerPopupController.CloseTrigger);
        open.OnEnter(_ =>
        {
            // The starting values are set before the tweens, which run from the current value;
            // otherwise there would be nothing to animate.
            group.Alpha = 0f;
            card.Transform.LocalScale = new Vector3(0.7f);
            badge.Transform.LocalScale = Vector3.Zero;
            Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetEase(Ease.OutQuad).SetTarget(group);
            card.Transform.TweenLocalScale(1f, 0.4f).SetEase(Ease.OutBack);
            // The badge waits 0.15 seconds and then grows for 0.45, so it settles at 0.6 seconds,
            // after the card has finished at 0.4.
            Tween.Sequence().AppendInterval(0.15f).Append(badge.Transform.TweenLocalScale(1f, 0.45f).SetEase(Ease.OutBack)).SetTarget(badge);
        });
        closing.OnEnter(_ =>
        {
            // Closing during the 0.2 second fade-in would leave two tweens pulling the alpha in
            // opposite directions. The fade-out then continues from the alpha reached so far.
            Tween.Kill(group);
            Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.22f).SetEase(Ease.InQuad).SetTarget(group);
            card.Transform.TweenLocalScale(0.9f, 0.22f).SetEase(Ease.InQuad);
        });
        return states;
    }
}
