using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>Every GPU copy the renderer made, so each is made once, refreshed when its source changes and freed at shutdown.</summary>
internal sealed class GpuResources
{
    /// <summary>A mesh not drawn for this many frames gives its GPU memory back (it is uploaded again when drawn).</summary>
    public const int EvictAfterFrames = 600;

    private readonly List<Mesh> meshes = new();
    private readonly List<Shader> shaders = new();
    private readonly List<Texture> textures = new();
    private readonly HashSet<Shader> reported = new();

    public GpuMesh Mesh(Mesh mesh, long frame)
    {
        if (mesh.GpuHandle is GpuMesh g && g.Version == mesh.Version) { g.LastUsedFrame = frame; return g; }
        if (mesh.GpuHandle is GpuMesh old) old.Unload();
        else meshes.Add(mesh);
        var fresh = GpuMesh.Upload(mesh);
        fresh.LastUsedFrame = frame;
        mesh.GpuHandle = fresh;
        return fresh;
    }

    /// <summary>The compiled program; a shader that failed to compile is reported once and replaced by the lit one.</summary>
    public GpuShader Shader(Shader shader)
    {
        if (shader.GpuHandle is not GpuShader g)
        {
            g = GpuShader.Load(shader);
            shader.GpuHandle = g;
            shaders.Add(shader);
        }
        if (g.Compiled || shader == Rendering.Shader.Lit) return g;
        if (reported.Add(shader)) Console.Error.WriteLine($"[render] shader '{shader.Name}' did not compile; drawing with the lit shader instead.");
        return Shader(Rendering.Shader.Lit);
    }

    public Texture2D Texture(Texture? texture)
    {
        if (texture == null) return White;
        if (texture.GpuHandle is GpuTexture g && g.Version == texture.Version) return g.Handle;
        if (texture.GpuHandle is GpuTexture old) old.Unload();
        else textures.Add(texture);
        var fresh = GpuTexture.Upload(texture);
        texture.GpuHandle = fresh;
        return fresh.Handle;
    }

    /// <summary>The library's 1×1 white texture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void EvictUnused(long frame)
    {
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].GpuHandle is not GpuMesh g || frame - g.LastUsedFrame <= EvictAfterFrames) continue;
            g.Unload();
            meshes[i].GpuHandle = null;
            meshes.RemoveAt(i);
        }
    }

    public void UnloadAll()
    {
        foreach (var m in meshes) { (m.GpuHandle as GpuMesh)?.Unload(); m.GpuHandle = null; }
        foreach (var s in shaders) { (s.GpuHandle as GpuShader)?.Unload(); s.GpuHandle = null; }
        foreach (var t in textures) { (t.GpuHandle as GpuTexture)?.Unload(); t.GpuHandle = null; }
        meshes.Clear(); shaders.Clear(); textures.Clear(); reported.Clear();
    }
}
