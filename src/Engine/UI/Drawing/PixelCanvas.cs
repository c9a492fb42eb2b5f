using System.Numerics;

namespace Tamberlo.Engine.UI.Drawing;

/// <summary>
/// A CPU image that shapes are painted on with exact anti-aliasing (coverage from the signed distance).
/// Shapes are given in design units: a canvas of 128 pixels with 100 design units draws a 100-unit icon crisp
/// at any pixel size. Rows run from the top; y grows downwards.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] pixels;  // premultiplied

    public PixelCanvas(int width, int height, float designWidth = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        PixelsPerUnit = designWidth > 0 ? width / designWidth : 1f;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Paints a shape with one colour.</summary>
    public void Fill(Shape shape, Vector4 color) => Fill(shape, Paints.Solid(color));

    /// <summary>Paints a shape with a paint, blending over what is there.</summary>
    public void Fill(Shape shape, Paint paint)
    {
        float inv = 1f / PixelsPerUnit;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
            float d = shape(p) * PixelsPerUnit;
            if (d >= 0.5f) continue;
            float coverage = Math.Clamp(0.5f - d, 0f, 1f);
            var c = paint(p);
            float a = c.W * coverage;
            ref var dst = ref pixels[y * Width + x];
            dst = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + dst * (1f - a);
        }
    }

    /// <summary>Paints the outline of a shape, <paramref name="thickness"/> design units wide.</summary>
    public void Stroke(Shape shape, float thickness, Vector4 color) => Fill(Shapes.Outline(shape, thickness), color);

    /// <summary>Paints a soft shadow of a shape: its silhouette blurred over <paramref name="softness"/> units.</summary>
    public void Shadow(Shape shape, Vector2 offset, float softness, Vector4 color)
    {
        var moved = Shapes.Translate(shape, offset);
        float inv = 1f / PixelsPerUnit;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
            float d = moved(p);
            float t = Math.Clamp(0.5f - d / MathF.Max(softness, 1e-3f), 0f, 1f);
            float a = color.W * t * t * (3 - 2 * t);
            if (a <= 0) continue;
            ref var dst = ref pixels[y * Width + x];
            dst = new Vector4(color.X * a, color.Y * a, color.Z * a, a) + dst * (1f - a);
        }
    }

    /// <summary>Colour of a pixel, straight alpha.</summary>
    public Vector4 GetPixel(int x, int y)
    {
        var c = pixels[y * Width + x];
        return c.W > 0 ? new Vector4(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : Vector4.Zero;
    }

    /// <summary>
    /// The image as a sprite. Transparent pixels take the colour of their visible neighbours, so filtering at the
    /// edges does not darken them.
    /// </summary>
    public Sprite ToSprite(string name, Vector4 border = default, float pixelsPerUnit = 1f) =>
        new(name, Width, Height, ToBytes(), border, pixelsPerUnit);

    public byte[] ToBytes()
    {
        var straight = new Vector4[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            straight[i] = c.W > 1e-4f ? new Vector4(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : new Vector4(-1, 0, 0, 0);
        }
        BleedColors(straight);
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < straight.Length; i++)
        {
            var c = straight[i];
            if (c.X < 0) c = Vector4.Zero;
            bytes[i * 4] = ToByte(c.X);
            bytes[i * 4 + 1] = ToByte(c.Y);
            bytes[i * 4 + 2] = ToByte(c.Z);
            bytes[i * 4 + 3] = ToByte(c.W);
        }
        return bytes;
    }

    private void BleedColors(Vector4[] img)
    {
        // A few passes reach as far as the coarsest mip level blends.
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            var next = (Vector4[])img.Clone();
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                if (img[i].X >= 0) continue;
                var sum = Vector3.Zero; int n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                    var c = img[ny * Width + nx];
                    if (c.X < 0) continue;
                    sum += new Vector3(c.X, c.Y, c.Z); n++;
                }
                if (n == 0) continue;
                var avg = sum / n;
                next[i] = new Vector4(avg, 0);
                any = true;
            }
            Array.Copy(next, img, img.Length);
            if (!any) break;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
