using System.Numerics;

namespace Tamberlo.Engine.UI;

/// <summary>
/// A picture kept as CPU pixels (RGBA, 8 bits per channel, straight alpha, rows from the top) and uploaded to the
/// GPU the first time a window draws it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (pixels.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Pixels per canvas unit (for native sizes and sliced borders).</summary>
    public float PixelsPerUnit { get; }

    public float Aspect => (float)Width / Height;

    /// <summary>The GPU texture, once uploaded (0 before).</summary>
    internal uint TextureId { get; set; }

    /// <summary>Colour of one pixel (x right, y down), channels 0 to 1.</summary>
    public Vector4 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    /// <summary>Decodes a PNG (or any image raylib reads) into a sprite, on the CPU.</summary>
    public static Sprite FromFile(string path, string? name = null)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (image.Width <= 0) throw new IOException($"Could not read the image '{path}'.");
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            unsafe { new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels); }
            return new Sprite(name ?? Path.GetFileNameWithoutExtension(path), image.Width, image.Height, pixels);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
