using Raylib_cs;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Screenshot;

/// <summary>Reads a picture file into a sprite no bigger than it is shown, so every preview costs little texture memory.</summary>
internal static class PictureLoader
{
    /// <summary>Decodes <paramref name="path"/> and shrinks it, keeping its proportions, to fit <paramref name="maxWidth"/> × <paramref name="maxHeight"/> pixels.</summary>
    /// <exception cref="IOException">The file is not a picture.</exception>
    public static unsafe Sprite Load(string path, int maxWidth, int maxHeight)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) throw new IOException($"Could not read the picture '{path}'.");
        try
        {
            float shrink = MathF.Min(1f, MathF.Min((float)maxWidth / image.Width, (float)maxHeight / image.Height));
            if (shrink < 1f)
                Raylib.ImageResize(ref image, Math.Max(1, (int)MathF.Round(image.Width * shrink)), Math.Max(1, (int)MathF.Round(image.Height * shrink)));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Sprite("screenshot", image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
