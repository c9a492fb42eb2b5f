using System.Numerics;
using Tamberlo.Ambience;
using Tamberlo.Assets.Meshes;
using Tamberlo.Assets.Meshes.Camp;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Camp = Tamberlo.Scenes.Tuning.Camp;

namespace Tamberlo.Scenes;

/// <summary>
/// The campfire, wherever a scene has one (the camp behind the tower, the loading scene, the showcase): a teepee of
/// logs in a ring of stones, its glow on the ground and over the flames, the flames and the smoke, driven by a
/// <see cref="FireController"/>.
/// </summary>
public static class CampfireBuilder
{
    /// <summary>What differs from one scene's campfire to another's.</summary>
    public sealed record Options
    {
        /// <summary>The size against the camp's fire (the flames and the smoke follow it).</summary>
        public float Scale { get; init; } = 1f;

        /// <summary>Burning from the start instead of waiting for the evening.</summary>
        public bool StartLit { get; init; }

        /// <summary>The two log benches of the camp, on the sides of the fire.</summary>
        public bool WithBenches { get; init; }

        /// <summary>Where its crackle plays, or none for a silent fire.</summary>
        public AudioMixerGroup? CrackleGroup { get; init; }
    }

    // The meshes are the same in every scene, so each is built once per run.
    private static readonly Lazy<Mesh> Teepee = new(() => CampfireLogs(withBenches: false));
    private static readonly Lazy<Mesh> TeepeeWithBenches = new(() => CampfireLogs(withBenches: true));
    private static readonly Lazy<Mesh> Stones = new(FireStones);
    private static readonly Lazy<Mesh> Pool = new(() => Primitives.Quad(1.2f, 1.2f));
    private static readonly Lazy<Mesh> Quad = new(() => Primitives.Quad());

    /// <summary>Builds a campfire named "Campfire" under <paramref name="parent"/> at <paramref name="at"/> and returns its controller.</summary>
    public static FireController Build(Transform? parent, Vector3 at, Options? options = null)
    {
        options ??= new Options();
        float scale = options.Scale;
        var campfire = new GameObject("Campfire", parent);
        campfire.Transform.LocalPosition = at;
        campfire.Transform.LocalScale = new Vector3(scale);
        var wood = new Material(CampShaders.Embers, "Wood") { Smoothness = 0.1f };
        wood.SetColor("EmberColor", Camp.EmberColour);
        wood.SetColor("FireLight", Camp.FireLightColour);
        wood.SetFloat(FireController.IntensityProperty, 0f);
        wood.SetFloat(EmberFlicker.FlickerProperty, 1f);

        Renderer(campfire.Transform, "Logs", options.WithBenches ? TeepeeWithBenches.Value : Teepee.Value, wood, Vector3.Zero);
        // The stones share the wood's material: they take the fire's light but have no embers (alpha 0).
        Renderer(campfire.Transform, "Stones", Stones.Value, wood, Vector3.Zero);

        // The fire's light: a warm pool on the ground (its scale ramps with the fire) and an aura over the flames.
        var glow = new GameObject("FakeFireLight", campfire.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        glow.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        var pool = Renderer(glow.Transform, "Pool", Pool.Value, Glow("FirePool", Camp.FireHaloColour with { A = 0.55f }), Vector3.Zero, castShadows: false);
        pool.GameObject.AddComponent(new GlowFlicker { amount = 0.07f });
        var aura = new GameObject("FireAura", campfire.Transform).AddComponent(new GlowAura { glow = glow.Transform });
        aura.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        var auraQuad = Renderer(aura.Transform, "Aura", Quad.Value, Glow("FireAura", Camp.FireHaloColour), Vector3.Zero, castShadows: false);
        auraQuad.GameObject.AddComponent(new GlowFlicker { amount = 0.1f, speed = 1.3f });

        var flames = new GameObject("FireParticles", campfire.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 0;
            p.Texture = CampTextures.Flame;
            p.Shape = ParticleShape.Cone(9, 0.28f);
            p.StartLifetime = new FloatRange(0.7f, 1.1f);
            p.StartSpeed = new FloatRange(0.9f * scale, 1.5f * scale);
            p.StartSize = new FloatRange(0.75f * scale, 1.15f * scale);
            p.StartColor = new ColorRange(Color.FromHex("#FFD36B"), Color.FromHex("#FF9A45"));
            p.ColorOverLifetime = new ColorGradient((0, new Color(1, 1, 1, 0)), (0.12f, Color.White), (0.55f, new Color(1, 0.62f, 0.35f, 0.85f)), (1, new Color(0.85f, 0.25f, 0.1f, 0)));
            p.SizeOverLifetime = t => 1 - 0.65f * t;
            p.Blend = BlendMode.Additive;
            p.GravityModifier = -0.06f * scale;
            p.SimulationSpace = SimulationSpace.World;
            p.MaxParticles = 60;
        });
        flames.Transform.LocalPosition = new Vector3(0, 0.3f, 0);

        var smoke = new GameObject("SmokeParticles", campfire.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 4.5f;
            p.Shape = ParticleShape.Cone(7, 0.22f);
            p.StartLifetime = new FloatRange(4.5f, 6.5f);
            p.StartSpeed = 1f * scale;
            p.StartSize = new FloatRange(0.5f * scale, 0.8f * scale);
            p.StartColor = new ColorRange(new Color(0.72f, 0.72f, 0.76f, 0.32f), new Color(0.86f, 0.86f, 0.9f, 0.26f));
            p.ColorOverLifetime = new ColorGradient((0, new Color(1, 1, 1, 0)), (0.12f, Color.White), (0.7f, new Color(1, 1, 1, 0.6f)), (1, new Color(1, 1, 1, 0)));
            p.SizeOverLifetime = t => 1 + 3.2f * t;
            p.SimulationSpace = SimulationSpace.World;
            p.MaxParticles = 80;
        });
        // Leaning a touch, as if a breeze carried the smoke off.
        smoke.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        smoke.Transform.LocalRotation = MathUtil.FromEuler(0, 0, -11);

        AudioSource? crackle = null;
        if (options.CrackleGroup != null)
        {
            crackle = campfire.AddComponent<AudioSource>();
            crackle.Clip = Assets.Sounds.SoundBank.Shared.Campfire;
            crackle.Loop = true;
            crackle.OutputGroup = options.CrackleGroup;
        }
        var fire = campfire.AddComponent(new FireController
        {
            woodMaterial = wood,
            fakeFireLightTransform = glow.Transform,
            fireParticles = flames,
            smokeParticles = smoke,
            crackleSource = crackle,
            targetFireEmissionRate = Camp.FireEmissionRate,
            startLit = options.StartLit,
        });
        campfire.AddComponent(new EmberFlicker { woodMaterial = wood });
        glow.SetActive(false);
        return fire;
    }

    /// <summary>A teepee of logs over two crossed ones, glowing where the fire is; the camp's two benches never glow.</summary>
    private static Mesh CampfireLogs(bool withBenches)
    {
        var logs = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5 + 0.3f;
            var foot = new Vector3(MathF.Cos(a) * 0.62f, 0.05f, MathF.Sin(a) * 0.62f);
            var top = new Vector3(MathF.Cos(a) * 0.08f, 0.95f, MathF.Sin(a) * 0.08f);
            logs.Append(Placed(LogMesh.Create(Vector3.Distance(foot, top) + 0.12f, 0.085f, 1f, 0.55f, i), foot, top));
        }
        for (int i = 0; i < 2; i++)
            CampShapes.AppendPlaced(logs, LogMesh.Create(1.5f, 0.12f, 0.35f, 0.35f, 10 + i),
                Matrix4x4.CreateRotationZ(0.08f) * Matrix4x4.CreateRotationY(0.5f + i * 1.7f) * Matrix4x4.CreateTranslation(0, 0.12f + i * 0.16f, 0));
        CampShapes.AppendPlaced(logs, LogMesh.Create(0.6f, 0.08f, 1f, 1f, 14), Matrix4x4.CreateTranslation(0, 0.1f, 0));
        if (withBenches)
            foreach (var (offset, yaw) in Camp.Benches)
                CampShapes.AppendPlaced(logs, LogMesh.Create(2.3f, 0.24f, 0f, 0f, 30 + (int)yaw),
                    Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(offset + new Vector3(0, 0.22f, 0)));
        return logs.ToMesh("CampfireLogs");
    }

    /// <summary>The ring of stones round the fire.</summary>
    private static Mesh FireStones()
    {
        var stones = new MeshBuilder();
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            float r = 0.98f + 0.06f * MathF.Sin(i * 2.7f);
            CampShapes.AppendPlaced(stones, RockMesh.Create(0.2f + 0.05f * MathF.Sin(i * 1.9f), 100 + i, Camp.FireStoneColour.WithAlpha(0f)),
                Matrix4x4.CreateTranslation(MathF.Cos(a) * r, 0.06f, MathF.Sin(a) * r));
        }
        return stones.ToMesh("FireStones");
    }

    /// <summary>A glow picture added onto what is behind it.</summary>
    private static Material Glow(string name, Color colour)
        => new(Shader.Unlit, name) { Texture = CampTextures.Glow, Color = colour, Blend = BlendMode.Additive, Cull = CullMode.Off };

    private static MeshRenderer Renderer(Transform parent, string name, Mesh mesh, Material material, Vector3 at, bool castShadows = true)
    {
        var renderer = new GameObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Transform.LocalPosition = at;
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = castShadows;
        return renderer;
    }

    /// <summary>A log mesh (lying along x) turned and moved to run from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Mesh Placed(Mesh log, Vector3 from, Vector3 to)
    {
        var b = new MeshBuilder();
        var dir = Vector3.Normalize(to - from);
        var rotation = Quaternion.Normalize(RotationBetween(Vector3.UnitX, dir));
        CampShapes.AppendPlaced(b, log, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) / 2));
        return b.ToMesh("Log");
    }

    private static Quaternion RotationBetween(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float dot = Vector3.Dot(a, b);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
