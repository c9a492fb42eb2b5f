/*
 * Copies a texture's pixels to the GPU with its filter and clamped edges, and keeps the source's
 * version number from that moment for comparison with a later one.
 */
using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>A texture's copy on the GPU.</summary>
internal sealed unsafe class GpuTexture
{
    private GpuTexture(Texture2D handle, int version)
    {
        Handle = handle;
        Version = version;
    }

    public Texture2D Handle { get; private set; }
    public int Version { get; }

    public static GpuTexture Upload(Texture texture)
    {
        fixed (byte* data = texture.Pixels)
        {
            // The image only borrows the pinned managed pixels, so it must not be unloaded through
            // Raylib. The format takes four bytes per pixel: 2 by 2 reads 16.
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var handle = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(handle, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(handle, TextureWrap.Clamp);
            return new GpuTexture(handle, texture.Version);
        }
    }

    public void Unload()
    {
        if (Handle.Id == 0) return;
        Raylib.UnloadTexture(Handle);
        Handle = default;
    }
}
