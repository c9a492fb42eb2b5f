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

    public static FontAtlas Load(string? path)
    {
        if (path != null)
        {
            var codepoints = TextCharacters.All.ToArray();
            var f = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                return new FontAtlas(f, false);
            }
            Console.Error.WriteLine($"[ui] Could not load the font '{path}'; using raylib's built-in font.");
        }
        return new FontAtlas(Raylib.GetFontDefault(), true);
    }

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
