using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Rendering;

/// <summary>What one runtime has to draw: enabled renderers, cameras, lights and effects, and its lighting.</summary>
internal sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<EngineRuntime, RenderWorld> worlds = new();

    private int nextEffectSeed;

    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleSystem> ParticleSystems = new();
    public readonly List<LineRenderer> Lines = new();
    public readonly Dictionary<int, LayerLook> LayerLooks = new();

    public Light? Sun;
    public Color AmbientColor = new(0.45f, 0.5f, 0.6f);
    public bool FogEnabled;
    public Color? FogColor;
    public float FogStart = 40f;
    public float FogEnd = 120f;

    public RenderWorld(EngineRuntime runtime) => Runtime = runtime;

    public EngineRuntime Runtime { get; }

    public static RenderWorld Of(EngineRuntime runtime) => worlds.GetValue(runtime, r => new RenderWorld(r));

    public static RenderWorld Current => Of(EngineRuntime.Current);

    /// <summary>The camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras) if (c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>The light set as the sun, else the first enabled light.</summary>
    public Light? ActiveSun => Sun is { IsActiveAndEnabled: true } ? Sun : Lights.Count > 0 ? Lights[0] : null;

    /// <summary>Seeds of effect randomness: repeatable for a run's seed, separate from the game's own draws.</summary>
    public int NextEffectSeed() => unchecked(Runtime.Random.Seed * 7919 + 104729 * ++nextEffectSeed);
}
