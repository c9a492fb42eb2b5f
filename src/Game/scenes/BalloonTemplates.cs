using System.Numerics;
using Tamberlo.Assets.Meshes;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Tweens;
using Tamberlo.Powers;
using Tamberlo.Tower;
using T = Tamberlo.Scenes.Tuning.Balloon;

namespace Tamberlo.Scenes;

/// <summary>
/// The Balloon power's balloon: a glossy party balloon in one of a few bright colours, light and draggy so it
/// sways on its thin dark string, popping in with an overshoot and bursting into rubber shreds and confetti.
/// </summary>
public static class BalloonTemplates
{
    private static Mesh? mesh;
    private static readonly Dictionary<Color, Material> materials = new();
    private static Texture? bitTexture;

    private static Mesh BalloonMesh => mesh ??= Assets.Meshes.BalloonMesh.Create(T.MeshRadius);

    /// <summary>The balloons' layer.</summary>
    public const int BalloonLayer = 15;

    /// <summary>Makes a balloon at <paramref name="at"/>, ties it to <paramref name="block"/> and returns it.</summary>
    public static GameObject Create(Vector3 at, Rigidbody block)
    {
        // The block hanging from the dropper sweeps 6 m over the tower, right through a balloon on the top block.
        Engine.Physics.Physics.IgnoreLayerCollision(BalloonLayer, BlockController.HangingLayer);
        var colour = GameRandom.Shared.Pick(T.Palette);
        var balloon = Build(colour);
        balloon.Transform.Position = at;
        balloon.GetComponent<BalloonController>()!.Init(block);
        return balloon;
    }

    /// <summary>An untied balloon of <paramref name="colour"/>: inactive until a block is tied to it.</summary>
    public static GameObject Build(Color colour)
    {
        var obj = new GameObject("Balloon") { Layer = BalloonLayer };
        obj.SetActive(false);

        // The body turns about the middle of the balloon, so the pull of the string at the knot keeps it upright.
        var bounds = BalloonMesh.Bounds;
        var centre = bounds.Center;
        var picture = new GameObject("Picture", obj.Transform);
        picture.Transform.LocalPosition = -centre;
        var renderer = picture.AddComponent<MeshRenderer>();
        renderer.Mesh = BalloonMesh;
        renderer.SharedMaterial = MaterialFor(colour);

        var knot = new GameObject("Knot", obj.Transform);
        knot.Transform.LocalPosition = -centre;

        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = T.Mass;
        rb.Drag = T.Drag;
        rb.AngularDrag = T.AngularDrag;
        // In the tower's plane, like the blocks, so falling blocks meet it.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = bounds.Size * T.ColliderFill;

        var lift = obj.AddComponent<ConstantForce>();

        var line = obj.AddComponent<LineRenderer>();
        line.Width = T.StringWidth;
        line.Color = T.StringColour;

        var audio = obj.AddComponent<AudioSource>();
        audio.OutputGroup = AudioSystem.Install(EngineRuntime.Current).Mixer.Effects;

        obj.AddComponent(new BalloonController
        {
            constForce = lift,
            attachPoint = knot.Transform,
            meshRenderer = renderer,
            lineRenderer = line,
            balloonRb = rb,
            ballonEnterScaleAnimation = t => Easing.Evaluate(Ease.OutBack, t),
            burstParticles = at => Burst(at, colour),
            audioSource = audio,
            balloonBurstClip = SoundBank.Shared.BalloonPop,
        });
        return obj;
    }

    /// <summary>The balloons' rubber materials made so far (one per colour).</summary>
    public static IEnumerable<Material> Materials => materials.Values;

    private static Material MaterialFor(Color colour)
    {
        if (!materials.TryGetValue(colour, out var m))
            materials[colour] = m = new Material(Shader.Lit, "Balloon") { Color = colour, Smoothness = T.Smoothness };
        return m;
    }

    /// <summary>The pop: a quick white flash, shreds of the balloon's rubber and a spray of confetti; it removes itself.</summary>
    public static GameObject Burst(Vector3 at, Color colour)
    {
        var obj = new GameObject("Balloon burst");
        obj.Transform.Position = at;

        Spray(obj, "Flash", 1, p =>
        {
            p.Shape = ParticleShape.Sphere(0.05f);
            p.StartSpeed = 0f;
            p.StartLifetime = 0.14f;
            p.StartSize = 1.6f;
            p.StartColor = new Color(1f, 1f, 1f, 0.85f);
            p.SizeOverLifetime = t => 0.6f + 0.8f * t;
            p.ColorOverLifetime = new ColorGradient((0, Color.White), (1, new Color(1, 1, 1, 0)));
            p.Blend = BlendMode.Additive;
        });
        Spray(obj, "Rubber", T.RubberBits, p =>
        {
            p.Shape = ParticleShape.Sphere(0.3f);
            p.StartSpeed = new FloatRange(2.5f, 5.5f);
            p.StartLifetime = new FloatRange(0.6f, 1.0f);
            p.StartSize = new FloatRange(0.2f, 0.38f);
            p.StartColor = new ColorRange(colour, (colour * 0.8f) with { A = 1 });
            p.GravityModifier = 0.9f;
            p.Texture = BitTexture;
        });
        var other = T.Palette[(Array.IndexOf(T.Palette, colour) + 1 + T.Palette.Length / 2) % T.Palette.Length];
        Spray(obj, "Confetti", T.ConfettiBits, p =>
        {
            p.Shape = ParticleShape.Sphere(0.4f);
            p.StartSpeed = new FloatRange(1.5f, 4.5f);
            p.StartLifetime = new FloatRange(0.8f, T.BurstLifetime);
            p.StartSize = new FloatRange(0.15f, 0.26f);
            p.StartColor = new ColorRange(Color.FromHex("#FFF3B0"), other);
            p.GravityModifier = 0.35f;
            p.Texture = BitTexture;
        });

        Component.Destroy(obj, T.BurstLifetime + 0.2f);
        return obj;
    }

    /// <summary>One burst of <paramref name="count"/> particles, set up before it wakes and plays.</summary>
    private static void Spray(GameObject parent, string name, int count, Action<ParticleSystem> look)
    {
        new GameObject(name, parent.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0;
            p.Bursts.Add(new ParticleBurst(0, count));
            p.ColorOverLifetime = new ColorGradient((0, Color.White), (0.7f, Color.White), (1, new Color(1, 1, 1, 0)));
            p.SimulationSpace = SimulationSpace.World;
            p.MaxParticles = count;
            p.UseUnscaledTime = true;
            look(p);
        });
    }

    /// <summary>A small torn scrap: a rounded rectangle a little wider than high.</summary>
    private static Texture BitTexture
    {
        get
        {
            if (bitTexture != null) return bitTexture;
            const int w = 16, h = 16;
            var t = new Texture(w, h, name: "Balloon bit");
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool inside = x >= 1 && x < w - 1 && y >= 4 && y < h - 4 && !((x is 1 or 14) && (y is 4 or 11));
                t.SetPixel(x, y, inside ? Color.White : Color.Clear);
            }
            return bitTexture = t;
        }
    }
}
