/*
 * Reads markup once from left to right and cuts it into runs of one style each. Parse collects
 * characters in a buffer and keeps the open styles in counters and stacks; Flush closes the buffer
 * into a run with the style in force, so it must run before a style changes. TryReadTag checks
 * only a tag's shape, with ReadValue for its values, while Parse decides whether name and value
 * mean something. What fails either check comes out as literal text.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tamberlo.Engine.UI.Typography;

/// <summary>
/// Turns rich-text markup into styled runs. Tags: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;u&gt;</c>,
/// <c>&lt;size=40%&gt;</c> (of the base size), <c>&lt;size=30&gt;</c> (canvas units), <c>&lt;size=+4&gt;</c>,
/// <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name, <c>&lt;link="id"&gt;</c>, <c>&lt;sprite name=token&gt;</c>
/// with optional <c>tint=1</c>, and <c>&lt;br&gt;</c>; each styling tag closes with its <c>&lt;/name&gt;</c>.
/// Tags nest; anything that is not a known, well-formed tag stays as literal text.
/// </summary>
public static class RichTextParser
{
    public static List<TextRun> Parse(string markup, float baseSize, bool richText = true)
    {
        var runs = new List<TextRun>();
        var text = new StringBuilder();
        var sizes = new Stack<float>();
        var colors = new Stack<Vector4>();
        var links = new Stack<string>();
        // Depths, not flags: with two bold tags open, one closing tag leaves the text bold.
        // Closing stops at 0, so a stray closing tag cannot cancel a bold tag that comes later.
        int bold = 0, italic = 0, underline = 0;

        float Size() => sizes.Count > 0 ? sizes.Peek() : baseSize;
        TextRun Style(string s) => new(s, Size(), bold > 0, italic > 0, underline > 0,
            colors.Count > 0 ? colors.Peek() : null, links.Count > 0 ? links.Peek() : null);

        void Flush()
        {
            if (text.Length == 0) return;
            var run = Style(text.ToString());
            text.Clear();
            // Joins neighbours of equal style, so a tag pair around nothing, or a rejected tag,
            // does not split the text into two runs. Sprites never join, as SameStyle is false for
            // them.
            if (runs.Count > 0 && runs[^1].SameStyle(run)) runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else runs.Add(run);
        }

        for (int i = 0; i < markup.Length; i++)
        {
            char c = markup[i];
            // On failure only the '<' becomes text and the scan goes on with the next character,
            // so a real tag later in the text is still found.
            if (!richText || c != '<' || !TryReadTag(markup, i, out var tag, out int end))
            {
                text.Append(c);
                continue;
            }
            bool known = true;
            string? value = tag.Value;
            // Style changes take effect from here on, so what came before keeps the old style.
            Flush();
            switch (tag.Name)
            {
                case "b": if (tag.Closing) bold = Math.Max(0, bold - 1); else bold++; break;
                case "i": if (tag.Closing) italic = Math.Max(0, italic - 1); else italic++; break;
                case "u": if (tag.Closing) underline = Math.Max(0, underline - 1); else underline++; break;
                case "br" when !tag.Closing: text.Append('\n'); break;
                // The closing case has to come before the one with a value: a closing tag carries
                // none, so it would drop to default and show as literal text.
                case "size" when tag.Closing: if (sizes.Count > 0) sizes.Pop(); break;
                case "size" when TryParseSize(value, baseSize, Size(), out var size): sizes.Push(size); break;
                case "color" when tag.Closing: if (colors.Count > 0) colors.Pop(); break;
                case "color" when value != null && UiColors.TryParse(value, out var color): colors.Push(color); break;
                case "link" when tag.Closing: if (links.Count > 0) links.Pop(); break;
                case "link" when !string.IsNullOrEmpty(value): links.Push(value); break;
                case "sprite" when !tag.Closing:
                    var name = tag.Attributes.GetValueOrDefault("name") ?? value;
                    if (string.IsNullOrEmpty(name)) { known = false; break; }
                    bool tint = tag.Attributes.TryGetValue("tint", out var t) && t is "1" or "true";
                    // The empty text still takes the current size, colour and link, so the sprite
                    // scales with its text and answers to the link. Flush has already stored the
                    // text before it, which keeps the order.
                    runs.Add(Style("") with { SpriteName = name, SpriteTint = tint });
                    break;
                default: known = false; break;
            }
            if (!known) text.Append(markup, i, end - i + 1);
            i = end;
        }
        Flush();
        return runs;
    }

    /// <summary>The text with every recognised tag removed and sprites left out.</summary>
    public static string StripTags(string markup) =>
        string.Concat(Parse(markup, 1f).Select(r => r.Text));

    /// <summary>
    /// A percentage counts from the base size, not from the enclosing tag, so nested percentages do
    /// not multiply. With base 40 and current 20, 50% gives 20, +4 gives 24, 30px gives 30 and -30
    /// stops at 0.
    /// </summary>
    private static bool TryParseSize(string? value, float baseSize, float current, out float size)
    {
        size = 0;
        if (string.IsNullOrWhiteSpace(value)) return false;
        value = value.Trim();
        var inv = CultureInfo.InvariantCulture;
        if (value.EndsWith('%'))
        {
            if (!float.TryParse(value[..^1], NumberStyles.Float, inv, out var pct) || pct < 0) return false;
            size = baseSize * pct / 100f;
            return true;
        }
        bool relative = value[0] is '+' or '-';
        var number = value.EndsWith("px") ? value[..^2] : value;
        if (!float.TryParse(number, NumberStyles.Float, inv, out var v)) return false;
        size = relative ? Math.Max(0, current + v) : v;
        return size >= 0;
    }

    private readonly record struct Tag(string Name, bool Closing, string? Value, Dictionary<string, string> Attributes);

    /// <summary>Reads <c>&lt;name[=value] [attr=value]...&gt;</c> or <c>&lt;/name&gt;</c> starting at <paramref name="start"/>.</summary>
    private static bool TryReadTag(string s, int start, out Tag tag, out int end)
    {
        tag = default;
        end = s.IndexOf('>', start + 1);
        if (end < 0) return false;
        int next = s.IndexOf('<', start + 1);
        // Another '<' first means this one opens no tag, as in 2 < 3 before a real tag. The search
        // ignores quotes, so a '>' inside a quoted value also ends the tag.
        if (next >= 0 && next < end) return false;
        var body = s.AsSpan(start + 1, end - start - 1).Trim();
        if (body.Length == 0) return false;
        bool closing = body[0] == '/';
        if (closing) body = body[1..].TrimStart();

        int p = 0;
        while (p < body.Length && char.IsLetter(body[p])) p++;
        if (p == 0) return false;
        var name = body[..p].ToString().ToLowerInvariant();
        var attrs = new Dictionary<string, string>();
        string? value = null;
        if (closing) { tag = new Tag(name, true, null, attrs); return p == body.Length; }

        if (p < body.Length && body[p] == '=')
        {
            p++;
            if (!ReadValue(body, ref p, out value)) return false;
        }
        while (p < body.Length)
        {
            while (p < body.Length && char.IsWhiteSpace(body[p])) p++;
            if (p >= body.Length) break;
            int keyStart = p;
            while (p < body.Length && (char.IsLetterOrDigit(body[p]) || body[p] == '-')) p++;
            if (p == keyStart || p >= body.Length || body[p] != '=') return false;
            var key = body[keyStart..p].ToString().ToLowerInvariant();
            p++;
            if (!ReadValue(body, ref p, out var v)) return false;
            attrs[key] = v;
        }
        tag = new Tag(name, false, value, attrs);
        return true;
    }

    /// <summary>
    /// Expects p at the first character of the value and leaves it just past the end. A quoted
    /// value may be empty or hold spaces; a bare one ends at whitespace and must have at least one
    /// character.
    /// </summary>
    private static bool ReadValue(ReadOnlySpan<char> body, ref int p, out string value)
    {
        value = "";
        if (p >= body.Length) return false;
        if (body[p] is '"' or '\'')
        {
            char q = body[p];
            int close = body[(p + 1)..].IndexOf(q);
            if (close < 0) return false;
            value = body.Slice(p + 1, close).ToString();
            p += close + 2;
            return true;
        }
        int start = p;
        while (p < body.Length && !char.IsWhiteSpace(body[p])) p++;
        value = body[start..p].ToString();
        return value.Length > 0;
    }
}
