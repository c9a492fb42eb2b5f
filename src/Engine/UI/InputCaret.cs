/*
 * Paints a focused text field's select-all highlight and blinking caret from the label's own
 * layout; InputField creates it as a stretched child of the label, so both share one rectangle.
 */
using System.Numerics;

namespace Tamberlo.Engine.UI;

/// <summary>Draws a text field's caret and selection over its label.</summary>
internal sealed class InputCaret : Graphic
{
    public InputCaret() => RaycastTarget = false;

    public InputField? Field { get; set; }

    internal override void Paint(UiPainter painter, in UiDrawContext context)
    {
        var field = Field;
        var label = field?.TextComponent;
        if (field == null || label == null || !field.IsFocused) return;
        var rect = context.Rect;
        var (layout, size) = label.GetLayout(rect.Size);
        if (field.IsAllSelected && layout.Lines.Count > 0)
        {
            var line = layout.Lines[0];
            var tl = Text.LayoutToLocal(new Vector2(line.X, line.Top), rect);
            // Layout y runs down but local y runs up, so subtracting the line height gives the
            // rectangle's lower edge.
            painter.DrawSprite(null, context.World, new UiRect(tl.X, tl.Y - line.Height, layout.Width, line.Height), new UiRect(0, 0, 1, 1), field.SelectionColor.WithAlpha(field.SelectionColor.W * context.Alpha));
        }
        if (!field.CaretVisible) return;
        var (x, caretLine) = layout.CaretAt(field.CaretPosition);
        float height = caretLine.Height > 0 ? caretLine.Height : size;
        // A line without height gets a caret of the text size, centred: rectangle height 40 and
        // size 20 give top 10.
        float top = caretLine.Height > 0 ? caretLine.Top : (rect.Height - size) * 0.5f;
        // At least 2 units wide; size 50 gives 3.
        float width = MathF.Max(2f, size * 0.06f);
        var p = Text.LayoutToLocal(new Vector2(x, top), rect);
        painter.DrawSprite(null, context.World, new UiRect(p.X - width * 0.5f, p.Y - height, width, height), new UiRect(0, 0, 1, 1), field.CaretColor.WithAlpha(field.CaretColor.W * context.Alpha));
    }
}
