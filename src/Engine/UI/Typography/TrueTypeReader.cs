/*
 * Finds the tables by their offsets, picks a character map, and turns each requested code point
 * into a glyph and then into its advance. Values are big-endian and stay in font units;
 * FontMetrics.FromTrueType divides them by the ascender minus the descender. A missing table or
 * Unicode map throws InvalidDataException, and a read past the end of the data throws as well.
 */
using System.Buffers.Binary;

namespace Tamberlo.Engine.UI.Typography;

/// <summary>
/// Reads the few tables of a TrueType file that layout needs (vertical metrics, character map, advances),
/// so text measures the same with and without a window.
/// </summary>
internal static class TrueTypeReader
{
    internal sealed record Result(int UnitsPerEm, int Ascender, int Descender, int LineGap, Dictionary<int, int> Advances, int DefaultAdvance);

    public static Result Read(byte[] data, IEnumerable<int> codepoints)
    {
        var tables = ReadTableDirectory(data);
        int head = tables["head"], hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        int unitsPerEm = U16(data, head + 18);
        int ascender = I16(data, hhea + 4), descender = I16(data, hhea + 6), lineGap = I16(data, hhea + 8);
        int hMetricCount = U16(data, hhea + 34);
        int subtable = FindUnicodeSubtable(data, cmap) ?? throw new InvalidDataException("The font has no Unicode character map.");

        // Only the first hMetricCount glyphs have a record of their own; later ones share the last
        // advance. With 3 records, glyph 10 reads record 2.
        int AdvanceOf(int glyph) => U16(data, hmtx + 4 * Math.Min(glyph, hMetricCount - 1));

        var advances = new Dictionary<int, int>();
        foreach (var cp in codepoints)
        {
            int glyph = GlyphIndex(data, subtable, cp);
            // Glyph 0 stands for a missing character, so the code point is left out and
            // FontMetrics falls back to the default advance.
            if (glyph != 0) advances[cp] = AdvanceOf(glyph);
        }
        return new Result(unitsPerEm, ascender, descender, lineGap, advances, AdvanceOf(0));
    }

    private static Dictionary<string, int> ReadTableDirectory(byte[] data)
    {
        int count = U16(data, 4);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
        }
        foreach (var needed in new[] { "head", "hhea", "hmtx", "cmap" })
            if (!tables.ContainsKey(needed)) throw new InvalidDataException($"The font has no '{needed}' table.");
        return tables;
    }

    private static int? FindUnicodeSubtable(byte[] data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int? best = null;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            if (U16(data, offset) != 4) continue;  // the Basic Multilingual Plane map covers every letter we draw
            if ((platform == 3 && encoding == 1) || platform == 0) best = offset;
        }
        return best;
    }

    private static int GlyphIndex(byte[] data, int table, int cp)
    {
        if (cp > 0xFFFF) return 0;
        int segCount = U16(data, table + 6) / 2;
        // The + 2 skips a padding field after the end codes. With 3 segments the four arrays start
        // at 14, 22, 28 and 34 from the table.
        int ends = table + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        for (int s = 0; s < segCount; s++)
        {
            // Segments are sorted by end code, so the first one that reaches cp is the only one
            // that can hold it.
            if (U16(data, ends + 2 * s) < cp) continue;
            int start = U16(data, starts + 2 * s);
            if (start > cp) return 0;
            int delta = I16(data, deltas + 2 * s);
            int rangeOffset = U16(data, ranges + 2 * s);
            // The sum wraps at 65536, as the format asks: cp 65 with delta -29 gives glyph 36.
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            // The offset counts bytes from its own position in the ranges array.
            int at = ranges + 2 * s + rangeOffset + 2 * (cp - start);
            int glyph = U16(data, at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    private static int I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));
}
