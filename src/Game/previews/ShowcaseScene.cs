/*
 * Builds a self-running view of toy blocks, scenery, a balloon and two cameras, without physics or
 * input. Build installs the render and camera systems first, then the light, the ground, the
 * blocks, the campfire, the balloon, the cameras and the interface panel; later steps use objects
 * made by earlier ones. From then on small components drive everything from the clock: ToyBlock
 * drops and animates a block, Bobbing moves the balloon, and Sway and TakeTurns steer the virtual
 * cameras. The blocks and the wide camera meet in one TargetGroup, where a block's weight decides
 * whether it counts in the framing.
 */
using System.Numerics;
using Tamberlo.Assets.Meshes;
using Tamberlo.Engine;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Timing;
using Tamberlo.Scenes;

namespace Tamberlo.Previews;

/// <summary>
/// Every layer of the engine at work in one view: lit, shadowed toy blocks with eyes falling onto a floor,
/// a campfire's particles, a balloon on its string, an outlined block, two virtual cameras that take turns
/// and camera shakes. The blocks fall by a scripted drop, not by physics.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    /// <summary>Seconds between two cycles of falling blocks.</summary>
    private const float CycleSeconds = 14f;

    /// <summary>
    /// Used in turn by index modulo the length, so Block 7 takes the first colour again.
    /// </summary>
    private static readonly string[] Palette = { "#E4572E", "#F3A712", "#3B5BA5", "#669BBC", "#A8C686", "#D16BA5", "#F6D55C" };

    public static void Build(EngineRuntime runtime)
    {
        RenderSystem.Install(runtime);
        CameraSystem.Install(runtime);
        // The scenery draws from this one generator in sequence, so adding or removing a draw
        // changes the trees and rocks placed after it.
        var random = runtime.Random;

        Lighting.AmbientColor = new Color(0.42f, 0.47f, 0.58f);
        Lighting.FogEnabled = true;
        Lighting.FogStart = 45;
        Lighting.FogEnd = 170;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.94f, 0.84f);
        sun.Intensity = 1.25f;
        sun.Transform.Rotation = MathUtil.FromEuler(48, -35, 0);
        Lighting.Sun = sun;

        BuildGround(random);
        var group = new GameObject("Camera targets").AddComponent<TargetGroup>();
        var blocks = BuildTower(runtime, group);
        CampfireBuilder.Build(null, new Vector3(-9.8f, 0, -1.5f), new CampfireBuilder.Options { StartLit = true });
        // Index 2 is the "Tumbled" block that BuildTower inserts there, not a tower block. It
        // never falls or shrinks, which gives the string a steady anchor.
        BuildBalloon(blocks[2].Transform);
        // The last entry is Block 10, the top of the tower; the close camera follows and looks at
        // it.
        BuildCameras(group, blocks[^1].Transform);
        ShowcasePanel.Build();
    }

    private static void BuildGround(GameRandom random)
    {
        var grass = new Material { Color = Color.FromHex("#6FA84F"), Smoothness = 0.05f };
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(260, 260, 4);
        ground.SharedMaterial = grass;
        ground.CastShadows = false;

        var wood = new Material { Color = Color.FromHex("#C89B6D"), Smoothness = 0.2f };
        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Primitives.BevelledBox(new Vector3(15, 0.8f, 6), 0.2f);
        floor.SharedMaterial = wood;
        floor.Transform.Position = new Vector3(0, 0.4f, 0);

        var leaves = new Material { Smoothness = 0.05f };
        for (int i = 0; i < 26; i++)
        {
            float x = random.Range(-45f, 45f), z = random.Range(9f, 60f);
            // Clears the strip behind the tower by pushing trees 10 outwards on their own side: x
            // = -3 becomes -13. Zero counts as positive, since a sign of 0 would leave the tree in
            // the middle.
            if (MathF.Abs(x) < 10 && z < 14) x += MathF.Sign(x == 0 ? 1 : x) * 10;
            var tree = new GameObject("Tree").AddComponent<MeshRenderer>();
            tree.Mesh = TreeMesh.Create(random.Range(3.5f, 7f), random.Range(2, 5));
            tree.SharedMaterial = leaves;
            tree.Transform.Position = new Vector3(x, 0, z);
            tree.Transform.Rotation = MathUtil.FromEuler(0, random.Range(0f, 360f), 0);
        }
        var stone = new Material { Smoothness = 0.15f };
        for (int i = 0; i < 10; i++)
        {
            var rock = new GameObject("Rock").AddComponent<MeshRenderer>();
            rock.Mesh = RockMesh.Create(random.Range(0.4f, 1.1f), i);
            rock.SharedMaterial = stone;
            // Even rocks land further back, at z from 0 to 18, and odd ones nearer, from -7 to 11.
            rock.Transform.Position = new Vector3(random.Range(-20f, 20f), 0.1f, random.Range(-6f, 12f) + (i % 2 == 0 ? 6 : -1));
            if (MathF.Abs(rock.Transform.Position.X) < 8 && MathF.Abs(rock.Transform.Position.Z) < 4) rock.Transform.Position += new Vector3(12, 0, 0);
        }
    }

    private static List<ToyBlock> BuildTower(EngineRuntime runtime, TargetGroup group)
    {
        var eyeShader = Shader.CreateLit("Eye", EyeSurface);
        // One material serves all the eyes; each block sets its own pupil position through a
        // property block instead.
        var eyeMaterial = new Material(eyeShader, "Eye") { Smoothness = 0.6f };
        var blocks = new List<ToyBlock>();
        var shapes = new[] { new Vector3(3, 0.6f, 1.2f), new Vector3(1.2f, 1.2f, 1.2f), new Vector3(2.2f, 0.7f, 1.2f), new Vector3(1.1f, 1.8f, 1.1f) };
        // The height of the floor's upper face: a box 0.8 high centred at 0.4.
        float top = 0.8f;
        for (int i = 0; i < 11; i++)
        {
            // Steps through the four shapes in the order 2, 3, 0, 1 from Block 1 on; Block 0 gets
            // a wider base below.
            var size = shapes[(i * 5 + 1) % shapes.Length];
            if (i == 0) size = new Vector3(4, 0.7f, 1.4f);
            // Rest is the block's centre, so half its height is added to the running top. Block 0
            // rests at 0.8 + 0.35 = 1.15 and raises the top to 1.5. The sine shifts blocks
            // sideways by up to 0.35 for an uneven stack.
            var rest = new Vector3(MathF.Sin(i * 1.7f) * 0.35f, top + size.Y / 2, 0);
            top += size.Y;
            // Drop times run from -4.5 for Block 0 to 2.5 for Block 10. Blocks 0 to 6 get a
            // negative time, so they never enter the waiting state and stay as the standing tower;
            // only Blocks 7 to 10 fall, at 0.4, 1.1, 1.8 and 2.5 seconds into the cycle.
            blocks.Add(MakeBlock($"Block {i}", size, Color.FromHex(Palette[i % Palette.Length]), rest, MathUtil.FromEuler(0, MathF.Sin(i * 2.3f) * 6, 0), i * 0.7f - 4.5f, eyeMaterial));
        }
        // A few that missed: one tumbled on the floor, one out on the grass with the grey look of a lost block.
        blocks.Insert(2, MakeBlock("Tumbled", shapes[2], Color.FromHex("#669BBC"), new Vector3(4.8f, 0.8f + 0.6f, -1.2f), MathUtil.FromEuler(0, 25, 90), -99, eyeMaterial));
        // Left out of the list, as is the selected block, so neither joins the camera group or
        // affects the framing.
        var lost = MakeBlock("Lost", shapes[1], Color.FromHex("#9A9A9A"), new Vector3(9.5f, 0.6f, -2.5f), MathUtil.FromEuler(0, 40, 12), -99, eyeMaterial);
        lost.Renderer.Material!.Smoothness = 0;
        var selected = MakeBlock("Selected", shapes[0], Color.FromHex("#F3A712"), new Vector3(-4.6f, 0.8f + 0.3f, -1.3f), MathUtil.FromEuler(0, -12, 0), -99, eyeMaterial);
        // A child with the block's own mesh, so the outline keeps to its shape and follows it.
        var outline = new GameObject("Outline", selected.Transform).AddComponent<MeshRenderer>();
        outline.Mesh = selected.Renderer.Mesh;
        outline.SharedMaterial = Material.CreateOutline(Color.FromHex("#FFFFFF"), 0.08f);
        outline.CastShadows = false;
        outline.GameObject.Layer = 9;
        selected.GameObject.Layer = 10;
        RenderLayers.SetLook(10, LayerLook.Highlight(new Color(0.18f, 0.14f, 0.02f)));

        // The block keeps its membership so that its Update can change the weight during a fall.
        foreach (var b in blocks) b.Member = group.AddMember(b.Transform, 1, 1.2f);
        // Needs BuildGround to have run, as the floor is found by name. Its weight is not changed
        // later, so the base stays in the framing.
        group.AddMember(GameObject.Find("Floor")!.Transform, 1, 8f);
        return blocks;
    }

    private static ToyBlock MakeBlock(string name, Vector3 size, Color color, Vector3 rest, Quaternion rotation, float dropAt, Material eyeMaterial)
    {
        var obj = new GameObject(name) { Tag = "Block", Layer = 8 };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = BlockMeshes.Get(size);
        renderer.SharedMaterial = new Material { Color = color, Smoothness = 0.45f };
        var eyes = new MeshRenderer[2];
        for (int e = 0; e < 2; e++)
        {
            var eye = new GameObject("Eye", obj.Transform).AddComponent<MeshRenderer>();
            // Sized by the smaller of width and height so eyes fit flat blocks: 0.6 high gives
            // 0.252, while a 1.2 cube would give 0.504 and is capped at 0.34.
            float scale = MathF.Min(0.34f, MathF.Min(size.X, size.Y) * 0.42f);
            // The face is on the -Z side, where the cameras stand. The 0.004 lifts the discs off
            // the surface so the two do not flicker through each other.
            eye.Transform.LocalPosition = new Vector3((e == 0 ? -1 : 1) * scale * 0.62f, 0.06f, -size.Z / 2 - 0.004f);
            eye.Transform.LocalScale = new Vector3(scale, scale, 1);
            eye.Mesh = EyeMesh.Disc;
            eye.SharedMaterial = eyeMaterial;
            eye.CastShadows = false;
            eyes[e] = eye;
        }
        var block = obj.AddComponent(new ToyBlock { Rest = rest, RestRotation = rotation, DropAt = dropAt, Eyes = eyes, Size = size });
        // Land fetches this component without a null check, so every block must have it.
        obj.AddComponent<CameraImpulse>(i => i.Gain = 0.015f);
        obj.Transform.SetPositionAndRotation(rest, rotation);
        return block;
    }

    private static void BuildBalloon(Transform block)
    {
        var balloon = new GameObject("Balloon").AddComponent<MeshRenderer>();
        balloon.Mesh = BalloonMesh.Create(0.7f);
        balloon.SharedMaterial = new Material { Color = Color.FromHex("#E63946"), Smoothness = 0.8f };
        var line = balloon.AddComponent<LineRenderer>();
        line.Width = 0.035f;
        line.Color = new Color(0.95f, 0.95f, 0.95f);
        // Two points, the balloon and the block; Bobbing writes both every frame.
        line.PositionCount = 2;
        balloon.GameObject.AddComponent(new Bobbing { Anchor = block });
    }

    private static void BuildCameras(TargetGroup group, Transform towerTop)
    {
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#9FD3F2");
        cam.FarClipPlane = 400;
        camObj.AddComponent<CameraBrain>(b => b.DefaultBlend = new CameraBlend(BlendStyle.EaseInOut, 2.5f));

        var wide = new GameObject("Wide").AddComponent<VirtualCamera>();
        // Leads over the close camera's 5 until TakeTurns raises that one above it.
        wide.Priority = 10;
        wide.FieldOfView = 48;
        wide.Follow = group.Transform;
        wide.Body = new GroupFramingBody { FramingFraction = 0.95f, Damping = 0.6f, TargetOffset = new Vector3(-0.8f, 0.5f, 0) };
        wide.Transform.Rotation = MathUtil.FromEuler(21, -18, 0);
        wide.AddComponent<Sway>();

        var close = new GameObject("Close").AddComponent<VirtualCamera>();
        close.Priority = 5;
        close.FieldOfView = 40;
        close.Follow = towerTop;
        close.LookAt = towerTop;
        close.Body = new FollowOffsetBody { FollowOffset = new Vector3(7, 2.5f, -13), Damping = 0.4f };
        close.GameObject.AddComponent(new TakeTurns { Other = wide });
        camObj.AddComponent<PeriodicShake>();
    }

    /// <summary>Eye whites with a pupil placed by the renderer's "PupilPosition" (x, y; a length of 0.2 looks to the rim).</summary>
    public const string EyeSurface = """
        uniform vec4 PupilPosition;
        void surface(inout vec4 albedo, inout vec3 emissive, vec2 uv, vec3 worldPos, vec3 worldNormal, vec3 localPos)
        {
            vec2 p = localPos.xy * 2.0;
            vec2 pupil = PupilPosition.xy * 2.6;
            float iris = 1.0 - smoothstep(0.40, 0.45, length(p - pupil));
            float shine = 1.0 - smoothstep(0.09, 0.13, length(p - pupil - vec2(0.14, 0.16)));
            float rim = smoothstep(0.86, 0.98, length(p));
            vec3 c = mix(vec3(0.98), vec3(0.06, 0.05, 0.08), iris);
            c = mix(c, vec3(1.0), shine);
            c = mix(c, vec3(0.25, 0.22, 0.25), rim);
            albedo = vec4(c, 1.0);
            emissive = c * 0.35;
        }
        """;

    /// <summary>Drops from above at <see cref="DropAt"/> seconds into every cycle, bounces once and rests, looking where it goes.</summary>
    private sealed class ToyBlock : Component
    {
        private const float Gravity = 24f;
        private readonly MaterialPropertyBlock eyeValues = new();
        private float height, speed;
        private bool landed;
        private float lookTime;
        private Vector2 look;

        public Vector3 Rest { get; init; }
        public Quaternion RestRotation { get; init; } = Quaternion.Identity;
        public float DropAt { get; init; }
        public Vector3 Size { get; init; }
        public IReadOnlyList<MeshRenderer> Eyes { get; init; } = Array.Empty<MeshRenderer>();

        /// <summary>The block's place in the camera's group: left out while it falls, so the view stays on the tower.</summary>
        public TargetGroupMember? Member { get; set; }
        public MeshRenderer Renderer => GetComponent<MeshRenderer>()!;

        protected override void Update()
        {
            // A drop time below -50 marks a block that never falls; the extra blocks use -99. It
            // is held at rest and only its eyes move.
            if (DropAt < -50) { Place(0); Look(Wander()); return; }
            // Seconds since this block's drop in the current cycle. For Block 10, 1 s into a cycle
            // gives -1.5 (waiting) and 3 s gives 0.5 (dropping).
            float t = Time.TimeSinceStart % CycleSeconds - DropAt;
            float startHeight = 14f;
            if (t < 0)
            {
                // Waiting for its turn: shrunk to nothing above the tower.
                Transform.LocalScale = Vector3.Zero;
                Transform.Position = Rest;
                // Rearms the fall for this cycle; without it, landed would stay true from the last
                // one and the block would not drop again.
                height = startHeight; speed = 0; landed = false;
                // While waiting, the invisible block sits at its rest place with full weight, so
                // the framing already leaves room for it.
                if (Member != null) Member.Weight = 1;
                return;
            }
            Transform.LocalScale = Vector3.One * MathF.Min(1, t / 0.25f);
            if (Member != null) Member.Weight = landed ? 1 : 0;
            if (!landed)
            {
                speed -= Gravity * Time.DeltaTime;
                height += speed * Time.DeltaTime;
                if (height <= 0)
                {
                    height = 0;
                    // Tested while speed is still the downward impact, before the rebound turns it
                    // round. A drop from 14 hits at about 26 and rebounds at about 5.7, so the
                    // next contact is also hard enough for dust and a shake; weaker ones pass
                    // quietly.
                    if (speed < -4f) Land(-speed);
                    speed = -speed * 0.22f;
                    // A rebound this slow ends the bouncing; otherwise the block would go on
                    // making ever smaller hops.
                    if (speed < 1.2f) { speed = 0; landed = true; }
                }
            }
            Place(height);
            Look(landed ? Wander() : new Vector2(0, speed < 0 ? -0.2f : 0.2f));
        }

        private void Land(float impactSpeed)
        {
            // Grows with the square of the speed: an impact of 26 gives about 193 downwards, one
            // of 5.5 only about 8.6.
            GetComponent<CameraImpulse>()!.GenerateImpulse(new Vector3(0, -impactSpeed * impactSpeed / 3.5f, 0));
            var dust = new GameObject("Dust").AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = true;
                p.Loop = false;
                p.Duration = 0.2f;
                // No steady stream: the single burst of 24 at the start makes all the dust.
                p.EmissionRate = 0;
                p.Bursts.Add(new ParticleBurst(0, 24));
                p.Shape = ParticleShape.Box(new Vector3(Size.X, 0.05f, Size.Z));
                p.StartSpeed = new FloatRange(0.6f, 1.8f);
                p.StartLifetime = new FloatRange(0.5f, 0.9f);
                p.StartSize = new FloatRange(0.2f, 0.45f);
                p.StartColor = new Color(0.95f, 0.9f, 0.8f, 0.7f);
                p.ColorOverLifetime = new ColorGradient((0, Color.White), (1, new Color(1, 1, 1, 0)));
                p.GravityModifier = 0.1f;
                p.SimulationSpace = SimulationSpace.World;
            });
            dust.Transform.Position = Rest - new Vector3(0, Size.Y / 2, 0);
            // Outlasts the longest particle life of 0.9 s plus the 0.2 s duration, so no dust is
            // cut off and no spent object stays behind.
            Destroy(dust.GameObject, 1.5f);
        }

        private void Place(float above)
        {
            Transform.SetPositionAndRotation(Rest + new Vector3(0, above, 0), RestRotation);
            if (DropAt < -50) Transform.LocalScale = Vector3.One;
        }

        private Vector2 Wander()
        {
            lookTime -= Time.DeltaTime;
            if (lookTime <= 0)
            {
                // Holds each gaze for 1.2 to 3.2 seconds. The rest position enters both this and
                // the angle, so blocks do not all look the same way at once.
                lookTime = 1.2f + MathF.Abs(MathF.Sin(Rest.Y * 13.1f + Time.TimeSinceStart)) * 2f;
                float a = Time.TimeSinceStart * 2.3f + Rest.X * 5;
                look = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.16f;
            }
            return look;
        }

        private void Look(Vector2 target)
        {
            var current = eyeValues.GetVector("PupilPosition");
            // Moves the pupil a share of the way each frame, about 13% at 60 frames a second. The
            // cap at 1 makes a frame longer than 0.125 s land on the target instead of
            // overshooting.
            var next = Vector2.Lerp(new Vector2(current.X, current.Y), target, MathF.Min(1, Time.DeltaTime * 8));
            eyeValues.SetVector("PupilPosition", new Vector4(next, 0, 0));
            foreach (var e in Eyes) e.SetPropertyBlock(eyeValues);
        }
    }

    /// <summary>Floats above its block and keeps its string tied to the block's top.</summary>
    private sealed class Bobbing : Component
    {
        public Transform? Anchor { get; init; }

        /// <summary>
        /// Runs after the blocks' Update, so the string is tied to where the block is in this
        /// frame.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Anchor == null) return;
            float t = Time.TimeSinceStart;
            var top = Anchor.Position + new Vector3(0, 0.35f, 0);
            Transform.Position = top + new Vector3(0.6f + 0.25f * MathF.Sin(t * 0.9f), 4.2f + 0.2f * MathF.Sin(t * 1.3f), 0.3f);
            // Same frequency as the sideways drift, so the balloon tilts in step with it.
            Transform.Rotation = MathUtil.FromEuler(0, 0, 8 * MathF.Sin(t * 0.9f));
            var line = GetComponent<LineRenderer>()!;
            line.SetPosition(0, Transform.Position);
            line.SetPosition(1, top);
        }
    }

    /// <summary>Turns the wide camera slowly from side to side (its body then frames the tower from there).</summary>
    private sealed class Sway : Component
    {
        /// <summary>
        /// Swings the yaw between -32 and -4 degrees, one full sweep taking about 25 seconds.
        /// </summary>
        protected override void Update()
            => Transform.Rotation = MathUtil.FromEuler(21, -18 + 14 * MathF.Sin(Time.UnscaledTimeSinceStart * 0.25f), 0);
    }

    /// <summary>Gives the close camera the lead for a few seconds of every cycle, so the brain blends between the two.</summary>
    private sealed class TakeTurns : Component
    {
        public VirtualCamera? Other { get; init; }

        protected override void Update()
        {
            float t = Time.UnscaledTimeSinceStart % 16f;
            // From 9 to 14 s of every 16, the priority is one above the other camera's, 11 against
            // 10; then it falls back to 5 and the wide view returns.
            GetComponent<VirtualCamera>()!.Priority = t is > 9f and < 14f ? (Other?.Priority ?? 10) + 1 : 5;
        }
    }

    /// <summary>A sideways knock every few seconds.</summary>
    private sealed class PeriodicShake : Component
    {
        private float next = 3f;

        protected override void Update()
        {
            if (Time.UnscaledTimeSinceStart < next) return;
            // Adds to the planned time rather than the current one, so shakes keep to 3, 7, 11
            // seconds and so on without drifting.
            next += 4f;
            CameraImpulse.Generate(EngineRuntime.Current, new Vector3(0.25f, 0.1f, 0), 0.5f, 10f);
        }
    }
}
