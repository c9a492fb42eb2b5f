/*
 * Each method creates game objects under the given parent, adds the components a widget needs and
 * returns the one the caller will work with. The small builders feed the large ones: CreateElement
 * makes the bare node, CreateImage and CreateText put a graphic on it, and the widget methods
 * combine these and then add the control itself. References between a control and its parts are
 * assigned only here, so a part that is renamed, moved or replaced needs its assignment kept in
 * step. No state is kept between calls. Default sizes are in canvas units, and callers may
 * override them afterwards.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Builds the usual widgets with their parts wired up, for screens made in code. Every element gets a
/// <see cref="RectTransform"/> centred in its parent; callers then place it.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas laid out at 1080 × 1920 and fitted whole into any window, with its pointer switch.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        // The layout size is not passed on here, so it comes from the Canvas's own default.
        // ExpandToFit is what is switched on for roots made this way.
        var obj = new GameObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ExpandToFit = true;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An empty element.</summary>
    public static RectTransform CreateElement(Transform parent, string name)
    {
        var obj = new GameObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    public static Image CreateImage(Transform parent, string name, Vector4 color, Sprite? sprite = null, float cornerRadius = 0)
    {
        var rt = CreateElement(parent, name);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.CornerRadius = cornerRadius;
        // A flat colour has no proportions to keep, so only an image with a sprite is held to its
        // aspect; otherwise it fills its rectangle.
        if (sprite != null) image.PreserveAspect = true;
        return image;
    }

    public static Text CreateText(Transform parent, string name, string content, float fontSize, Vector4 color,
        TextAlignment alignment = TextAlignment.Center)
    {
        // The size of the element is left alone, so the caller must stretch or size it before the
        // text has the box it wants.
        var rt = CreateElement(parent, name);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded button with a centred bold label stretched over it.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector4 color, Vector4 labelColor,
        Action? onClick = null, float fontSize = 48, float cornerRadius = 36)
    {
        // The background image and the Button share one object, with the label as a child. A press
        // that lands on the label still reaches the button, because the pointer code climbs the
        // parents until it finds a handler.
        var image = CreateImage(parent, name, color, null, cornerRadius);
        image.RectTransform.SizeDelta = new Vector2(480, 128);
        var button = image.GameObject.AddComponent<Button>();
        var text = CreateText(image.Transform, "Label", label, fontSize, labelColor);
        text.Bold = true;
        text.Wrap = false;
        text.AutoSize = true;
        // The label is inset from the button's edges, so at the default 480 by 128 it has 432 by
        // 112 units. With wrapping off and AutoSize on, a long caption has to fit that box on one
        // line.
        text.RectTransform.Stretch(24, 8, 24, 8);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A check box with a label on its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn, Vector4 boxColor, Vector4 checkColor, Vector4 labelColor, float fontSize = 44)
    {
        var root = CreateElement(parent, name);
        root.SizeDelta = new Vector2(600, 96);
        // The box stays a pointer target of its own; a press on it climbs to the Toggle on the
        // row, as one on the transparent row image does.
        var box = CreateImage(root.Transform, "Box", boxColor, null, 20);
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var check = CreateImage(box.Transform, "Checkmark", checkColor, WidgetSprites.Check);
        check.RaycastTarget = false;
        check.RectTransform.Stretch(10, 10, 10, 10);
        var text = CreateText(root.Transform, "Label", label, fontSize, labelColor, TextAlignment.Left);
        // The left inset of 110 clears the 84-unit box and leaves a gap before the words. Change
        // the two numbers together.
        text.RectTransform.Stretch(110, 0, 0, 0);
        // The whole row takes the press, not only the box.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = UiColors.Clear;
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // The starting state is set after Checkmark is assigned, so the toggle already knows the
        // part that shows it, and through the call that does not notify, since building a widget
        // is not a user's change.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a rounded track, a fill up to the value and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min, float max, float value, Vector4 trackColor, Vector4 fillColor, Vector4 handleColor)
    {
        var root = CreateElement(parent, name);
        root.SizeDelta = new Vector2(640, 72);
        // This transparent image covers the full 640 by 72 area and takes the presses for the
        // slider. The visible parts below have RaycastTarget off, so a press anywhere on the
        // control lands on this object, where the Slider sits.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = UiColors.Clear;
        var track = CreateImage(root.Transform, "Track", trackColor, null, 14);
        track.RaycastTarget = false;
        track.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        // The anchors span the row's width, so the negative width is a reduction: 640 - 36 leaves
        // a track of 604, with 18 units free at each end. The height of 28 is twice the corner
        // radius of 14, which makes the ends half circles.
        track.RectTransform.SizeDelta = new Vector2(-36, 28);
        var fillArea = CreateElement(track.Transform, "Fill Area");
        fillArea.Stretch();
        var fill = CreateImage(fillArea.Transform, "Fill", fillColor, null, 14);
        fill.RaycastTarget = false;
        fill.RectTransform.AnchorMin = Vector2.Zero;
        // Both anchors start at x = 0, which gives the fill no width until the slider has a value.
        // The pivot on the left edge keeps that side fixed as the width changes.
        fill.RectTransform.AnchorMax = new Vector2(0, 1);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        var handleArea = CreateElement(track.Transform, "Handle Slide Area");
        handleArea.Stretch();
        // The handle is an empty node holding the shadow and the knob, so that both move together
        // when the slider moves this one rectangle.
        var handle = CreateElement(handleArea.Transform, "Handle");
        handle.AnchorMin = new Vector2(0, 0.5f);
        handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(68, 68);
        var shadow = CreateImage(handle.Transform, "Shadow", new Vector4(0, 0, 0, 0.18f), WidgetSprites.Circle);
        shadow.RaycastTarget = false;
        // Negative insets grow the rectangle. The 68-unit handle gives a shadow 68 + 3 + 3 = 74
        // wide and 68 + 7 - 1 = 74 high, still a circle but shifted off centre by 4 units. It is
        // created before the knob so that it lies underneath.
        shadow.RectTransform.Stretch(-3, -7, -3, 1);
        var knob = CreateImage(handle.Transform, "Knob", handleColor, WidgetSprites.Circle);
        knob.RaycastTarget = false;
        knob.RectTransform.Stretch();
        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.SlideArea = track.RectTransform;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        // Keep the value last: by now the range and the parts that display it are all in place.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A rounded one-line text field with a grey placeholder.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder, Vector4 background, Vector4 textColor, float fontSize = 44)
    {
        var bg = CreateImage(parent, name, background, null, 24);
        bg.RectTransform.SizeDelta = new Vector2(640, 110);
        // The text and the placeholder share this inset area, so the hint sits exactly where typed
        // words will appear.
        var area = CreateElement(bg.Transform, "Text Area");
        area.Stretch(28, 10, 28, 10);
        var text = CreateText(area.Transform, "Text", "", fontSize, textColor, TextAlignment.Left);
        text.RectTransform.Stretch();
        // The hint's opacity is scaled from the text's own: opaque text gives 0.45, and text at
        // 0.5 gives 0.225.
        var hint = CreateText(area.Transform, "Placeholder", placeholder, fontSize, textColor.WithAlpha(textColor.W * 0.45f), TextAlignment.Left);
        hint.RectTransform.Stretch();
        hint.Wrap = false;
        var field = bg.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = textColor;
        return field;
    }

    /// <summary>A vertical list that scrolls: a masked viewport and a content that grows with its children.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector4 background, out RectTransform content, float spacing = 16)
    {
        var bg = CreateImage(parent, name, background, null, 24);
        bg.RectTransform.SizeDelta = new Vector2(800, 800);
        var viewport = CreateElement(bg.Transform, "Viewport");
        viewport.Stretch(12, 12, 12, 12);
        viewport.GameObject.AddComponent<Mask>();
        content = CreateElement(viewport.Transform, "Content");
        // Anchored along the viewport's top edge with its pivot there too, the content keeps its
        // top in place and grows downwards. A zero SizeDelta makes it as wide as the viewport,
        // while its height is left to the layout group through FitContent.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.Padding = new UiPadding(0, 0, 8, 8);
        layout.FitContent = true;
        var scroll = bg.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        return scroll;
    }
}
