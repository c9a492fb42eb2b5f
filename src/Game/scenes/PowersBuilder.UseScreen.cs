/*
 * Builds the screen shown while a power is being used and connects the buttons of the powers UI to
 * their controller. CreateUseScreen stacks a transparent tap surface, a frame, an instruction
 * strip, the block kind selector and a bottom bar, then returns the group inactive with the
 * widgets gathered in a UseParts. CreateKindChoice lays out the selector and gives each of its
 * buttons the same highlight rectangle. The cancel and validate buttons do nothing until
 * WireButtons has been called with those parts.
 */
using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Powers;
using Tamberlo.Tower;
using P = Tamberlo.Scenes.Tuning.Powers;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class PowersBuilder
{
    /// <summary>What the power screen hands the controller.</summary>
    private sealed class UseParts
    {
        /// <summary>
        /// These are required and init-only, so forgetting one when the screen is built fails to
        /// compile and none can be swapped afterwards.
        /// </summary>
        public required Image Border { get; init; }
        public required Image Strip { get; init; }
        public required Text Explanations { get; init; }
        public required Text Price { get; init; }
        public required Button Validate { get; init; }
        public required Button Cancel { get; init; }
        public required PointerClickTrigger TapSurface { get; init; }
        public required BlockSelectionPopupController Selection { get; init; }
        public required IReadOnlyList<BlockSelectionButtonController> KindButtons { get; init; }
    }

    /// <summary>Where the aiming screen's banner and bar stand (canvas units from the top and the bottom edges).</summary>
    private const float UseStripTop = Tuning.Hud.ScoreTop + 210 + 24, UseStripHeight = 200, UseBarBottom = 70, UseBarHeight = 160;

    /// <summary>A rounded frame with a soft inner glow, sliced so it hugs any screen.</summary>
    private static readonly Lazy<Sprite> FrameSprite = new(() =>
    {
        // Drawn when the lazy value is first read and reused from then on.
        var c = new PixelCanvas(96, 96, 96);
        var edge = Shapes.RoundedBox(new Vector2(48, 48), new Vector2(48, 48), 34);
        // A solid rim at the screen's edge that fades inwards.
        for (int i = 0; i < 8; i++) c.Fill(Shapes.Outline(edge, 44 - i * 4), UiColors.White.WithAlpha(0.08f));
        c.Fill(Shapes.Outline(edge, 26), UiColors.White);
        // Borders of 40 on a 96 pixel sprite leave a 16 pixel middle to stretch, and the corners,
        // rounded by 34, stay inside the parts that keep their shape.
        return c.ToSprite("power-frame", new Vector4(40, 40, 40, 40));
    });

    /// <summary>The power screen: frame, how-to strip, the selector's kinds, and the bar with cancel, price and validate.</summary>
    private static CanvasGroup CreateUseScreen(Transform parent, IReadOnlyList<BlockTemplate> kinds, out UseParts parts)
    {
        var root = UiFactory.CreateElement(parent, "PowerUse");
        root.Stretch();
        var group = root.GameObject.AddComponent<CanvasGroup>();

        // Behind everything: taps that reach it aim at blocks.
        var surface = UiFactory.CreateImage(root.Transform, "TapSurface", UiColors.White.WithAlpha(0f));
        // Fully transparent yet still a raycast target, and made first so that the selector and
        // the bar's buttons lie above it and take their own taps.
        surface.RectTransform.Stretch();
        var tap = surface.GameObject.AddComponent<PointerClickTrigger>();

        var border = UiFactory.CreateImage(root.Transform, "Border", Style.Primary, FrameSprite.Value);
        border.Type = ImageType.Sliced;
        // The frame spans the whole screen above the tap surface, so as a raycast target it would
        // swallow the taps meant for aiming.
        border.RaycastTarget = false;
        border.RectTransform.Stretch();

        var strip = UiFactory.CreateImage(root.Transform, "Explanations", Style.Primary, null, 48);
        strip.RaycastTarget = false;
        // Under the score, beside the action bar and under the wallet, which all stay in sight.
        strip.RectTransform.Place(new Vector2(1, 1), new Vector2(-44, -UseStripTop), new Vector2(830, UseStripHeight), new Vector2(1, 1));
        var text = UiFactory.CreateText(strip.Transform, "Text", "", 46, UiColors.White, TextAlignment.Center);
        text.Bold = true;
        text.AutoSize = true;
        text.MinFontSize = 26;
        text.LineSpacing = 1.05f;
        text.RectTransform.Stretch(44, 18, 44, 18);

        var selection = CreateKindChoice(root.Transform, kinds, out var kindButtons);

        var bar = UiFactory.CreateElement(root.Transform, "Bar");
        // The 960 units are shared out by hand: cancel covers 0 to 150, the price 176 to 476 and
        // validate 500 to 960. Widening one means moving its neighbours.
        bar.Place(new Vector2(0.5f, 0), new Vector2(0, UseBarBottom), new Vector2(960, UseBarHeight), new Vector2(0.5f, 0));
        var cancel = ShellBuilder.RoundButton(bar.Transform, "Cancel", GameSprites.Close, UiColors.White, Style.Ink, 150, null);
        cancel.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, 150), new Vector2(0, 0.5f));
        var pricePill = UiFactory.CreateImage(bar.Transform, "PriceHolder", Style.Ink.WithAlpha(0.88f), null, 60);
        pricePill.RaycastTarget = false;
        pricePill.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(176, 0), new Vector2(300, 120), new Vector2(0, 0.5f));
        var price = UiFactory.CreateText(pricePill.Transform, "Price", "0 <sprite name=token>", 58, UiColors.White, TextAlignment.Center);
        price.Bold = true;
        price.Wrap = false;
        price.RectTransform.Stretch();
        var validate = ShellBuilder.PillButton(bar.Transform, "Validate", T("Validate"), GameSprites.Check, Style.SuccessColor, UiColors.White, new Vector2(460, 150), null);
        validate.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(460, 150), new Vector2(1, 0.5f));

        parts = new UseParts
        {
            Border = border,
            Strip = strip,
            Explanations = text,
            Price = price,
            Validate = validate,
            Cancel = cancel,
            TapSurface = tap,
            Selection = selection,
            KindButtons = kindButtons,
        };
        // Deactivated after everything is in place; showing the screen takes activating this
        // object.
        root.GameObject.SetActive(false);
        return group;
    }

    /// <summary>The selector's panel: one button per block kind, in rows of four, and the highlight of the chosen one.</summary>
    private static BlockSelectionPopupController CreateKindChoice(Transform parent, IReadOnlyList<BlockTemplate> kinds, out List<BlockSelectionButtonController> buttons)
    {
        const int perRow = 4;
        const float gap = 28f;
        float size = P.KindButtonSize;
        // Rounds up, so 5 kinds give (5 + 3) / 4 = 2 rows. An empty list still counts as one row,
        // which keeps the panel's height positive.
        int rows = Math.Max(1, (kinds.Count + perRow - 1) / perRow);
        // The extra 80 is 40 of padding at the top and bottom; the button positions below subtract
        // the same 40.
        float height = rows * size + (rows - 1) * gap + 80;
        var panel = UiFactory.CreateImage(parent, "BlockSelection", Style.Panel.WithAlpha(0.96f), null, Style.PanelRadius);
        // The bar ends at 70 + 160 = 230 units from the bottom, so starting at 270 leaves 40
        // between them.
        panel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(perRow * size + (perRow - 1) * gap + 80, height), new Vector2(0.5f, 0));
        var selection = panel.GameObject.AddComponent<BlockSelectionPopupController>();

        // Made before the buttons, so it is drawn under them and frames the chosen one.
        var highlight = UiFactory.CreateImage(panel.Transform, "SelectionHighlighter", Style.PrimaryDark, null, 44);
        highlight.RaycastTarget = false;
        // Sticks out 10 units on each side of a button, well within the 28 unit gap, so it does
        // not touch the neighbouring cards.
        highlight.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size + 20, size + 20));

        buttons = new List<BlockSelectionButtonController>();
        for (int i = 0; i < kinds.Count; i++)
        {
            int row = i / perRow, column = i % perRow;
            // Counts the buttons in this row so that a short last row is centred too. With 6 kinds
            // and a size of 100, the second row holds 2 and is 228 wide, which puts their centres
            // at -64 and 64.
            int inRow = Math.Min(perRow, kinds.Count - row * perRow);
            float rowWidth = inRow * size + (inRow - 1) * gap;
            var at = new Vector2(-rowWidth / 2 + column * (size + gap) + size / 2, height / 2 - 40 - size / 2 - row * (size + gap));
            buttons.Add(CreateKindButton(panel.Transform, kinds[i], at, size, highlight.RectTransform));
        }
        return selection;
    }

    /// <summary>A kind's button: the block's shape in its colour, with its two eyes, on a light card.</summary>
    private static BlockSelectionButtonController CreateKindButton(Transform panel, BlockTemplate kind, Vector2 at, float size, RectTransform highlight)
    {
        var card = UiFactory.CreateImage(panel, kind.Kind, P.ItemCard, null, 40);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        var button = card.GameObject.AddComponent<Button>();
        ShellBuilder.AddButtonFeedback(button);

        // Fits the longer side into the card less 28 units on each side and keeps the proportions:
        // a 2 by 1 block on a 156 unit card is scaled by 50 to 100 by 50. The longer side must be
        // above zero.
        float scale = (size - 56) / MathF.Max(kind.Size.X, kind.Size.Y);
        var shape = new Vector2(kind.Size.X, kind.Size.Y) * scale;
        var c = kind.Color;
        var body = UiFactory.CreateImage(card.Transform, "Block", new Vector4(c.R, c.G, c.B, 1f), null, MathF.Min(shape.X, shape.Y) * 0.16f);
        body.RaycastTarget = false;
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, shape);
        // Limited by both height and width so the pair fits flat and narrow blocks alike: a 100 by
        // 50 shape gives min(21, 28) = 21. Centres at 0.62 of an eye either side of the middle
        // leave a gap of about a quarter of an eye.
        float eye = MathF.Min(shape.Y * 0.42f, shape.X * 0.28f);
        for (int side = -1; side <= 1; side += 2)
        {
            var white = UiFactory.CreateImage(body.Transform, "Eye", UiColors.White, WidgetSprites.Circle);
            white.RaycastTarget = false;
            white.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(side * eye * 0.62f, 0), new Vector2(eye, eye));
            var pupil = UiFactory.CreateImage(white.Transform, "Pupil", Style.Ink, WidgetSprites.Circle);
            pupil.RaycastTarget = false;
            pupil.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -eye * 0.08f), new Vector2(eye * 0.5f, eye * 0.5f));
        }

        // All buttons hold the same highlight rectangle, so there is a single marker for the
        // chosen kind.
        var controller = card.GameObject.AddComponent(new BlockSelectionButtonController { blockPrefab = kind, selectionHighlighter = highlight });
        button.OnClick.AddListener(controller.OnButtonClick);
        return controller;
    }

    /// <summary>Binds the items, the close, cancel and validate buttons to the controller.</summary>
    private static void WireButtons(PowerCanvasController controller, PowerItemController[] items, UseParts parts, Button close)
    {
        foreach (var item in items)
        {
            // Declared inside the loop so that each click action captures its own power id instead
            // of sharing one variable.
            var id = (int)item.powerId;
            item.button!.OnClick.AddListener(() => controller.OnPowerItemClick(id));
        }
        // Listeners add up, so this should run once for each set of widgets; a second pass would
        // make one click act twice.
        close.OnClick.AddListener(controller.ClosePowersPopup);
        parts.Cancel.OnClick.AddListener(controller.CancelPower);
        parts.Validate.OnClick.AddListener(controller.ValidatePower);
    }
}
