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
    private readonly InstanceBuffer instances = new();
    private uint boundShader;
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

    /// <summary>Draw calls of meshes in the last frame, the shadow map's included (particles and lines aside).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Of <see cref="DrawCalls"/>, those into the shadow map.</summary>
    public int ShadowDrawCalls { get; private set; }

    /// <summary>Mesh triangles drawn in the last frame, the shadow map's included.</summary>
    public int Triangles { get; private set; }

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
        var viewProjection = view * projection;
        Collect(camera, new Frustum(viewProjection));

        var u = FrameUniformsFor(camera);
        var sun = world.ActiveSun;
        bool shadows = preset.Shadows && !shadowsUnavailable && sun is { CastShadows: true } && sun.Intensity > 0;
        if (shadows && !shadowMap.Ensure(preset.ShadowMapSize))
        {
            shadowsUnavailable = true;
            shadows = false;
            Console.Error.WriteLine("[render] the shadow map could not be made; drawing without shadows.");
        }
        var lightViewProj = Matrix4x4.Identity;
        if (shadows)
        {
            (lightViewProj, var texel) = ShadowFit.Compute(camera, sun!.Direction, preset.ShadowDistance, preset.ShadowMapSize, ReceiverBounds());
            u.LightViewProjection = lightViewProj;
            u.ShadowTexel = texel;
            u.ShadowTaps = preset.ShadowFilterTaps;
            CullCasters(new Frustum(lightViewProj));
        }
        else casters.Clear();
        WriteInstances();

        DrawCalls = Triangles = ShadowDrawCalls = 0;
        if (shadows) DrawShadowMap(lightViewProj, u);
        ShadowCasters = casters.Count;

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
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadows ? shadowMap.DepthTexture.Id : GpuResources.White.Id);
        DrawGroups(opaque, u, viewProjection, blended: false);
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawGroups(transparent, u, viewProjection, blended: true);
            Blending.End();
            Rlgl.EnableDepthMask();
        }
        EndDirectDrawing();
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
        instances.Unload();
        shadowMap.Unload();
        worldTarget.Unload();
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
            var bounds = MeshRenderer.TransformBounds(mesh.Bounds, m);
            var item = new DrawItem { Renderer = r, Mesh = mesh, Material = material, World = m, Bounds = bounds };
            if (r.CastShadows && !material.IsTransparent && material.Cull != CullMode.Front) casters.Add(item);
            if (!frustum.Intersects(bounds)) continue;
            item.Depth = Vector3.Dot(bounds.Center - camPos, camForward);
            (material.IsTransparent ? transparent : opaque).Add(item);
        }
        DrawOrder.SortOpaque(opaque);
        DrawOrder.SortTransparent(transparent);
    }

    private void CullCasters(Frustum lightFrustum)
    {
        casters.RemoveAll(c => !lightFrustum.Intersects(c.Bounds));
        DrawOrder.SortCasters(casters);
    }

    /// <summary>Every item's instance data, in draw order, so each run of items that draws together lies in one piece.</summary>
    private void WriteInstances()
    {
        instances.Clear();
        WriteInstances(casters, values: false);
        WriteInstances(opaque, values: true);
        WriteInstances(transparent, values: true);
        instances.Upload();
    }

    private void WriteInstances(List<DrawItem> items, bool values)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            var r = item.Renderer;
            var look = values ? RenderLayers.GetLookOf(world, r.GameObject.Layer) : LayerLook.None;
            item.Instance = instances.Add(item.World, look.Tint, look.Emission, r.ReceiveShadows);
            if (!values) continue;
            var slots = item.Material.Shader.InstanceValues;
            for (int s = 0; s < slots.Count; s++)
                instances.SetValue(item.Instance, slots[s].Index, InstanceValue(slots[s], item.Material, r.PropertyBlock));
        }
    }

    /// <summary>The renderer's block value over the material's; a value neither gives is zero, so one renderer's values never reach another.</summary>
    internal static Vector4 InstanceValue(ShaderValueSlot slot, Material material, MaterialPropertyBlock? block)
    {
        if ((block == null || !block.TryGet(slot.Name, out var value)) && !material.TryGet(slot.Name, out value)) return Vector4.Zero;
        return slot.IsFloat ? new Vector4(value.Value.X, 0, 0, 0) : value.Value;
    }

    private Bounds? ReceiverBounds()
    {
        Bounds? all = null;
        foreach (var item in opaque)
        {
            if (!item.Renderer.ReceiveShadows) continue;
            all = all is Bounds a ? a.Encapsulate(item.Bounds) : item.Bounds;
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

    private void DrawShadowMap(Matrix4x4 lightViewProj, in FrameUniforms u)
    {
        var caster = resources.Shader(Shader.ShadowCaster);
        Raylib.BeginTextureMode(shadowMap.Target);
        Rlgl.ClearScreenBuffers();
        Begin3D(Matrix4x4.Identity, lightViewProj);
        // Both sides go in: single-sided cards still cast, and the lookup's bias keeps lit faces clean.
        currentCull = null;
        SetCull(CullMode.Off);
        Rlgl.EnableShader(caster.Id);
        boundShader = caster.Id;
        caster.SetViewProjection(lightViewProj);
        for (int i = 0; i < casters.Count;)
        {
            var first = casters[i];
            int end = i + 1;
            while (end < casters.Count && casters[end].Mesh == first.Mesh) end++;
            var mesh = resources.Mesh(first.Mesh, frame);
            mesh.DrawInstances(instances.Handle, first.Instance, end - i);
            ShadowDrawCalls++;
            Triangles += mesh.IndexCount / 3 * (end - i);
            i = end;
        }
        EndDirectDrawing();
        SetCull(CullMode.Back);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        DrawCalls += ShadowDrawCalls;
    }

    /// <summary>Draws each run of items with the same mesh and material in one call.</summary>
    private void DrawGroups(List<DrawItem> items, in FrameUniforms u, in Matrix4x4 viewProjection, bool blended)
    {
        BlendMode? blend = null;
        uint texture = 0;
        for (int i = 0; i < items.Count;)
        {
            var first = items[i];
            int end = i + 1;
            while (end < items.Count && items[end].Material == first.Material && items[end].Mesh == first.Mesh) end++;
            var m = first.Material;
            if (blended && blend != m.Blend)
            {
                // Changing the blend flushes the library's own batch, which binds its own program.
                Blending.Begin(m.Blend);
                blend = m.Blend;
                boundShader = 0;
                texture = 0;
            }
            var gpu = resources.Shader(m.Shader);
            if (boundShader != gpu.Id)
            {
                Rlgl.EnableShader(gpu.Id);
                boundShader = gpu.Id;
            }
            gpu.BeginFrame(frame, u);
            gpu.SetViewProjection(viewProjection);
            gpu.SetMaterial(m);
            SetCull(m.Cull);
            uint tex = resources.Texture(m.Texture).Id;
            if (tex != texture)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(tex);
                texture = tex;
            }
            var mesh = resources.Mesh(first.Mesh, frame);
            mesh.DrawInstances(instances.Handle, first.Instance, end - i);
            DrawCalls++;
            Triangles += mesh.IndexCount / 3 * (end - i);
            i = end;
        }
    }

    /// <summary>Leaves the state as the library's own drawing expects it: no program, no textures in our units.</summary>
    private void EndDirectDrawing()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        boundShader = 0;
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

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
