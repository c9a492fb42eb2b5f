using System.Diagnostics;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Engine.UI;

/// <summary>
/// The interface's typeface, DejaVu Sans regular and bold. Metrics are read from the font files (so layout is the
/// same headless and in a window) or approximated when the files are missing; the glyph atlases are rasterised on
/// worker threads from the moment a window's interface is made, and uploaded the first time text is drawn.
/// </summary>
public static class UiFont
{
    private const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu/";
    private static readonly Lazy<string?> regularPath = new(() => Find("DejaVuSans.ttf", "DejaVu Sans"));
    private static readonly Lazy<string?> boldPath = new(() => Find("DejaVuSans-Bold.ttf", "DejaVu Sans:bold"));
    private static readonly Lazy<FontMetrics> regular = new(() => LoadMetrics(RegularPath, false));
    private static readonly Lazy<FontMetrics> bold = new(() => LoadMetrics(BoldPath, true));
    private static FontAtlas? regularAtlas, boldAtlas;
    private static Task<PackedGlyphs?>? regularPacking, boldPacking;

    /// <summary>The regular face's file, or none when it is not installed (package fonts-dejavu-core).</summary>
    public static string? RegularPath => regularPath.Value;
    public static string? BoldPath => boldPath.Value;

    public static FontMetrics Regular => regular.Value;
    public static FontMetrics Bold => bold.Value;

    /// <summary>
    /// Starts rasterising both faces' glyphs on worker threads (a window's interface does this when it is made), so
    /// that the first frame with text only uploads them.
    /// </summary>
    internal static void PrepareAtlases()
    {
        if (regularAtlas == null) regularPacking ??= FontAtlas.PackAsync(RegularPath);
        if (boldAtlas == null) boldPacking ??= FontAtlas.PackAsync(BoldPath ?? RegularPath);
    }

    internal static FontAtlas Atlas(bool isBold)
    {
        if (isBold) return boldAtlas ??= FontAtlas.Load(Take(ref boldPacking, BoldPath ?? RegularPath), BoldPath ?? RegularPath);
        return regularAtlas ??= FontAtlas.Load(Take(ref regularPacking, RegularPath), RegularPath);
    }

    private static Task<PackedGlyphs?> Take(ref Task<PackedGlyphs?>? packing, string? path)
    {
        var task = packing ?? FontAtlas.PackAsync(path);
        packing = null;
        return task;
    }

    /// <summary>Frees the glyph atlases (the interface's shutdown calls this), and glyphs packed but never used.</summary>
    internal static void UnloadAtlases()
    {
        regularAtlas?.Dispose();
        boldAtlas?.Dispose();
        regularAtlas = boldAtlas = null;
        foreach (var task in new[] { regularPacking, boldPacking })
            if (task != null) FontAtlas.FreeWhenDone(task);
        regularPacking = boldPacking = null;
    }

    private static FontMetrics LoadMetrics(string? path, bool isBold)
    {
        if (path != null)
        {
            try { return FontMetrics.FromTrueType(File.ReadAllBytes(path), TextCharacters.All); }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[ui] Could not read the font '{path}' ({e.Message}); text is measured approximately.");
            }
        }
        return FontMetrics.Approximate(isBold, TextCharacters.All);
    }

    private static string? Find(string fileName, string pattern)
    {
        var direct = Path.Combine(DejaVuFolder, fileName);
        if (File.Exists(direct)) return direct;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            });
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            // fc-match always answers with something; only a DejaVu face measures like the layout expects.
            return file.Contains("DejaVu", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
