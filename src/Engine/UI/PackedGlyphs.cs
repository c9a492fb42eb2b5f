using Raylib_cs;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Engine.UI;

/// <summary>
/// A face's glyphs rasterised and packed into one image, made on any thread; <see cref="Upload"/> turns it into a
/// font on the window's thread. The atlas comes with its mipmaps; the glyphs' own images are dropped once
/// packed: only the atlas is drawn from.
/// </summary>
internal sealed unsafe class PackedGlyphs
{
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Raylib_cs.Image atlas;
    private readonly int count, size, padding;

    private PackedGlyphs(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int count, int size, int padding)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.count = count;
        this.size = size;
        this.padding = padding;
    }

    public int GlyphCount => count;
    public int AtlasWidth => atlas.Width;
    public int AtlasHeight => atlas.Height;

    /// <summary>Where each glyph lies in the atlas (until uploaded).</summary>
    public Rectangle[] Rectangles()
    {
        var all = new Rectangle[recs == null ? 0 : count];
        for (int i = 0; i < all.Length; i++) all[i] = recs[i];
        return all;
    }

    /// <summary>The face at <paramref name="path"/> rasterised at <paramref name="size"/> pixels, or none when it cannot be read.</summary>
    public static PackedGlyphs? Pack(string path, int size, int padding)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = TextCharacters.All.ToArray();
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
            // Made here rather than by the GPU: a software renderer spends a frame's worth of time on them.
            Raylib.ImageMipmaps(ref atlas);
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new PackedGlyphs(glyphs, recs, atlas, codepoints.Length, size, padding);
        }
    }

    /// <summary>The font with its atlas on the GPU (window thread); the font then owns the glyph data.</summary>
    public Font Upload()
    {
        var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    /// <summary>Frees what was packed but never uploaded.</summary>
    public void Free()
    {
        if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
        if (recs != null) Raylib.MemFree(recs);
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
