/*
 * Lays text out in three passes over one flat item list: Expand turns the runs into items with an
 * advance, BreakLines cuts the list into index ranges, and Place turns the ranges into positions.
 * The ranges point into that list, so it must not change between the passes. Place first measures
 * each line and only then sets coordinates, because alignment needs the total height and, in an
 * unbounded box, the widest line.
 */
using System.Text;

namespace Tamberlo.Engine.UI.Typography;

/// <summary>
/// Places styled runs in a box: measures with the font metrics, wraps at spaces (or inside a word too long for
/// a line), and aligns lines. Pure: the same input gives the same result with or without a window.
/// </summary>
public static class TextLayout
{
    private struct Item
    {
        public int Codepoint;
        public TextRun Run;
        public float Advance;
        public int CharIndex;
        /// <summary>
        /// A no-break space is not counted here, so it neither offers a line break nor drops out of
        /// the visible width.
        /// </summary>
        public bool IsSpace => Codepoint is ' ' or '\t';
        public bool IsNewline => Codepoint == '\n';
        public bool IsSprite => Codepoint < 0;
    }

    /// <param name="spriteAspect">Width over height of a sprite by name; none means square.</param>
    public static TextLayoutResult Layout(
        IReadOnlyList<TextRun> runs, FontMetrics regular, FontMetrics bold, TextLayoutSettings settings,
        Func<string, float?>? spriteAspect = null)
    {
        var items = Expand(runs, regular, bold, spriteAspect);
        var lineRanges = BreakLines(items, settings);
        return Place(items, lineRanges, runs, regular, bold, settings);
    }

    private static List<Item> Expand(IReadOnlyList<TextRun> runs, FontMetrics regular, FontMetrics bold, Func<string, float?>? spriteAspect)
    {
        var items = new List<Item>();
        int charIndex = 0;
        foreach (var run in runs)
        {
            if (run.IsSprite)
            {
                float aspect = spriteAspect?.Invoke(run.SpriteName!) ?? 1f;
                float w = run.Size * (SpriteMetrics.HeightOfSize * aspect + SpriteMetrics.GapOfSize);
                items.Add(new Item { Codepoint = -1, Run = run, Advance = w, CharIndex = -1 });
                continue;
            }
            var face = run.Bold ? bold : regular;
            int local = 0;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                float adv = cp switch
                {
                    '\n' or '\r' => 0,
                    '\t' => face.Advance(' ') * 4 * run.Size,
                    _ => face.Advance(cp) * run.Size,
                };
                // A carriage return gets no item but still moves local on, so CharIndex stays an
                // index into the joined text. For a, CR, LF, b the indexes are 0, 2 and 3.
                // Characters outside the Basic Multilingual Plane count as two, as in the string.
                if (cp != '\r') items.Add(new Item { Codepoint = cp, Run = run, Advance = adv, CharIndex = charIndex + local });
                local += rune.Utf16SequenceLength;
            }
            charIndex += run.Text.Length;
        }
        return items;
    }

    /// <summary>Splits the items into lines: [start, end) ranges, newlines excluded.</summary>
    private static List<(int start, int end, int next)> BreakLines(List<Item> items, TextLayoutSettings s)
    {
        var lines = new List<(int, int, int)>();
        bool wrap = s.Wrap && s.Width > 0 && !float.IsInfinity(s.Width);
        // lastBreak is the index of the first item after the latest break opportunity on this
        // line, or -1 for none.
        int start = 0, lastBreak = -1;
        float width = 0;
        const float slack = 0.01f;  // rounding in the advances must not push an exactly fitting word down

        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.IsNewline)
            {
                lines.Add((start, i, i + 1));
                start = i + 1; lastBreak = -1; width = 0;
                continue;
            }
            // A space never starts a wrap; it may hang over the edge. The i > start test keeps at
            // least one item on a wrapped line, so a glyph wider than the box does not leave an
            // empty line before it.
            if (wrap && !it.IsSpace && i > start && width + it.Advance > s.Width + slack)
            {
                // With advances of 10 and width 40, "ab cd" overflows at d: lastBreak is 3, so the
                // line ends after the space and c moves down. Without a break opportunity the word
                // is cut before item i.
                int breakAt = lastBreak > start ? lastBreak : i;
                lines.Add((start, breakAt, breakAt));
                start = breakAt;
                // Spaces that ended the previous line do not start the next one.
                while (start < items.Count && items[start].IsSpace && start < i) start++;
                lastBreak = -1;
                width = 0;
                for (int k = start; k < i; k++) width += items[k].Advance;
            }
            width += it.Advance;
            if ((it.IsSpace && !KeepsWithNeighbours(items, i)) || it.Codepoint == '-' || it.IsSprite) lastBreak = i + 1;
        }
        // Added unconditionally, so empty text still has one line and text that ends in a newline
        // ends with an empty one.
        lines.Add((start, items.Count, items.Count));
        return lines;
    }

    /// <summary>
    /// A space before closing punctuation (French « … », ! ? : ;) or after an opening guillemet does not break,
    /// so no line starts with "»" or ends with "«".
    /// </summary>
    private static bool KeepsWithNeighbours(List<Item> items, int space)
    {
        int next = space + 1 < items.Count ? items[space + 1].Codepoint : 0;
        int prev = space > 0 ? items[space - 1].Codepoint : 0;
        return next is '»' or '!' or '?' or ':' or ';' or '›' or '%' or '€' || prev is '«' or '‹';
    }

    private static TextLayoutResult Place(List<Item> items, List<(int start, int end, int next)> ranges, IReadOnlyList<TextRun> runs,
        FontMetrics regular, FontMetrics bold, TextLayoutSettings s)
    {
        var glyphs = new List<PlacedGlyph>(items.Count);
        var lines = new List<TextLine>(ranges.Count);
        float baseSize = runs.Count > 0 ? runs[0].Size : 0;
        float y = 0, maxWidth = 0;

        var pending = new List<(int first, int count, float width, float top, float baseline, float height, int firstChar)>();
        foreach (var (start, end, _) in ranges)
        {
            float asc = 0, desc = 0, size = 0, width = 0, visible = 0;
            for (int i = start; i < end; i++)
            {
                var it = items[i];
                var face = it.Run.Bold ? bold : regular;
                size = Math.Max(size, it.Run.Size);
                asc = Math.Max(asc, face.Ascent * it.Run.Size);
                desc = Math.Max(desc, face.Descent * it.Run.Size);
                width += it.Advance;
                // Stops at the last item that is not a space, so trailing spaces do not shift
                // centred or right-aligned lines.
                if (!it.IsSpace) visible = width;
            }
            if (end == start)
            {
                // An empty line keeps the height of the text around it.
                size = start < items.Count ? items[start].Run.Size : (start > 0 ? items[start - 1].Run.Size : baseSize);
                asc = regular.Ascent * size; desc = regular.Descent * size;
            }
            float height = Math.Max(size * regular.LineHeight, asc + desc) * s.LineSpacing;
            // Splits the space left over evenly above and below. With ascent 32, descent 8 and
            // height 44 the baseline is at y + 34; a line spacing below 1 can make the rest
            // negative and pull the lines together.
            float baseline = y + asc + (height - (asc + desc)) * 0.5f;
            int firstChar = start < items.Count ? FirstCharIndex(items, start) : (items.Count > 0 ? LastCharEnd(items) : 0);
            pending.Add((start, end - start, visible, y, baseline, height, firstChar));
            maxWidth = Math.Max(maxWidth, visible);
            y += height;
        }

        float total = y;
        float offsetY = Vertical(s.Alignment) switch { 0 => 0, 1 => (s.Height - total) * 0.5f, _ => s.Height - total };
        // An infinite width cannot be aligned against, so the widest line stands in for the box.
        float boxWidth = float.IsInfinity(s.Width) ? maxWidth : s.Width;
        for (int li = 0; li < pending.Count; li++)
        {
            var p = pending[li];
            float x = Horizontal(s.Alignment) switch { 0 => 0, 1 => (boxWidth - p.width) * 0.5f, _ => boxWidth - p.width };
            lines.Add(new TextLine(x, p.top + offsetY, p.baseline + offsetY, p.height, p.width, glyphs.Count, p.count, p.firstChar));
            for (int i = p.first; i < p.first + p.count; i++)
            {
                var it = items[i];
                glyphs.Add(new PlacedGlyph(it.Codepoint, x, p.baseline + offsetY, it.Advance, it.Run, it.CharIndex, li));
                x += it.Advance;
            }
        }
        int charCount = runs.Sum(r => r.Text.Length);
        return new TextLayoutResult(glyphs, lines, maxWidth, total, charCount);
    }

    private static int FirstCharIndex(List<Item> items, int start)
    {
        for (int i = start; i < items.Count; i++) if (items[i].CharIndex >= 0) return items[i].CharIndex;
        return LastCharEnd(items);
    }

    /// <summary>
    /// Gives the index just after the last character, skipping sprites, which have no index. A
    /// character outside the Basic Multilingual Plane adds 2.
    /// </summary>
    private static int LastCharEnd(List<Item> items)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].CharIndex >= 0) return items[i].CharIndex + new Rune(items[i].Codepoint).Utf16SequenceLength;
        return 0;
    }

    /// <summary>
    /// Relies on the alignment values running row by row, three columns to a row: value 5 gives row
    /// 1 and column 2, so middle and right.
    /// </summary>
    private static int Vertical(TextAlignment a) => (int)a / 3;
    private static int Horizontal(TextAlignment a) => (int)a % 3;
}
