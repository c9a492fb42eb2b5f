using System.Numerics;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Engine.UI;

/// <summary>
/// A text label with rich text (see <see cref="RichTextParser"/>): bold, sizes, colours, links and inline sprites
/// from the <see cref="SpriteRegistry"/>. It wraps and aligns in its rectangle and can shrink to fit.
/// Unlike images, texts let the pointer through unless <see cref="RaycastTarget"/> is set (links need it).
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private TextLayoutResult? cached;
    private LayoutKey cachedKey;

    private readonly record struct LayoutKey(string Content, float Size, bool Bold, TextAlignment Alignment, bool Wrap,
        float LineSpacing, bool RichText, bool AutoSize, float MinSize, Vector2 Box);

    public Text() => RaycastTarget = false;

    /// <summary>The text, with markup when <see cref="RichText"/> is set.</summary>
    public string Content { get => content; set => content = value ?? ""; }

    /// <summary>Font size in canvas units (height from the lowest descender to the highest ascender).</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Draws the whole text in the bold face.</summary>
    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Reads tags in <see cref="Content"/>; when off, every character shows as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>The font size used after shrinking to fit.</summary>
    public float EffectiveFontSize => GetLayout(RectTransform.Size).size;

    /// <summary>The laid-out text in the current rectangle.</summary>
    public TextLayoutResult Layout => GetLayout(RectTransform.Size).layout;

    /// <summary>The size the text wants: its natural width (up to <paramref name="maxWidth"/> when wrapping) and height.</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var runs = Runs(FontSize);
        var r = TextLayout.Layout(runs, UiFont.Regular, UiFont.Bold, new TextLayoutSettings(maxWidth, 0, TextAlignment.TopLeft, Wrap, LineSpacing), SpriteRegistry.AspectOf);
        return new Vector2(r.Width, r.Height);
    }

    /// <summary>The identifier of the link under a screen point, or none.</summary>
    public string? FindLinkAt(Vector2 screen)
    {
        if (!RectTransform.ScreenToLocal(screen, out var local)) return null;
        var rect = RectTransform.Rect;
        return GetLayout(rect.Size).layout.FindLink(LocalToLayout(local, rect));
    }

    internal static Vector2 LayoutToLocal(Vector2 p, UiRect rect) => new(rect.X + p.X, rect.YMax - p.Y);
    internal static Vector2 LocalToLayout(Vector2 p, UiRect rect) => new(p.X - rect.X, rect.YMax - p.Y);

    internal (TextLayoutResult layout, float size) GetLayout(Vector2 box)
    {
        var key = new LayoutKey(content, FontSize, Bold, Alignment, Wrap, LineSpacing, RichText, AutoSize, MinFontSize, box);
        if (cached != null && key == cachedKey) return (cached, cachedSize);
        cachedKey = key;
        (cached, cachedSize) = Build(box);
        return (cached, cachedSize);
    }

    private float cachedSize;

    private (TextLayoutResult, float) Build(Vector2 box)
    {
        var settings = new TextLayoutSettings(box.X, box.Y, Alignment, Wrap, LineSpacing);
        var layout = LayoutAt(FontSize, settings);
        if (!AutoSize || Fits(layout, box)) return (layout, FontSize);
        float lo = Math.Min(MinFontSize, FontSize), hi = FontSize;
        var best = LayoutAt(lo, settings);
        float bestSize = lo;
        for (int i = 0; i < 7; i++)
        {
            float mid = (lo + hi) * 0.5f;
            var trial = LayoutAt(mid, settings);
            if (Fits(trial, box)) { best = trial; bestSize = mid; lo = mid; }
            else hi = mid;
        }
        return (best, bestSize);
    }

    private static bool Fits(TextLayoutResult r, Vector2 box) => r.Height <= box.Y + 0.5f && r.Width <= box.X + 0.5f;

    private TextLayoutResult LayoutAt(float size, TextLayoutSettings settings) =>
        TextLayout.Layout(Runs(size), UiFont.Regular, UiFont.Bold, settings, SpriteRegistry.AspectOf);

    private List<TextRun> Runs(float size)
    {
        var runs = RichTextParser.Parse(content, size, RichText);
        if (Bold) for (int i = 0; i < runs.Count; i++) runs[i] = runs[i] with { Bold = true };
        return runs;
    }

    internal override void Paint(UiPainter painter, in UiDrawContext context)
    {
        var color = DrawColor(context.Alpha);
        if (color.W <= 0 || content.Length == 0) return;
        var (layout, _) = GetLayout(context.Rect.Size);
        painter.DrawText(layout, context.World, context.Rect, color, context.PixelScale);
    }
}
