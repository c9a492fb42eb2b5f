using System.Numerics;
using Raylib_cs;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// Draws the 3D world from the main <see cref="Camera"/>: the sun's shadow map (at the quality levels that
/// have shadows), the opaque renderers, the transparent ones farthest first, then particles and lines.
/// Headless runtimes never draw, so installing it there costs nothing.
/// </summary>
public sealed class RenderSystem : IDrawSystem
{
    private readonly EngineRuntime runtime;
    private readonly GpuResources resources = new();
    private readonly ShadowMap shadowMap = new();
    private readonly WorldTarget worldTarget = new();
    private readonly EffectBatch effects = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<DrawItem> casters = new();
    private Raylib_cs.Material carrier;
    private bool hasCarrier;
    private bool shadowsUnavailable;
    private long frame;
    private CullMode? currentCull;

    private readonly RenderWorld world;

    private RenderSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        world = RenderWorld.Of(runtime);
    }

    public int Order => 100;

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Renderers drawn into the shadow map in the last frame.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Particle and line quads drawn in the last frame.</summary>
    public int EffectQuads => effects.QuadCount;

    /// <summary>
    /// While true, frames drawn off-screen show the last picture of the world again instead of drawing it anew: for
    /// a screen over a frozen game, whose world does not change. Ignored when there is no such picture yet, when the
    /// window changed size, and at the quality that draws straight to the window.
    /// </summary>
    public bool HoldWorldPicture { get; set; }

    /// <summary>Frames that reused the held picture since the start.</summary>
    public long HeldFrames { get; private set; }

    /// <summary>Adds the renderer to the runtime once; later calls return the same one.</summary>
    public static RenderSystem Install(EngineRuntime runtime)
        => runtime.GetSystem<RenderSystem>() ?? runtime.AddSystem(new RenderSystem(runtime));

    public void Draw()
    {
        if (runtime.IsHeadless) return;
        var camera = world.MainCamera;
        if (camera == null) return;
        frame++;
        EnsureCarrier();
        var preset = QualitySettings.Current;
        int screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
        if (HoldWorldPicture && CanReuseWorldPicture(preset, screenW, screenH))
        {
            HeldFrames++;
            worldTarget.Present(screenW, screenH);
            return;
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        Collect(camera, new Frustum(view * projection));

        var u = FrameUniformsFor(camera);
        var sun = world.ActiveSun;
        bool shadows = preset.Shadows && !shadowsUnavailable && sun is { CastShadows: true } && sun.Intensity > 0;
        if (shadows && !shadowMap.Ensure(preset.ShadowMapSize))
        {
            shadowsUnavailable = true;
            shadows = false;
            Console.Error.WriteLine("[render] the shadow map could not be made; drawing without shadows.");
        }
        if (shadows)
        {
            var (lightViewProj, texel) = ShadowFit.Compute(camera, sun!.Direction, preset.ShadowDistance, preset.ShadowMapSize, ReceiverBounds());
            u.LightViewProjection = lightViewProj;
            u.ShadowTexel = texel;
            u.ShadowTaps = preset.ShadowFilterTaps;
            DrawShadowMap(lightViewProj);
        }

        bool offscreen = DrawsOffscreen(preset);
        if (offscreen)
        {
            var (targetW, targetH) = TargetSize(preset, screenW, screenH);
            worldTarget.Ensure(targetW, targetH);
            Raylib.BeginTextureMode(worldTarget.Target);
        }
        else worldTarget.Unload();

        Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
        Begin3D(view, projection);
        currentCull = null;  // other drawing may have touched the cull state since the last frame
        SetCull(CullMode.Back);
        var shadowTexture = shadows ? shadowMap.DepthTexture : default;
        foreach (var item in opaque) DrawItemNow(item, u, shadowTexture);
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in transparent)
            {
                Blending.Begin(item.Material.Blend);
                DrawItemNow(item, u, shadowTexture);
            }
            Blending.End();
            Rlgl.EnableDepthMask();
        }
        SetCull(CullMode.Back);
        effects.Draw(world, camera, resources);
        Raylib.EndMode3D();

        if (offscreen)
        {
            Raylib.EndTextureMode();
            worldTarget.Present(screenW, screenH);
        }
        DrawnRenderers = opaque.Count + transparent.Count;
        if (frame % 300 == 0) resources.EvictUnused(frame);
    }

    /// <summary>The world goes through the off-screen picture unless it is drawn at full size with the window's antialiasing.</summary>
    private static bool DrawsOffscreen(QualityPreset preset) => preset.ResolutionScale < 0.999f || !preset.WindowAntialiasing;

    private static (int Width, int Height) TargetSize(QualityPreset preset, int screenW, int screenH) =>
        ((int)(screenW * preset.ResolutionScale), (int)(screenH * preset.ResolutionScale));

    private bool CanReuseWorldPicture(QualityPreset preset, int screenW, int screenH)
    {
        if (!DrawsOffscreen(preset) || !worldTarget.IsLoaded) return false;
        var (w, h) = TargetSize(preset, screenW, screenH);
        return worldTarget.Matches(w, h);
    }

    public void Shutdown()
    {
        if (runtime.IsHeadless) return;
        resources.UnloadAll();
        shadowMap.Unload();
        worldTarget.Unload();
        if (hasCarrier) UnloadCarrier();
    }

    private void Collect(Camera camera, Frustum frustum)
    {
        opaque.Clear(); transparent.Clear(); casters.Clear();
        var camPos = camera.Transform.Position;
        var camForward = Vector3.Normalize(camera.Transform.Forward);
        int mask = camera.CullingMask;
        foreach (var r in world.Renderers)
        {
            var mesh = r.Mesh;
            var material = r.SharedMaterial;
            if (mesh == null || material == null || mesh.TriangleCount == 0) continue;
            if (!RenderLayers.Contains(mask, r.GameObject.Layer)) continue;
            var m = r.Transform.WorldMatrix;
            var item = new DrawItem { Renderer = r, Material = material, World = m };
            var bounds = MeshRenderer.TransformBounds(mesh.Bounds, m);
            if (r.CastShadows && !material.IsTransparent && material.Cull != CullMode.Front) casters.Add(item);
            if (!frustum.Intersects(bounds)) continue;
            item.Depth = Vector3.Dot(bounds.Center - camPos, camForward);
            (material.IsTransparent ? transparent : opaque).Add(item);
        }
        // Fewer program switches, and nearer first so hidden pixels are skipped early.
        opaque.Sort((a, b) =>
        {
            int c = a.Material.Shader.GetHashCode().CompareTo(b.Material.Shader.GetHashCode());
            if (c != 0) return c;
            c = a.Material.Id.CompareTo(b.Material.Id);
            return c != 0 ? c : a.Depth.CompareTo(b.Depth);
        });
        transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
    }

    private Bounds? ReceiverBounds()
    {
        Bounds? all = null;
        foreach (var item in opaque)
        {
            if (!item.Renderer.ReceiveShadows) continue;
            var b = MeshRenderer.TransformBounds(item.Renderer.Mesh!.Bounds, item.World);
            all = all is Bounds a ? a.Encapsulate(b) : b;
        }
        return all;
    }

    private FrameUniforms FrameUniformsFor(Camera camera)
    {
        var sun = world.ActiveSun;
        var sky = camera.BackgroundColor;
        var fog = world.FogColor ?? sky;
        return new FrameUniforms
        {
            SunDirection = sun?.Direction ?? -Vector3.UnitY,
            SunColor = sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
            Ambient = new Vector3(world.AmbientColor.R, world.AmbientColor.G, world.AmbientColor.B),
            FogColor = new Vector3(fog.R, fog.G, fog.B),
            FogRange = world.FogEnabled ? new Vector2(world.FogStart, world.FogEnd) : Vector2.Zero,
            CameraPosition = camera.Transform.Position,
            CameraForward = Vector3.Normalize(camera.Transform.Forward),
            CameraOrtho = camera.Orthographic ? 1 : 0,
            LightViewProjection = Matrix4x4.Identity,
        };
    }

    private void DrawShadowMap(Matrix4x4 lightViewProj)
    {
        var caster = resources.Shader(Shader.ShadowCaster);
        Raylib.BeginTextureMode(shadowMap.Target);
        Rlgl.ClearScreenBuffers();
        Begin3D(Matrix4x4.Identity, lightViewProj);
        // Both sides go in: single-sided cards still cast, and the lookup's bias keeps lit faces clean.
        currentCull = null;
        SetCull(CullMode.Off);
        var frustum = new Frustum(lightViewProj);
        int drawn = 0;
        var mat = carrier;
        mat.Shader = caster.Handle;
        foreach (var item in casters)
        {
            var mesh = item.Renderer.Mesh!;
            if (!frustum.Intersects(MeshRenderer.TransformBounds(mesh.Bounds, item.World))) continue;
            Raylib.DrawMesh(resources.Mesh(mesh, frame).Handle, mat, Matrix4x4.Transpose(item.World));
            drawn++;
        }
        SetCull(CullMode.Back);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        ShadowCasters = drawn;
    }

    private unsafe void DrawItemNow(in DrawItem item, in FrameUniforms u, Texture2D shadowTexture)
    {
        var r = item.Renderer;
        var m = item.Material;
        var gpu = resources.Shader(m.Shader);
        gpu.BeginFrame(frame, u);
        gpu.SetVec4("colDiffuse", m.Color.ToVector4());
        gpu.SetVec4("emission", m.Emission.ToVector4());
        gpu.SetFloat("smoothness", m.Smoothness);
        gpu.SetFloat("opaque", m.IsTransparent ? 0 : 1);
        gpu.SetFloat("receiveShadows", r.ReceiveShadows ? 1 : 0);
        var look = RenderLayers.GetLookOf(world, r.GameObject.Layer);
        gpu.SetVec4("layerTint", look.Tint.ToVector4());
        gpu.SetVec4("layerEmission", look.Emission.ToVector4());
        ApplyProperties(gpu, m, r.PropertyBlock);
        SetCull(m.Cull);

        var mat = carrier;
        mat.Shader = gpu.Handle;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = resources.Texture(m.Texture);
        mat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTexture.Id != 0 ? shadowTexture : GpuResources.White;
        Raylib.DrawMesh(resources.Mesh(r.Mesh!, frame).Handle, mat, Matrix4x4.Transpose(item.World));
    }

    /// <summary>Block values over material values; names neither gives are zeroed, so one renderer's values never leak into the next.</summary>
    private static void ApplyProperties(GpuShader gpu, Material m, MaterialPropertyBlock? block)
    {
        foreach (var (name, v) in m.Values) gpu.KnownProperties.TryAdd(name, v.IsFloat);
        if (block != null) foreach (var (name, v) in block.Values) gpu.KnownProperties.TryAdd(name, v.IsFloat);
        foreach (var (name, isFloat) in gpu.KnownProperties)
        {
            if (block == null || !block.TryGet(name, out var value))
                if (!m.TryGet(name, out value)) value = isFloat ? ShaderValue.Float(0) : ShaderValue.Vector(Vector4.Zero);
            gpu.SetValue(name, value);
        }
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // Begin3D pushes the 2D matrices so EndMode3D restores them; ours replace the ones it computes.
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private void SetCull(CullMode mode)
    {
        if (mode == currentCull) return;
        currentCull = mode;
        switch (mode)
        {
            case CullMode.Off: Rlgl.DisableBackfaceCulling(); break;
            case CullMode.Front: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); break;
            default: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(1); break;
        }
    }

    private void EnsureCarrier()
    {
        if (hasCarrier) return;
        carrier = Raylib.LoadMaterialDefault();
        hasCarrier = true;
    }

    private unsafe void UnloadCarrier()
    {
        // The carrier only borrows shaders and textures: free its map array alone.
        Raylib.MemFree(carrier.Maps);
        carrier = default;
        hasCarrier = false;
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
