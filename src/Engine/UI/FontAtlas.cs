using System.Numerics;
using Raylib_cs;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Engine.UI;

/// <summary>A face's glyph images in one texture (window only), large enough to stay crisp when scaled down with mipmaps.</summary>
internal sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int RasterSize = 96;

    private readonly Dictionary<int, int> index = new();
    private Font font;
    private readonly bool isDefault;

    private FontAtlas(Font font, bool isDefault)
    {
        this.font = font;
        this.isDefault = isDefault;
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        }
    }

    public uint TextureId => font.Texture.Id;
    public Vector2 TextureSize => new(font.Texture.Width, font.Texture.Height);
    public float BaseSize => font.BaseSize;
    public float Padding => font.GlyphPadding;

    /// <summary>True when this is raylib's built-in font (the TrueType file was missing).</summary>
    public bool IsFallback => isDefault;

    /// <summary>Space around each glyph in the atlas, so filtering never bleeds a neighbour in.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// Rasterises and packs the face's glyphs on a worker thread (the slow part: about as long as a few frames),
    /// so that only the texture upload is left for the frame that first draws text.
    /// </summary>
    public static Task<PackedGlyphs?> PackAsync(string? path) => Task.Run(() => path == null ? null : PackedGlyphs.Pack(path, RasterSize, GlyphPadding));

    /// <summary>
    /// Uploads what <see cref="PackAsync"/> made; when the worker is not done yet (text on the very first frames), the
    /// glyphs are packed here and the worker's are freed when it ends. Raylib's own font when the face is missing.
    /// </summary>
    public static FontAtlas Load(Task<PackedGlyphs?> packing, string? path)
    {
        PackedGlyphs? packed;
        if (packing.IsCompletedSuccessfully)
        {
#pragma warning disable RS0030 // The task is complete here: reading it does not wait.
            packed = packing.Result;
#pragma warning restore RS0030
        }
        else
        {
            FreeWhenDone(packing);
            packed = path == null ? null : PackedGlyphs.Pack(path, RasterSize, GlyphPadding);
        }
        if (packed != null)
        {
            var f = packed.Upload();
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                if (f.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                return new FontAtlas(f, false);
            }
            Raylib.UnloadFont(f);
        }
        if (path != null) Console.Error.WriteLine($"[ui] Could not load the font '{path}'; using raylib's built-in font.");
        return new FontAtlas(Raylib.GetFontDefault(), true);
    }

    /// <summary>Frees a packing's glyphs once it ends, never waiting for it.</summary>
    public static void FreeWhenDone(Task<PackedGlyphs?> packing) => packing.ContinueWith(static t =>
    {
#pragma warning disable RS0030 // A continuation runs when the task is done: reading it does not wait.
        if (t.IsCompletedSuccessfully) t.Result?.Free();
#pragma warning restore RS0030
    }, TaskScheduler.Default);

    /// <summary>The atlas rectangle and placement of a glyph (base-size pixels), or false when the face lacks it.</summary>
    public bool TryGetGlyph(int codepoint, out Rectangle rec, out Vector2 offset)
    {
        rec = default; offset = default;
        if (!index.TryGetValue(codepoint, out int i) && !index.TryGetValue('?', out i)) return false;
        unsafe
        {
            rec = font.Recs[i];
            offset = new Vector2(font.Glyphs[i].OffsetX, font.Glyphs[i].OffsetY);
        }
        return true;
    }

    public void Dispose()
    {
        if (!isDefault && font.Texture.Id != 0) Raylib.UnloadFont(font);
        font = default;
    }
}
