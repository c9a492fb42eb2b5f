/*
 * Owns one GPU framebuffer with a depth texture attached. Ensure builds the pair, or keeps it when
 * the size already matches, and Unload frees both. Target and DepthTexture wrap the current ids in
 * a new struct on each read, so read them again after a resize instead of holding on to a copy.
 */
using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>A depth-only render target that the sun's view is drawn into.</summary>
internal sealed class ShadowMap
{
    private uint framebuffer;
    private uint depth;

    public int Size { get; private set; }

    /// <summary>False when the driver refused the target (then shadows are skipped).</summary>
    public bool IsReady => framebuffer != 0;

    public Texture2D DepthTexture => new() { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    public RenderTexture2D Target => new() { Id = framebuffer, Texture = DepthTexture, Depth = DepthTexture };

    public bool Ensure(int size)
    {
        if (IsReady && Size == size) return true;
        Unload();
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // The fields are set only after this check, so a refused size leaves IsReady false and
        // frees whatever was partly made.
        if (fbo == 0 || tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            return false;
        }
        framebuffer = fbo;
        depth = tex;
        Size = size;
        return true;
    }

    public void Unload()
    {
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = depth = 0;
        Size = 0;
    }
}
