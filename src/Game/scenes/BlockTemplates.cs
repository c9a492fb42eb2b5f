/*
 * Builds each toy block as a complete game object from a size and a colour. The first read of the
 * template list runs Make for each row of the table, which makes the kind's paint and wraps it
 * with the size in a delegate. Calling that delegate later runs Build, which assembles physics,
 * sound, outline, dust and eyes, then hands them to a BlockController that drives them. Materials,
 * physics surfaces and the puff texture are made on first use and kept in static fields, so
 * changing one changes it for all the blocks that share it.
 */
using System.Numerics;
using Tamberlo.Assets.Meshes;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Tweens;
using Tamberlo.Tower;
using T = Tamberlo.Scenes.Tuning.Tower;

namespace Tamberlo.Scenes;

/// <summary>
/// The kinds of toy block the dropper hangs: bevelled, painted bodies of different proportions, each with its
/// box collider, knock and dust puff, selection outline, grey lost look, icy frozen look and a pair of eyes
/// with lids and expressions.
/// </summary>
public static class BlockTemplates
{
    /// <summary>Width and height of each kind (all are <see cref="T.BlockDepth"/> deep) and its paint.</summary>
    private static readonly (string Kind, float Width, float Height, string Color)[] Kinds =
    {
        ("Plank", 2.3f, 0.6f, "#FF8A3D"),
        ("Cube", 1.25f, 1.25f, "#E94F4F"),
        ("Pillar", 1.0f, 1.75f, "#3F86E0"),
        ("Slab", 2.8f, 0.55f, "#62C25A"),
        ("Brick", 1.8f, 0.9f, "#F4C430"),
        ("Tower", 1.35f, 1.5f, "#A77BF3"),
        ("Bun", 2.0f, 1.1f, "#FF77A8"),
    };

    private static IReadOnlyList<BlockTemplate>? all;
    /// <summary>
    /// Filled by Make as a side effect, one entry per kind in table order. All ends in ToArray, so
    /// Make runs once per kind; a lazy query would add the materials again at each enumeration.
    /// </summary>
    private static readonly List<Material> bodies = new();
    private static Material? eyeMaterial, lostMaterial, outlineMaterial;
    private static PhysicMaterial? blockSurface, frozenSurface;

    /// <summary>Every kind, in a fixed order.</summary>
    public static IReadOnlyList<BlockTemplate> All => all ??= Kinds.Select(k => Make(k.Kind, new Vector3(k.Width, k.Height, T.BlockDepth), Color.FromHex(k.Color))).ToArray();

    /// <summary>The painted body material of every kind (one per kind, shared by its blocks).</summary>
    public static IReadOnlyList<Material> BodyMaterials
    {
        get
        {
            // Reading All is what fills the list; without it, a caller arriving before the first
            // template was requested would get an empty one.
            _ = All;
            return bodies;
        }
    }

    /// <summary>The kind named <paramref name="kind"/>.</summary>
    public static BlockTemplate Get(string kind) => All.First(t => t.Kind == kind);

    private static Material EyeMaterial => eyeMaterial ??= new Material(BlockShaders.Eye, "Eye") { Smoothness = 0.75f };
    private static Material LostMaterial => lostMaterial ??= new Material(Shader.Lit, "Lost block") { Color = T.LostBlock, Smoothness = 0.08f };
    private static Material OutlineMaterial => outlineMaterial ??= Material.CreateOutline(T.Outline, T.OutlineWidth);
    private static PhysicMaterial BlockSurface => blockSurface ??= new PhysicMaterial(T.BlockFriction, T.BlockBounciness, "Toy wood");
    /// <summary>
    /// Zero bounciness, so the frozen surface adds no bounce of its own.
    /// </summary>
    private static PhysicMaterial FrozenSurface => frozenSurface ??= new PhysicMaterial(T.FrozenFriction, 0f, "Ice grip");

    /// <summary>
    /// Runs once per kind, not once per block: the material made here is captured by the delegate
    /// and reused for each block of that kind.
    /// </summary>
    private static BlockTemplate Make(string kind, Vector3 size, Color color)
    {
        var body = new Material(Shader.Lit, kind) { Color = color, Smoothness = 0.42f };
        bodies.Add(body);
        // The lid is a shade of the body's paint; alpha is set back to 1 so that scaling the
        // colour cannot leave the lid see-through.
        var lid = (color * T.EyeLidShade) with { A = 1 };
        return new BlockTemplate(kind, size, color, parent => Build(size, body, lid, parent));
    }

    private static GameObject Build(Vector3 size, Material body, Color lidColor, Transform? parent)
    {
        var obj = new GameObject(BlockController.BlockTag, parent) { Tag = BlockController.BlockTag, Layer = BlockController.BlockLayer };

        var rb = obj.AddComponent<Rigidbody>();
        // Mass follows volume, so proportions matter: at equal depth a Bun (2.0 x 1.1 = 2.2)
        // weighs about 1.6 times a Plank (2.3 x 0.6 = 1.38). The floor of 0.5 keeps a low density
        // setting from making a block too light.
        rb.Mass = MathF.Max(0.5f, size.X * size.Y * size.Z * T.BlockDensity);
        // Starts kinematic, so gravity and contacts do not move the block until this flag is
        // cleared.
        rb.IsKinematic = true;
        rb.Drag = T.BlockDrag;
        rb.AngularDrag = T.BlockAngularDrag;
        rb.SleepThreshold = (T.BlockSleepSpeed, T.BlockSleepSpeed);
        // Leaves only X and Y movement and rotation about Z, which keeps the tower in one plane.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Material = BlockSurface;

        var mesh = BlockMeshes.Get(size);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = body;

        var audio = obj.AddComponent<AudioSource>();
        audio.Clip = SoundBank.Shared.BlockImpact;
        audio.OutputGroup = AudioSystem.Install(EngineRuntime.Current).Mixer.Effects;

        var impulse = obj.AddComponent<CameraImpulse>();
        impulse.Gain = T.ImpactShakeGain;
        impulse.Duration = T.ImpactShakeDuration;
        impulse.Frequency = 13f;

        // The outline is a child that reuses the body's mesh on a layer of its own, so it follows
        // the block and can be treated apart from it. It casts no shadow, as the body already
        // casts one of the same shape.
        var outline = new GameObject("Outline", obj.Transform) { Layer = BlockController.OutlineLayer };
        var outlineRenderer = outline.AddComponent<MeshRenderer>();
        outlineRenderer.Mesh = mesh;
        outlineRenderer.SharedMaterial = OutlineMaterial;
        outlineRenderer.CastShadows = false;

        var dust = new GameObject("Impact", obj.Transform).AddComponent<ParticleSystem>();
        SetUpImpactPuff(dust, size);

        var eyes = BuildEyes(obj.Transform, size, lidColor, rb);

        // Added last because it needs the parts made above, and with its fields already set when
        // it is attached. The effects are passed as delegates, so the controller decides when a
        // burst or a balloon is made.
        obj.AddComponent(new BlockController
        {
            rb = rb,
            blockCollider = collider,
            meshRenderer = renderer,
            audioSource = audio,
            blockImpactParticleSystem = dust,
            impactParticles = T.ImpactParticles,
            blockImpactImpulseSource = impulse,
            selectedBlockOutline = outline,
            blockEyesController = eyes,
            blockEntryAnimationCurve = t => Easing.Evaluate(Ease.OutBack, t),
            lostBlockMaterial = LostMaterial,
            frozenShader = BlockShaders.Frozen,
            frozenPhysicMaterial = FrozenSurface,
            frozenParticles = FrozenBurst,
            balloonObject = BalloonTemplates.Create,
        });
        return obj;
    }

    private static BlockEyesController BuildEyes(Transform block, Vector3 size, Color lidColor, Rigidbody rb)
    {
        // As large as the face allows: at the tower's usual framing an eye is some 20 pixels across.
        float d = MathF.Min(0.7f, MathF.Min(size.Y * 0.72f, size.X * 0.42f));
        // Raises the eyes by a tenth of the height, but keeps 0.06 between eye and top edge. A
        // Cube has d = 0.525 and y = 0.125; a Plank has d = 0.432, where the edge limit wins and y
        // = 0.024 instead of 0.06.
        float y = MathF.Min(size.Y * 0.1f, size.Y / 2 - d / 2 - 0.06f);
        var holder = new GameObject("Eyes", block);
        // The face is on the block's -Z side; the extra 0.006 holds the eyes just in front of it
        // so the two surfaces do not flicker through each other.
        holder.Transform.LocalPosition = new Vector3(0, y, -size.Z / 2 - 0.006f);

        var renderers = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1 : -1;
            var eye = new GameObject(i == 0 ? "Right eye" : "Left eye", holder.Transform).AddComponent<MeshRenderer>();
            // Centres 0.6 d either side leave a gap of 0.2 d and a pair 2.2 d wide. With d at most
            // 0.42 of the width, the pair covers at most about 92% of the face.
            eye.Transform.LocalPosition = new Vector3(side * d * 0.6f, 0, 0);
            eye.Transform.LocalScale = new Vector3(d, d, 1);
            eye.Mesh = EyeMesh.Disc;
            eye.SharedMaterial = EyeMaterial;
            eye.CastShadows = false;
            eye.GameObject.Layer = BlockController.BlockLayer;
            renderers[i] = eye;
        }

        var animator = holder.AddComponent<Animator>();
        animator.Controller = BlockEyesAnimation.Controller;
        var controller = holder.AddComponent(new BlockEyesController
        {
            animator = animator,
            rightEyeRenderer = renderers[0],
            leftEyeRenderer = renderers[1],
            parentRb = rb,
            lidColor = lidColor,
        });
        holder.AddComponent(new BlockEyesRig
        {
            animator = animator,
            eyes = controller,
            eyeTransforms = renderers.Select(r => r.Transform).ToArray(),
        });
        return controller;
    }

    private static void SetUpImpactPuff(ParticleSystem p, Vector3 size)
    {
        p.PlayOnAwake = false;
        p.Loop = false;
        // With no rate and no bursts the system emits nothing by itself; the particle count to
        // emit goes to the controller as impactParticles.
        p.EmissionRate = 0;
        // A wide, low cone: the puff rolls out sideways from under the block.
        p.Shape = ParticleShape.Cone(80f, size.X * 0.45f);
        p.StartSpeed = new FloatRange(1.5f, 3.5f);
        p.StartLifetime = new FloatRange(0.4f, 0.75f);
        p.StartSize = new FloatRange(0.55f, 1.05f);
        p.StartColor = new ColorRange(new Color(1f, 0.98f, 0.93f, 1f), new Color(0.97f, 0.93f, 0.85f, 0.95f));
        p.ColorOverLifetime = new ColorGradient((0, Color.White), (0.5f, new Color(1, 1, 1, 0.7f)), (1, new Color(1, 1, 1, 0)));
        p.SizeOverLifetime = t => 0.5f + t * 0.8f;
        p.GravityModifier = -0.05f;
        // Particles stay where they were emitted instead of being carried along by the moving
        // block.
        p.SimulationSpace = SimulationSpace.World;
        p.MaxParticles = 60;
        p.Texture = PuffTexture;
    }

    private static Texture? puffTexture;

    /// <summary>A round cartoon puff: solid to near its rim, a little darker underneath.</summary>
    private static Texture PuffTexture
    {
        get
        {
            if (puffTexture != null) return puffTexture;
            const int size = 48;
            var t = new Texture(size, size, name: "Puff");
            // The centre is 23.5, between the two middle pixels, so the disc is symmetrical and dx
            // and dy run from -1 to 1.
            float c = (size - 1) / 2f;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque up to d = 0.82, then a soft rim: 0.5 at d = 0.91 and 0 from d = 1. The
                // clamp keeps the corners, where d is about 1.41, from going negative.
                float alpha = Math.Clamp((1 - d) / 0.18f, 0f, 1f);
                // Darkens only the half where dy is positive, for instance to 0.94 at dy = 0.5.
                float shade = 1f - 0.12f * Math.Clamp(dy, 0f, 1f);
                t.SetPixel(x, y, new Color(shade, shade, shade, alpha));
            }
            return puffTexture = t;
        }
    }

    /// <summary>The Freezer's burst of ice crystals at a world position; it removes itself.</summary>
    private static GameObject FrozenBurst(Vector3 at)
    {
        var obj = new GameObject("Frozen burst");
        obj.Transform.Position = at;
        // Set up as it is made: a system starts playing when it wakes, before later changes reach it.
        obj.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0;
            // All 40 crystals come out at once at time 0, as the steady rate is zero.
            p.Bursts.Add(new ParticleBurst(0, 40));
            p.Shape = ParticleShape.Sphere(0.8f);
            p.StartSpeed = new FloatRange(1.5f, 4f);
            p.StartLifetime = new FloatRange(0.5f, 1.1f);
            p.StartSize = new FloatRange(0.08f, 0.22f);
            p.StartColor = new ColorRange(Color.FromHex("#E6F7FF"), Color.FromHex("#8FD3FF"));
            p.ColorOverLifetime = new ColorGradient((0, Color.White), (1, new Color(1, 1, 1, 0)));
            p.Blend = BlendMode.Additive;
            p.GravityModifier = 0.3f;
            p.SimulationSpace = SimulationSpace.World;
            // Keeps the burst playing at normal speed when game time is slowed or stopped.
            p.UseUnscaledTime = true;
        });
        // Two seconds outlast the longest crystal, which lives 1.1, so none is cut off in view.
        Component.Destroy(obj, 2f);
        return obj;
    }
}
