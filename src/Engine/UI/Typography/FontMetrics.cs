namespace Tamberlo.Engine.UI.Typography;

/// <summary>
/// Glyph advances and vertical metrics of one font face, in units of the font size. A size is the height from
/// the lowest descender to the highest ascender (as raylib sizes fonts), so <see cref="Ascent"/> + <see cref="Descent"/> = 1.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, float> advances;
    private readonly float fallbackAdvance;

    private FontMetrics(float ascent, float descent, float lineGap, Dictionary<int, float> advances, float fallbackAdvance, bool fromFile)
    {
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        this.advances = advances;
        this.fallbackAdvance = fallbackAdvance;
        IsFromFontFile = fromFile;
    }

    /// <summary>Part of the size above the baseline.</summary>
    public float Ascent { get; }

    /// <summary>Part of the size below the baseline (positive).</summary>
    public float Descent { get; }

    /// <summary>Extra gap between lines, in units of the size.</summary>
    public float LineGap { get; }

    /// <summary>Baseline-to-baseline distance at line spacing 1.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>True when the advances come from a real font file, false for the built-in approximation.</summary>
    public bool IsFromFontFile { get; }

    /// <summary>True when the face has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>Horizontal advance of a code point, in units of the size.</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : fallbackAdvance;

    /// <summary>Reads the metrics of the given code points from a TrueType file's bytes.</summary>
    public static FontMetrics FromTrueType(byte[] data, IEnumerable<int> codepoints)
    {
        var r = TrueTypeReader.Read(data, codepoints);
        float height = r.Ascender - r.Descender;
        var adv = r.Advances.ToDictionary(kv => kv.Key, kv => kv.Value / height);
        return new FontMetrics(r.Ascender / height, -r.Descender / height, r.LineGap / height, adv, r.DefaultAdvance / height, true);
    }

    /// <summary>A fixed table close to DejaVu Sans, for machines without the font file.</summary>
    public static FontMetrics Approximate(bool bold, IEnumerable<int> codepoints)
    {
        float widen = bold ? 1.1f : 1f;
        var adv = new Dictionary<int, float>();
        foreach (var cp in codepoints) adv[cp] = ApproximateAdvance(cp) * widen;
        return new FontMetrics(0.8f, 0.2f, 0f, adv, 0.5f * widen, false);
    }

    private static float ApproximateAdvance(int cp)
    {
        char c = cp <= 0xFFFF ? (char)cp : '?';
        if (c == ' ' || c == '\u00A0') return 0.27f;
        if ("il.,:;!|'`ìíîïI".Contains(c)) return 0.24f;
        if ("mwMWŒœ—…".Contains(c)) return 0.78f;
        if (char.IsDigit(c)) return 0.55f;
        if (char.IsUpper(c)) return 0.62f;
        if (char.IsLetter(c)) return 0.52f;
        return 0.45f;
    }
}
