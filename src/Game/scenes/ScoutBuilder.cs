using System.Numerics;
using Tamberlo.Ambience;
using Tamberlo.Assets.Meshes.Camp;
using Tamberlo.Assets.Meshes.Scout;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Navigation;
using Tamberlo.Engine.Rendering;
using S = Tamberlo.Scenes.Tuning.Scout;

namespace Tamberlo.Scenes;

/// <summary>
/// The scout girl's part of "GameScene": the ground she walks on (the scene's navigation mesh), the fallen logs she
/// jumps, and the girl herself with her agent, her animator, her day and the obstacles the fallen blocks become.
/// She starts the game asleep in her tent.
/// </summary>
public static partial class ScoutBuilder
{
    public const string ScoutName = "ScoutGirl";

    /// <summary>The parts of one girl, as <see cref="BuildGirl"/> makes them.</summary>
    public sealed record ScoutParts(
        ScoutGirlActivitiesController Activities, ScoutGirlController Controller, NavMeshAgent Agent, Animator Animator,
        ScoutPoser Poser, ScoutRig Rig, GameObject Flower, ParticleSystem Notes);

    /// <summary>Builds her ground, the log and the girl (who waits for <see cref="Wire"/> to know the camp's spots).</summary>
    public static void Create(GameSceneContext ctx)
    {
        NavigationSystem.Install(ctx.Runtime).Mesh = BuildCampNavMesh(withJumps: false);
        var root = new GameObject("Scout");
        BuildLogs(root.Transform);
        BuildGirl(root.Transform);
        new GameObject("FallenBlocks", root.Transform).AddComponent<FallenBlockObstacles>();
    }

    /// <summary>Hands her the camp's spots and the day, puts her in her tent, and watches the dropped blocks.</summary>
    public static void Wire(GameSceneContext ctx)
    {
        var girl = GameObject.FindObjectOfType<ScoutGirlActivitiesController>();
        if (girl != null && ctx.CampSpots is { } camp)
        {
            // The camp's seats lie off its benches' ends; she sits square before them instead.
            var seats = FireSeats().Select((at, i) =>
            {
                var seat = new GameObject($"ScoutSeat{i}", girl.Transform.Parent).Transform;
                seat.Position = at;
                return seat;
            }).ToArray();
            var spots = new CampSpots
            {
                Fire = camp.Fire, SleepPosition = camp.SleepPosition, SiestaPositions = camp.SiestaPositions,
                FlowerPositions = camp.FlowerPositions, SitFirePositions = seats,
            };
            girl.Init(spots, ctx.DayNight);
            // In her tent's doorway, on her side of the guy rope.
            var door = spots.SleepPosition.Position;
            girl.Transform.Position = NavigationSystem.Install(ctx.Runtime).Mesh?.ClosestPoint(door) ?? door;
            girl.Transform.Rotation = MathUtil.FromEuler(0, 180 + Tuning.Camp.TentYaw, 0);
        }
        if (ctx.Dropper != null) GameObject.FindObjectOfType<FallenBlockObstacles>()?.Init(ctx.Dropper.droppedObjectContainer);
    }

    /// <summary>
    /// The girl under <paramref name="parent"/>: her body (a skin drawn from <paramref name="random"/>, the run's
    /// source when null), her agent, her animator, the flower she picks, the notes she hums, and her controllers.
    /// Call <see cref="ScoutGirlActivitiesController.Init"/> before the first frame.
    /// </summary>
    public static ScoutParts BuildGirl(Transform parent, GameRandom? random = null)
    {
        var girl = new GameObject(ScoutName, parent);
        var agent = girl.AddComponent(new NavMeshAgent
        {
            Radius = S.Radius,
            Speed = S.WalkSpeed,
            Acceleration = S.Acceleration,
            AngularSpeed = S.TurnSpeed,
            AutoTraverseOffMeshLink = false,
        });

        var material = new Material(name: "Scout") { Smoothness = 0.3f };
        var rig = ScoutBody.Build(girl.Transform, material);
        rig.Root.LocalScale = new Vector3(S.BodyScale);
        var model = rig.Root.GameObject;
        var animator = model.AddComponent<Animator>();
        animator.Controller = ScoutGirlAnimation.Controller;
        var poser = model.AddComponent(new ScoutPoser { rig = rig, animator = animator });

        // Held upright in her left fist, the daisy towards her face.
        var flower = ScoutBody.Flower(rig.HandLeft, material);
        flower.Transform.LocalScale = new Vector3(1.6f);
        flower.Transform.LocalPosition = new Vector3(0, -0.04f, 0.02f);
        flower.Transform.LocalRotation = MathUtil.FromEuler(-150, 0, 0);
        flower.SetActive(false);

        var notes = new GameObject("MusicNotes", rig.HatTop).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Texture = ScoutTextures.Note;
            p.EmissionRate = S.NotesPerSecond;
            p.Shape = ParticleShape.Sphere(0.15f);
            p.StartLifetime = new FloatRange(2.2f, 3f);
            p.StartSpeed = new FloatRange(0.05f, 0.15f);
            p.StartSize = new FloatRange(0.22f, 0.3f);
            p.StartColor = new ColorRange(Color.FromHex("#FFF3B0"), Color.FromHex("#FFC2D9"));
            p.ColorOverLifetime = new ColorGradient((0, new Color(1, 1, 1, 0)), (0.15f, Color.White), (0.7f, Color.White), (1, new Color(1, 1, 1, 0)));
            // The notes float up slowly and drift a little.
            p.GravityModifier = -0.035f;
            p.SimulationSpace = SimulationSpace.World;
            p.MaxParticles = 12;
        });

        var controller = girl.AddComponent(new ScoutGirlController
        {
            navMeshAgent = agent,
            scoutGirlTransform = girl.Transform,
            animator = animator,
            poser = poser,
            material = material,
            skinTextures = ScoutSkins.Textures,
            random = random,
        });
        var activities = girl.AddComponent(new ScoutGirlActivitiesController
        {
            navMeshAgent = agent,
            scoutGirlTransform = girl.Transform,
            animator = animator,
            scoutGirlController = controller,
            scoutGirlModel = model,
            musicParticleSystem = notes,
            flower = flower,
            random = random,
        });
        return new ScoutParts(activities, controller, agent, animator, poser, rig, flower, notes);
    }

    /// <summary>The fallen trunks across the camp, a broken branch or two on each, and where they are jumped.</summary>
    private static void BuildLogs(Transform root)
    {
        var material = new Material(name: "FallenLog") { Smoothness = 0.1f };
        int n = 0;
        foreach (var (centre, length, radius, yaw, _) in S.Logs)
        {
            var log = new GameObject("FallenLog", root);
            log.Transform.LocalPosition = centre;
            log.Transform.LocalRotation = MathUtil.FromEuler(0, yaw, 0);
            var trunk = new MeshBuilder();
            int variant = 41 + 3 * n++;
            CampShapes.AppendPlaced(trunk, LogMesh.Create(length, radius, 0f, 0f, variant, 9), Matrix4x4.CreateTranslation(0, radius * 0.9f, 0));
            CampShapes.AppendPlaced(trunk, LogMesh.Create(0.55f, 0.06f, 0f, 0f, variant + 1),
                Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(length * 0.2f, radius * 1.7f, 0.05f));
            CampShapes.AppendPlaced(trunk, LogMesh.Create(0.4f, 0.05f, 0f, 0f, variant + 2),
                Matrix4x4.CreateRotationZ(-1.1f) * Matrix4x4.CreateRotationY(-0.4f) * Matrix4x4.CreateTranslation(-length * 0.35f, radius * 1.6f, -0.04f));
            var renderer = log.AddComponent<MeshRenderer>();
            renderer.Mesh = trunk.ToMesh("FallenLog");
            renderer.SharedMaterial = material;
        }

        int i = 0;
        foreach (var (start, end) in LogJumps())
            new GameObject($"Jump{i++}", root).AddComponent(new NavMeshLink { StartPoint = start, EndPoint = end, Bidirectional = true });
    }
}
