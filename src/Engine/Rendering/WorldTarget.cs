using System.Numerics;
using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>An off-screen picture of the 3D world at a fraction of the window's size, stretched onto the window.</summary>
internal sealed class WorldTarget
{
    private RenderTexture2D target;

    public bool IsLoaded => target.Id != 0;

    public RenderTexture2D Target => target;

    /// <summary>True when the picture is loaded at the size <see cref="Ensure"/> would make for these dimensions.</summary>
    public bool Matches(int width, int height) =>
        IsLoaded && target.Texture.Width == Math.Max(1, width) && target.Texture.Height == Math.Max(1, height);

    public void Ensure(int width, int height)
    {
        if (Matches(width, height)) return;
        width = Math.Max(1, width); height = Math.Max(1, height);
        Unload();
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Draws the picture over the whole window (render textures are stored upside down).</summary>
    public void Present(int screenWidth, int screenHeight)
    {
        var tex = target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Unload()
    {
        if (IsLoaded) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
