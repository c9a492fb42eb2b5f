/*
 * Builds the playing field and its cameras, and publishes what other builders need in the scene
 * context. Create goes in order of dependency: the camera target group, the floor, the ground, the
 * edge trigger fitted to the floor, the dropper, and then the cameras that follow the group. The
 * floor and the dropper need each other, so both are made first and joined afterwards through
 * their Init calls. Wire is a second step, for links to objects made elsewhere, and relies on the
 * dropper that Create stored in the context. Meshes and materials are kept in static fields, so
 * building the scene again reuses them.
 */
using System.Numerics;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Hud;
using Tamberlo.Previews;
using Tamberlo.Tower;
using T = Tamberlo.Scenes.Tuning.Tower;

namespace Tamberlo.Scenes;

/// <summary>
/// The tower's part of "GameScene": the wooden floor (the building zone) with its extensions, the ground beside
/// it, the edge trigger, the dropper with its holder and the dropped blocks' container, the main camera with its
/// brain, the game-on, game-over and controllable virtual cameras, and the camera target group.
/// </summary>
public static class TowerBuilder
{
    public const string BuildingZoneName = "BuildingZone";
    public const string GroundName = "Ground";
    public const string DroppedBlocksName = "DroppedBlocks";

    /// <summary>Width of the initial floor and of one extension.</summary>
    public const float InitialFloorWidth = 15f, ExtensionWidth = 3.25f;

    public static void Create(GameSceneContext ctx)
    {
        // Made first because the floor, the dropper and the cameras all take it.
        var group = new GameObject("CameraTargetGroup").AddComponent<TargetGroup>();
        ctx.TargetGroup = group;

        var floor = CreateFloor(group);
        ctx.Floor = floor;
        CreateGround();
        // Needs the finished floor, whose width it reads to fit itself.
        var trigger = CreateEdgeTrigger(floor);
        ctx.EdgeTrigger = trigger;

        var dropper = CreateDropper(group);
        // The dropper takes the floor and the floor takes the dropper, so neither Init can run
        // until both objects exist.
        dropper.Init(ctx.Run, floor);
        floor.Init(ctx.Run, dropper, trigger);
        ctx.Dropper = dropper;
        // The same collection the dropper draws from, published under its own name.
        ctx.BlockTemplates = dropper.blocksToDrop;

        CreateCameras(ctx, group, dropper);
    }

    /// <summary>The day's intro hangs the first block when it ends; the sky is the main camera's background.</summary>
    public static void Wire(GameSceneContext ctx)
    {
        // Create has to have run on this context before; the dropper is taken as present without a
        // check.
        var dropper = ctx.Dropper!;
        if (ctx.DayNight != null)
        {
            // InitFirstBlockToDrop is handed over as a callback and not called here. With no day
            // and night controller in the context, this method does nothing.
            ctx.DayNight.Init(dropper.InitFirstBlockToDrop, ctx.MainCamera);
        }
    }

    private static FloorController CreateFloor(TargetGroup group)
    {
        var obj = new GameObject(BuildingZoneName) { Tag = BlockController.BuildingZoneTag };
        // Five planks over 15 units make each 3 wide, close to the single 3.25 plank of an
        // extension.
        AddFloorPiece(obj, InitialFloorWidth, planks: 5);
        var floor = obj.AddComponent(new FloorController
        {
            initialFloorWidth = InitialFloorWidth,
            extensionWidth = ExtensionWidth,
            cameraTargetGroup = group,
            extensionTemplate = parent =>
            {
                // Runs for each extension the floor asks for. The piece carries the same tag as
                // the first floor, so tag checks treat both alike; placing it sideways is left to
                // the caller.
                var piece = new GameObject("FloorExtension", parent) { Tag = BlockController.BuildingZoneTag };
                AddFloorPiece(piece, ExtensionWidth, planks: 1);
                return piece;
            },
        });
        // The floor's two ends count in the framing as the extensions do, so the whole floor stays in view.
        foreach (float side in new[] { -1f, 1f })
        {
            var end = new GameObject(side < 0 ? "LeftEnd" : "RightEnd", obj.Transform);
            // Set in from the end by 1.5, the same figure given to the group as the member's
            // radius: with a floor of 15 the centre is at 6 and the radius reaches the end at 7.5.
            end.Transform.LocalPosition = new Vector3(side * (InitialFloorWidth / 2 - 1.5f), T.FloorTop - 0.5f, 0);
            group.AddMember(end.Transform, 1, 1.5f);
        }
        return floor;
    }

    /// <summary>A wooden stage piece: planks side by side from the grass up to the floor's top, collider included.</summary>
    private static void AddFloorPiece(GameObject obj, float width, int planks)
    {
        // The heights of the collider and the mesh are measured from world zero, not from the
        // piece's own middle, so a piece has to stay at y = 0 for its top to lie at FloorTop.
        float height = T.FloorTop - T.GroundY;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(width, height, T.FloorDepth);
        collider.Center = new Vector3(0, T.GroundY + height / 2, 0);
        collider.Material = FloorSurface;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = FloorMesh(width, height, planks);
        renderer.SharedMaterial = FloorMaterial;
    }

    /// <summary>
    /// Keyed by width and plank count. The height is left out of the key, which works because
    /// AddFloorPiece derives it from the same two tuning values each time; a floor of varying
    /// height would need it in the key.
    /// </summary>
    private static readonly Dictionary<(float, int), Mesh> floorMeshes = new();
    private static Material? floorMaterial, grassMaterial;
    private static PhysicMaterial? floorSurface;

    /// <summary>
    /// No colour is set here: the wood's shades are written into the mesh's vertices, which lets
    /// planks of different tones share one material.
    /// </summary>
    private static Material FloorMaterial => floorMaterial ??= new Material(Shader.Lit, "Floor wood") { Smoothness = 0.22f };
    private static Material GroundMaterial => grassMaterial ??= new Material(Shader.Lit, "Ground") { Smoothness = 0.04f };
    private static PhysicMaterial FloorSurface => floorSurface ??= new PhysicMaterial(T.FloorFriction, 0.05f, "Planks");

    private static Mesh FloorMesh(float width, float height, int planks)
    {
        if (floorMeshes.TryGetValue((width, planks), out var cached)) return cached;
        var b = new MeshBuilder();
        float plank = width / planks;
        for (int i = 0; i < planks; i++)
        {
            // The middle of plank i, counted from the left end: for 15 units and 5 planks these
            // are -6, -3, 0, 3 and 6.
            float x = -width / 2 + plank * (i + 0.5f);
            // Every second plank is mixed 45% towards the dark wood, so neighbours can be told
            // apart.
            b.VertexColor = i % 2 == 0 ? T.FloorWood : Color.Lerp(T.FloorWood, T.FloorWoodDark, 0.45f);
            b.Transform = Matrix4x4.CreateTranslation(x, T.GroundY + height / 2, 0);
            // Each plank is 0.02 narrower than its share, which leaves a thin seam between
            // neighbours.
            b.Append(Primitives.BevelledBox(new Vector3(plank - 0.02f, height, T.FloorDepth), 0.07f));
        }
        // A darker rail along the front, like the edge of a stage.
        b.VertexColor = T.FloorWoodDark;
        // The front is the -z side, where the camera stands. The rail is 0.08 deep and centred
        // 0.02 before the face, so it is sunk 0.02 into the planks and stands out by 0.06.
        b.Transform = Matrix4x4.CreateTranslation(0, T.GroundY + height * 0.22f, -T.FloorDepth / 2 - 0.02f);
        b.Append(Primitives.BevelledBox(new Vector3(width - 0.05f, height * 0.16f, 0.08f), 0.03f));
        var mesh = b.ToMesh($"Floor {width}");
        floorMeshes[(width, planks)] = mesh;
        return mesh;
    }

    private static void CreateGround()
    {
        // Tagged differently from the building zone, so that a block touching the ground can be
        // told from one resting on the floor.
        var ground = new GameObject(GroundName) { Tag = BlockController.FloorTag };
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(400, 2, 200);
        // The box is 2 thick and centred 1 below GroundY, which puts its top exactly at GroundY.
        collider.Center = new Vector3(0, T.GroundY - 1, 0);
        // The camp lays its own grass over this one, a little lower so the two never fight. The ground is a thick
        // slab: the low camera looks under the grass line near the bottom of the screen, where it sees the slab's
        // front, like the edge of a diorama.
        var grass = new GameObject("Grass", ground.Transform).AddComponent<MeshRenderer>();
        grass.Mesh = GroundMesh();
        grass.SharedMaterial = GroundMaterial;
        grass.CastShadows = false;
    }

    private static Mesh? groundMesh;

    /// <summary>
    /// Two stacked boxes in one mesh, a thin layer of grass on deep soil, coloured by vertex so
    /// that one material covers both.
    /// </summary>
    private static Mesh GroundMesh()
    {
        if (groundMesh != null) return groundMesh;
        var b = new MeshBuilder { VertexColor = T.Grass };
        // The grass is 0.5 thick, so its top lies 0.03 under GroundY, just below the collider's
        // surface, and its underside at GroundY - 0.53.
        b.Transform = Matrix4x4.CreateTranslation(0, T.GroundY - 0.03f - 0.25f, T.GroundFront + T.GroundDepth / 2);
        b.Append(Primitives.Box(new Vector3(T.GroundWidth, 0.5f, T.GroundDepth)));
        b.VertexColor = T.Soil;
        // Half of the soil's 60 is taken off below the grass's underside, so the two boxes meet
        // without a gap. Changing either thickness means changing these offsets too.
        b.Transform = Matrix4x4.CreateTranslation(0, T.GroundY - 0.53f - 30f, T.GroundFront + T.GroundDepth / 2);
        b.Append(Primitives.Box(new Vector3(T.GroundWidth, 60f, T.GroundDepth)));
        return groundMesh = b.ToMesh("Ground");
    }

    /// <summary>
    /// A single trigger box on an object of its own; OutOfFloorTrigger is given the band width and
    /// the floor's width to fit it.
    /// </summary>
    private static OutOfFloorTrigger CreateEdgeTrigger(FloorController floor)
    {
        var obj = new GameObject("EdgeTrigger");
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Just beside the floor and below its top: a block going over the edge passes through it before the grass.
        float low = T.GroundY + 0.12f, high = T.FloorTop - 0.3f;
        // Two units deeper than the floor, so it reaches 1 past it both in front and behind.
        box.Size = new Vector3(1, high - low, T.FloorDepth + 2);
        box.Center = new Vector3(0, (low + high) / 2, 0);
        var trigger = obj.AddComponent(new OutOfFloorTrigger { bandWidth = T.EdgeBandWidth });
        // Reads the width from the floor rather than the constant, so the trigger starts from what
        // the floor itself reports.
        trigger.FitFloor(floor.GetFloorWidth());
        return trigger;
    }

    private static DropperController CreateDropper(TargetGroup group)
    {
        var obj = new GameObject("Dropper");
        var holder = new GameObject("DropperObjectHolder", obj.Transform);
        // The container stands at the scene's root, not under the dropper, so blocks placed in it
        // are not carried along when the dropper moves.
        var container = new GameObject(DroppedBlocksName);
        // Install comes before the sources below, which take their output group from the mixer it
        // gives.
        var mixer = AudioSystem.Install(EngineRuntime.Current).Mixer;
        var bank = SoundBank.Shared;

        // Starts at volume 0 and loops, so it stays silent until its volume is raised. It is made
        // ahead of the controller because Source does not set Loop.
        var whistle = Source(obj, bank.FallingWhistle, mixer.Effects, 0f);
        whistle.Loop = true;
        var dropper = obj.AddComponent(new DropperController
        {
            dropperObjectHolder = holder.Transform,
            droppedObjectContainer = container.Transform,
            cameraTargetGroup = group,
            blocksToDrop = BlockTemplates.All,
            blockEnterAudioSource = Source(obj, bank.BlockEnter, mixer.Effects, 0.7f),
            blockOkAudioSource = Source(obj, bank.BlockSettled, mixer.Effects, 0.55f),
            fallingBlockAudioSource = whistle,
            blockEnterParticleSystem = EnterSparkles(obj.Transform),
        });
        // These helpers hold a reference to the dropper, so they are added once it exists.
        obj.AddComponent(new PlayAreaInput { dropperController = dropper });
        CreateLandingGuide(dropper);
        // A function rather than a list, so the block and balloon materials are gathered at the
        // time of asking, not while the scene is being built.
        obj.AddComponent(new BlockNightLift { materials = () => BlockTemplates.BodyMaterials.Concat(BalloonTemplates.Materials), maxLift = T.NightLift });
        CreateClaw(obj.Transform, dropper);
        return dropper;
    }

    /// <summary>The landing guide: a faint line down from the hanging block and a soft bar where it would land.</summary>
    private static void CreateLandingGuide(DropperController dropper)
    {
        // Kept outside the dropper's hierarchy. Both lines start disabled, so nothing shows until
        // something turns them on.
        var guide = new GameObject("LandingGuide");
        var line = new GameObject("Line", guide.Transform).AddComponent<LineRenderer>();
        line.Width = T.LandingGuideWidth;
        line.Color = T.LandingGuideColour;
        line.Enabled = false;
        var bar = new GameObject("Bar", guide.Transform).AddComponent<LineRenderer>();
        bar.Width = T.LandingGuideWidth * 2.5f;
        bar.Color = T.LandingGuideColour;
        bar.Enabled = false;
        guide.AddComponent(new LandingGuideController { dropper = dropper, line = line, bar = bar });
    }

    /// <summary>
    /// Filled by the first claw and reused after that, so rebuilding the scene adds no further
    /// copies.
    /// </summary>
    private static Material? clawMetal, clawPaint, rope;

    /// <summary>A toy claw on a rope above the hanging block.</summary>
    private static void CreateClaw(Transform dropperTransform, DropperController dropper)
    {
        clawMetal ??= new Material(Shader.Lit, "Claw metal") { Color = Color.FromHex("#5B6270"), Smoothness = 0.7f };
        clawPaint ??= new Material(Shader.Lit, "Claw paint") { Color = Color.FromHex("#FFC83D"), Smoothness = 0.5f };
        rope ??= new Material(Shader.Lit, "Rope") { Color = Color.FromHex("#7A6A58"), Smoothness = 0.1f };
        var claw = new GameObject("Claw", dropperTransform);
        // Hangs one mesh under the claw at a local position, so the parts move together with the
        // dropper.
        MeshRenderer Part(string name, Mesh mesh, Material material, Vector3 at)
        {
            var r = new GameObject(name, claw.Transform).AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.Transform.LocalPosition = at;
            return r;
        }
        // The rope is 80 long and centred at 40.2, so its lower end is at 0.2, hidden in the
        // middle of the hub, and its upper end is far above. The two numbers have to change
        // together.
        var ropePart = Part("Rope", Primitives.Cylinder(0.05f, 80f, 8), rope, new Vector3(0, 40.2f, 0));
        ropePart.CastShadows = false;
        Part("Hub", Primitives.BevelledBox(new Vector3(0.5f, 0.32f, 0.5f), 0.08f), clawPaint, new Vector3(0, 0.2f, 0));
        var bar = Part("Bar", Primitives.BevelledBox(new Vector3(1f, 0.14f, 0.42f), 0.04f), clawMetal, Vector3.Zero);
        var finger = Primitives.BevelledBox(new Vector3(0.12f, 0.5f, 0.42f), 0.04f);
        // The fingers stand at 0.6 to either side with a width of 0.12, leaving 0.04 between each
        // and the end of the bar at 0.5. Being 0.5 tall and centred at -0.18, they reach from
        // 0.07, level with the bar's top, down to -0.43.
        var left = Part("LeftFinger", finger, clawMetal, new Vector3(-0.6f, -0.18f, 0));
        var right = Part("RightFinger", finger, clawMetal, new Vector3(0.6f, -0.18f, 0));
        // The bar and the fingers go over as separate transforms, so the claw can be adjusted part
        // by part; the hub and the rope are left out.
        claw.AddComponent(new DropperClaw { dropper = dropper, bar = bar.Transform, leftFinger = left.Transform, rightFinger = right.Transform });
    }

    /// <summary>
    /// Each call adds another source to the object, so the dropper's sounds have their own volumes
    /// and can overlap.
    /// </summary>
    private static AudioSource Source(GameObject obj, AudioClip clip, AudioMixerGroup group, float volume)
    {
        var s = obj.AddComponent<AudioSource>();
        s.Clip = clip;
        s.OutputGroup = group;
        s.Volume = volume;
        return s;
    }

    /// <summary>A little ring of sparkles as a block pops into the dropper.</summary>
    private static ParticleSystem EnterSparkles(Transform dropper)
    {
        var p = new GameObject("BlockEnterSparkles", dropper).AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 0.05f;
        // Nothing is emitted over time: each play gives one burst of 18.
        p.EmissionRate = 0;
        p.Bursts.Add(new ParticleBurst(0, 18));
        p.Shape = ParticleShape.Sphere(0.6f);
        p.StartSpeed = new FloatRange(1.5f, 3.2f);
        p.StartLifetime = new FloatRange(0.35f, 0.6f);
        p.StartSize = new FloatRange(0.12f, 0.26f);
        p.StartColor = new ColorRange(Color.FromHex("#FFF4C2"), Color.FromHex("#FFD36E"));
        p.ColorOverLifetime = new ColorGradient((0, Color.White), (1, new Color(1, 1, 1, 0)));
        // Sparkles shrink to 40% of their size while the gradient above fades them out, so they
        // vanish by fading rather than by size.
        p.SizeOverLifetime = t => 1 - t * 0.6f;
        p.Blend = BlendMode.Additive;
        // Sparkles already in the air stay where they were born, even though their emitter is a
        // child of the moving dropper.
        p.SimulationSpace = SimulationSpace.World;
        // Room for two overlapping bursts, 36 sparkles in all, but not for a third.
        p.MaxParticles = 40;
        return p;
    }

    private static void CreateCameras(GameSceneContext ctx, TargetGroup group, DropperController dropper)
    {
        // One tilt for the main, game-on and controllable cameras, so a blend between the latter
        // two does not turn the view.
        var pitch = MathUtil.FromEuler(T.CameraPitch, 0, 0);
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.SetPositionAndRotation(new Vector3(0, 12, -T.CameraDistance), pitch);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = T.MinOrthographicSize;
        cam.BackgroundColor = T.Sky;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 600f;
        var brain = camObj.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(BlendStyle.EaseInOut, T.CameraBlend);
        brain.MaxShake = 1.2f;
        // Receives the same full shake and blend time that the brain was just given; the pairs
        // have to be kept equal, or the full setting would differ from the starting one.
        camObj.AddComponent(new ReducedMotionCamera { brain = brain, fullShake = 1.2f, fullBlendSeconds = T.CameraBlend });
        ctx.MainCamera = cam;

        // The same size and clip planes as the real camera above, shared by the three virtual
        // cameras, so switching between them does not change the planes.
        var lens = Lens.Default with { OrthographicSize = T.MinOrthographicSize, NearClipPlane = 0.3f, FarClipPlane = 600f };

        var gameOn = new GameObject("GameOnCamera").AddComponent<VirtualCamera>();
        // Has its own priority, while the other two cameras begin at IdlePriority.
        gameOn.Priority = T.GameOnPriority;
        gameOn.Lens = lens;
        gameOn.Follow = group.Transform;
        gameOn.Transform.Rotation = pitch;
        gameOn.Body = new GroupFramingBody
        {
            CameraDistance = T.CameraDistance,
            FramingFraction = T.FramingFraction,
            Damping = T.FramingDamping,
            MinOrthographicSize = T.MinOrthographicSize,
            MaxOrthographicSize = 90f,
            TargetOffset = T.FramingOffset,
            FrameBoundingBox = true,
        };
        ctx.GameOnCamera = gameOn;
        // Takes the same offset and smallest size as the framing body above, so both work from one
        // baseline. The half width is that of the first floor, 7.5, and does not grow with
        // extensions.
        gameOn.GameObject.AddComponent(new TowerFraming
        {
            gameOnCamera = gameOn, targetGroup = group, baseOffset = T.FramingOffset,
            minOrthographicSize = T.MinOrthographicSize, minPixelsPerMetre = T.MinPixelsPerMetre, topMargin = T.FramingTopMargin,
            minWideOrthographicSize = T.MinWideOrthographicSize, lineHalfWidth = () => InitialFloorWidth / 2,
        });

        var gameOver = new GameObject("GameOverCamera").AddComponent<VirtualCamera>();
        gameOver.Priority = CameraController.IdlePriority;
        gameOver.Lens = lens;
        gameOver.Follow = group.Transform;
        // Given a target to look at, and so no fixed tilt like the other two.
        gameOver.LookAt = group.Transform;
        // The offset puts the view to the right, above and on the camera's side of the tower,
        // about 45 units away.
        gameOver.Body = new OrbitOffsetBody { FollowOffset = new Vector3(25, 13, -35), Damping = 0.4f, PullBack = 60f };
        ctx.GameOverCamera = gameOver;

        // Has no body and no target here, so it holds its place until something moves it.
        var controllable = new GameObject("ControllableCamera").AddComponent<VirtualCamera>();
        controllable.Priority = CameraController.IdlePriority;
        controllable.Lens = lens;
        controllable.Transform.Rotation = pitch;
        ctx.ControllableCamera = controllable;

        // Comes last because it takes all three virtual cameras. It sits on the main camera's
        // object, next to the brain.
        ctx.CameraController = camObj.AddComponent(new CameraController
        {
            gameOverVitualCam = gameOver,
            controllableCamera = controllable,
            targetGroup = group,
            dropperController = dropper,
            gameOnCamera = gameOn,
        });
    }
}
