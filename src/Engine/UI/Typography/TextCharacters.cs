namespace Tamberlo.Engine.UI.Typography;

/// <summary>The code points the interface font is built with: ASCII, Latin-1 and the typographic marks of French and German texts.</summary>
public static class TextCharacters
{
    private static readonly int[] Extra =
    {
        0x152, 0x153, 0x178,                  // Œ œ Ÿ
        0x2013, 0x2014,                       // – —
        0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, // ‘ ’ ‚ “ ” „
        0x2022, 0x2026, 0x2039, 0x203A,       // • … ‹ ›
        0x202F,                               // narrow no-break space: French thousands (1 000) and « »
        0x20AC, 0x2122,                       // € ™
    };

    /// <summary>Every code point the font atlas holds.</summary>
    public static IReadOnlyList<int> All { get; } =
        Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(Extra).ToArray();
}
