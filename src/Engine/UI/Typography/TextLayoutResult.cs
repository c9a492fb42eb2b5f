using System.Numerics;

namespace Tamberlo.Engine.UI.Typography;

/// <summary>Glyphs and lines placed by <see cref="TextLayout"/>, with the measured size and hit tests.</summary>
public sealed class TextLayoutResult(IReadOnlyList<PlacedGlyph> glyphs, IReadOnlyList<TextLine> lines, float width, float height, int charCount)
{
    public IReadOnlyList<PlacedGlyph> Glyphs { get; } = glyphs;
    public IReadOnlyList<TextLine> Lines { get; } = lines;

    /// <summary>Width of the widest line (trailing spaces left out).</summary>
    public float Width { get; } = width;

    /// <summary>Height of all lines together.</summary>
    public float Height { get; } = height;

    /// <summary>Length of the plain text laid out.</summary>
    public int CharCount { get; } = charCount;

    /// <summary>The identifier of the link under a point of the layout box (x right, y down), or none.</summary>
    public string? FindLink(Vector2 point)
    {
        foreach (var g in Glyphs)
        {
            if (g.Run.LinkId == null) continue;
            var line = Lines[g.Line];
            if (point.X >= g.X && point.X <= g.X + g.Advance && point.Y >= line.Top && point.Y <= line.Top + line.Height)
                return g.Run.LinkId;
        }
        return null;
    }

    /// <summary>Where a caret before character <paramref name="charIndex"/> stands: x, and the line it is on.</summary>
    public (float X, TextLine Line) CaretAt(int charIndex)
    {
        if (Lines.Count == 0) return (0, default);
        for (int li = 0; li < Lines.Count; li++)
        {
            var line = Lines[li];
            bool last = li == Lines.Count - 1;
            for (int i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
                if (Glyphs[i].CharIndex >= charIndex && Glyphs[i].CharIndex >= 0) return (Glyphs[i].X, line);
            int nextFirst = last ? int.MaxValue : Lines[li + 1].FirstCharIndex;
            if (last || charIndex < nextFirst)
            {
                float end = line.GlyphCount == 0 ? line.X : Glyphs[line.FirstGlyph + line.GlyphCount - 1].X + Glyphs[line.FirstGlyph + line.GlyphCount - 1].Advance;
                return (end, line);
            }
        }
        return (0, Lines[^1]);
    }

    /// <summary>The character index nearest to a point of the layout box: where a caret placed there goes.</summary>
    public int CharIndexAt(Vector2 point)
    {
        if (Lines.Count == 0) return 0;
        int li = 0;
        while (li < Lines.Count - 1 && point.Y > Lines[li].Top + Lines[li].Height) li++;
        var line = Lines[li];
        for (int i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
        {
            var g = Glyphs[i];
            if (g.CharIndex < 0) continue;
            if (point.X < g.X + g.Advance * 0.5f) return g.CharIndex;
        }
        return li + 1 < Lines.Count ? Math.Max(line.FirstCharIndex, Lines[li + 1].FirstCharIndex - 1) : CharCount;
    }
}
