/*
 * Every drawing call ends as quads in raylib's batch, with corners already transformed to screen
 * pixels. Calls belong between Begin and End, which set and restore the render state, and SetClip
 * may change the scissor rectangle in between. DrawSprite, DrawSliced and DrawText go through
 * Quad, while DrawRadial emits its own slices. Element space has y upwards and texture coordinates
 * run downwards, so the methods flip v, and text positions pass through Text.LayoutToLocal first.
 * Textures are created when first needed, and their ids live on the sprites themselves until
 * Dispose releases them.
 */
using System.Numerics;
using Raylib_cs;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Draws the interface through raylib's batch as textured quads transformed on the CPU, so elements can be
/// scaled and turned freely. Window only: textures upload on first use and are freed in <see cref="Dispose"/>.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    /// <summary>
    /// Sprites whose TextureId was set by this painter. The id is stored on the sprite, so this
    /// list is the only way back to the textures that have to be freed.
    /// </summary>
    private readonly List<Sprite> uploaded = new();
    private uint whiteTexture;
    /// <summary>
    /// The clip last applied, in screen pixels, with null for none. It must match raylib's scissor
    /// state, because SetClip skips the call when the two are equal.
    /// </summary>
    private UiRect? clip;

    public void Begin()
    {
        // Geometry queued earlier is flushed first, since a batch is drawn with the state in force
        // at the flush and not when it was queued.
        Rlgl.DrawRenderBatchActive();
        // Mirrored or turned elements would otherwise lose their back faces.
        Rlgl.DisableBackfaceCulling();
        // Without the depth test, quads cover each other purely in the order they are drawn.
        Rlgl.DisableDepthTest();
        clip = null;
    }

    public void End()
    {
        // The order matters: clipping ends, then the last quads are flushed while culling is still
        // off. Turning culling on before the flush would drop the mirrored ones.
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Clips what follows to a screen rectangle (pixels, y downwards), or stops clipping.</summary>
    public void SetClip(UiRect? rect)
    {
        // Changing the scissor flushes raylib's batch, so neighbouring elements with the same clip
        // stay in one batch.
        if (rect == clip) return;
        clip = rect;
        if (rect is { } r)
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        else Raylib.EndScissorMode();
    }

    private uint TextureOf(Sprite? sprite)
    {
        if (sprite == null)
        {
            // Texture and vertex colour are multiplied, so a single white pixel lets plain fills
            // use the same textured path as pictures.
            if (whiteTexture == 0) whiteTexture = Upload(new byte[] { 255, 255, 255, 255 }, 1, 1, false);
            return whiteTexture;
        }
        if (sprite.TextureId == 0)
        {
            sprite.TextureId = Upload(sprite.Pixels, sprite.Width, sprite.Height, true);
            uploaded.Add(sprite);
        }
        return sprite.TextureId;
    }

    /// <summary>
    /// Sends RGBA pixels, four bytes each, to the graphics card and returns the texture id, which
    /// the caller must keep and unload. The array is pinned only for the duration of the load.
    /// </summary>
    private static unsafe uint Upload(byte[] pixels, int w, int h, bool mipmaps)
    {
        // A picture one pixel wide or high gets a single level. The filter follows the same
        // choice, because trilinear filtering blends between mipmap levels and needs a chain to
        // read.
        bool chain = mipmaps && w > 1 && h > 1;
        var (data, levels) = chain ? MipChain.Build(pixels, w, h) : (pixels, 1);
        uint id;
        fixed (byte* p = data) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        var tex = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, chain ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return id;
    }

    /// <summary>
    /// The corners are in element space and named as seen with y up. The top pair takes uv.Y and
    /// the bottom pair uv.YMax, because v runs down the picture.
    /// </summary>
    private static void Quad(uint tex, Matrix3x2 m, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, UiRect uv, Vector4 color)
    {
        var (r, g, b, a) = UiColors.ToBytes(color);
        // Room for all four vertices is ensured before Begin, so a full batch is flushed between
        // quads and never inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(m, tl, uv.X, uv.Y);
        Vertex(m, bl, uv.X, uv.YMax);
        Vertex(m, br, uv.XMax, uv.YMax);
        Vertex(m, tr, uv.XMax, uv.Y);
        Rlgl.End();
    }

    private static void Vertex(Matrix3x2 m, Vector2 local, float u, float v)
    {
        var s = Vector2.Transform(local, m);
        // The texture coordinate must come first: a vertex takes whichever one is current when it
        // is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    /// <summary>A rectangle of the element's space with a part of a sprite (uv from the top-left, 0 to 1).</summary>
    public void DrawSprite(Sprite? sprite, Matrix3x2 m, UiRect rect, UiRect uv, Vector4 color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Quad(TextureOf(sprite), m, rect.Min, new Vector2(rect.X, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.Y), uv, color);
    }

    /// <summary>Nine-slice: the borders (left, bottom, right, top, in canvas units) keep their size; they shrink together when the rectangle is too small.</summary>
    public void DrawSliced(Sprite sprite, Matrix3x2 m, UiRect rect, Vector4 border, Vector4 color, Vector4? borderPixels = null)
    {
        // Two border measures are in play: border is the size drawn, in canvas units, and px is
        // where the picture is cut, in its own pixels. They differ when corners are drawn at
        // another scale than the sprite's.
        var px = borderPixels ?? sprite.Border;
        // Borders that do not fit are scaled per axis. With 60 left and 60 right on a width of 90
        // the factor is 90 / 120 = 0.75, so each becomes 45 and the middle column vanishes. The
        // small floor avoids dividing by zero when there are no borders.
        float fx = MathF.Min(1f, rect.Width / MathF.Max(border.X + border.Z, 1e-4f));
        float fy = MathF.Min(1f, rect.Height / MathF.Max(border.Y + border.W, 1e-4f));
        border *= new Vector4(fx, fy, fx, fy);
        float[] xs = { rect.X, rect.X + border.X, rect.XMax - border.Z, rect.XMax };
        float[] ys = { rect.Y, rect.Y + border.Y, rect.YMax - border.W, rect.YMax };
        float[] us = { 0, px.X / sprite.Width, 1 - px.Z / sprite.Width, 1 };
        float[] vs = { 1, 1 - px.Y / sprite.Height, px.W / sprite.Height, 0 };  // v runs down, y up
        uint tex = TextureOf(sprite);
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            // Empty cells are skipped, such as the middle after shrinking or the edge of a side
            // without a border.
            if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
            var uv = new UiRect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
            Quad(tex, m, new Vector2(xs[i], ys[j]), new Vector2(xs[i], ys[j + 1]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(xs[i + 1], ys[j]), uv, color);
        }
    }

    public void DrawRoundedRect(Matrix3x2 m, UiRect rect, float radius, float pixelScale, Vector4 color)
    {
        // The sprite is chosen by the radius in screen pixels, so its corners suit the size they
        // appear at, while the border stays in canvas units. A radius of 36 at a scale of 0.5 asks
        // for 18 pixels.
        int px = PanelSprites.RadiusFor(radius * pixelScale);
        DrawSliced(PanelSprites.RoundedRect(px), m, rect, new Vector4(radius), color);
    }

    /// <summary>A radial fill: the part of the picture swept clockwise from the top by <paramref name="amount"/> of a turn.</summary>
    public void DrawRadial(Sprite sprite, Matrix3x2 m, UiRect rect, float amount, Vector4 color)
    {
        if (amount <= 0) return;
        var c = rect.Center;
        var half = rect.Size * 0.5f;
        float end = amount * MathF.Tau;
        var angles = new List<float> { 0 };
        // Angles run clockwise from the top, and this is the one of the top-right corner: 45
        // degrees for a square. Each corner inside the sweep becomes a cut, so the outline follows
        // the rectangle. Half a turn on a square gives 0, 45, 135 and 180 degrees, hence three
        // slices.
        float corner = MathF.Atan2(half.X, half.Y);
        foreach (var a in new[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner })
            if (a < end) angles.Add(a);
        angles.Add(end);

        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
            // The ray from the centre stops at whichever side it meets first. A direction nearly
            // parallel to a side never reaches it, so that distance counts as infinite.
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
            return c + d * t;
        }
        Vector2 Uv(Vector2 p) => new((p.X - rect.X) / rect.Width, 1 - (p.Y - rect.Y) / rect.Height);

        // Each slice is a quad with two equal corners: switching the batch to triangles would drop its texture.
        var (r, g, b, al) = UiColors.ToBytes(color);
        uint tex = TextureOf(sprite);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var p0 = Edge(angles[i]); var p1 = Edge(angles[i + 1]);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(r, g, b, al);
            Rlgl.Normal3f(0, 0, 1);
            foreach (var p in new[] { c, p1, p0, p0 })
            {
                var uv = Uv(p);
                Vertex(m, p, uv.X, uv.Y);
            }
            Rlgl.End();
        }
    }

    /// <summary>Draws laid-out text whose box is <paramref name="rect"/>.</summary>
    public void DrawText(TextLayoutResult layout, Matrix3x2 m, UiRect rect, Vector4 color, float pixelScale)
    {
        foreach (var g in layout.Glyphs)
        {
            var run = g.Run;
            // A run with its own colour still fades with the whole text: 0.8 in the run and 0.5
            // overall draw at 0.4.
            var runColor = run.Color is { } rc ? rc with { W = rc.W * color.W } : color;
            if (g.IsSprite) { DrawInlineSprite(g, m, rect, runColor, color.W); continue; }
            // Spaces and control characters have no picture but still get their underline, so the
            // line runs unbroken between words.
            if (g.IsWhiteSpace || g.Codepoint < 32) { DrawUnderline(g, m, rect, runColor); continue; }
            var atlas = UiFont.Atlas(run.Bold);
            if (!atlas.TryGetGlyph(g.Codepoint, out var rec, out var offset)) continue;
            var face = run.Bold ? UiFont.Bold : UiFont.Regular;
            // Glyphs are stored at one base size and scaled: text of size 24 from an atlas of 48
            // is drawn at 0.5.
            float scale = run.Size / atlas.BaseSize;
            float pad = atlas.Padding;
            // raylib places glyphs from the top of the line, the ascent above the baseline.
            float top = g.Baseline - face.Ascent * run.Size;
            float x0 = g.X + (offset.X - pad) * scale, y0 = top + (offset.Y - pad) * scale;
            // The quad is widened by the atlas padding on every side, and the uv below by the same
            // amount. Changing only one of them would stretch or shift the glyph.
            float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
            // Italics are made by moving the top corners right by a fifth of the height, 8 units
            // for a quad 40 high, while the bottom ones stay.
            float skew = run.Italic ? h * 0.2f : 0;
            var tl = Text.LayoutToLocal(new Vector2(x0 + skew, y0), rect);
            var tr = Text.LayoutToLocal(new Vector2(x0 + w + skew, y0), rect);
            var bl = Text.LayoutToLocal(new Vector2(x0, y0 + h), rect);
            var br = Text.LayoutToLocal(new Vector2(x0 + w, y0 + h), rect);
            var size = atlas.TextureSize;
            var uv = new UiRect((rec.X - pad) / size.X, (rec.Y - pad) / size.Y, (rec.Width + 2 * pad) / size.X, (rec.Height + 2 * pad) / size.Y);
            Quad(atlas.TextureId, m, bl, tl, tr, br, uv, runColor);
            DrawUnderline(g, m, rect, runColor);
        }
    }

    private void DrawUnderline(PlacedGlyph g, Matrix3x2 m, UiRect rect, Vector4 color)
    {
        if (!g.Run.Underline) return;
        float y = g.Baseline + g.Run.Size * 0.07f, h = MathF.Max(1f, g.Run.Size * 0.05f);
        var bl = Text.LayoutToLocal(new Vector2(g.X, y + h), rect);
        DrawSprite(null, m, new UiRect(bl.X, bl.Y, g.Advance, h), new UiRect(0, 0, 1, 1), color);
    }

    private void DrawInlineSprite(PlacedGlyph g, Matrix3x2 m, UiRect rect, Vector4 runColor, float alpha)
    {
        // An unregistered name draws nothing. A sprite that is not tinted keeps its own colours
        // and takes only the text's opacity.
        if (!SpriteRegistry.TryGet(g.Run.SpriteName!, out var sprite)) return;
        float h = g.Run.Size * SpriteMetrics.HeightOfSize;
        float bottom = g.Baseline + g.Run.Size * SpriteMetrics.DropOfSize;
        var bl = Text.LayoutToLocal(new Vector2(g.X, bottom), rect);
        var color = g.Run.SpriteTint ? runColor : new Vector4(1, 1, 1, alpha);
        DrawSprite(sprite, m, new UiRect(bl.X, bl.Y, h * sprite.Aspect, h), new UiRect(0, 0, 1, 1), color);
    }

    public void Dispose()
    {
        foreach (var s in uploaded)
        {
            if (s.TextureId != 0) Rlgl.UnloadTexture(s.TextureId);
            // Clearing the id marks the sprite as not uploaded, so it can be loaded again later
            // and a second Dispose finds nothing to free.
            s.TextureId = 0;
        }
        uploaded.Clear();
        if (whiteTexture != 0) Rlgl.UnloadTexture(whiteTexture);
        whiteTexture = 0;
    }
}
