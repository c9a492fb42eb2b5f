/*
 * Assembles the loading scene in code and wires it together. Build is the entry point: it sets up
 * lighting, camera and scenery, places the scout and her music notes, then connects the Animator,
 * the press area and the LoadingScreenController through callbacks. The event in the scout's
 * sitting clip asks the controller to switch to the game, while a press or release on the screen
 * reaches the same controller through HoldArea. Lighting is global, so LightingRestorer records it
 * before the dusk values are written and puts it back when it is destroyed.
 */
using System.Numerics;
using Tamberlo.Assets.Meshes;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Screens;
using Tamberlo.Session;
using Translations;
using Look = Tamberlo.Scenes.Tuning.Session.Loading;
using Style = Tamberlo.Scenes.Tuning.Session;

namespace Tamberlo.Scenes;

/// <summary>
/// The first scene: at dusk by the tent, the scout strums her ukulele with music notes rising, sits down on a log
/// after 3 s, and the game follows. Holding a press anywhere plays it faster.
/// </summary>
public static partial class LoadingSceneBuilder
{
    public const string SceneName = "Loading";

    /// <summary>
    /// Heights of the hips joint, handed to Pose through ScoutAnimation. 0.42 is just above the top
    /// of the log (centre 0.2 plus radius 0.2 = 0.4), and 0.62 is the height BuildScout's legs are
    /// measured for.
    /// </summary>
    private const float StandingHips = 0.62f, SittingHips = 0.42f;

    /// <summary>The campfire by the scout against the camp's, which is seen from much further away.</summary>
    private const float LoadingFireScale = 0.45f;

    public static LoadingScreenController Build(EngineRuntime runtime)
    {
        // The game's camp is made while this scene plays, so switching to the game takes no long frame for it.
        if (!runtime.IsHeadless) CampBuilder.PrepareInBackground();
        new GameObject(nameof(TimeScaleChanger)).AddComponent(new TimeScaleChanger { mixer = Engine.Audio.AudioSystem.Current.Mixer });
        BuildCamp(runtime.Random);
        var rig = BuildScout(new Vector3(0, 0, 0));
        var notes = BuildMusicNotes(rig.Torso);

        // The animator and the interface need callbacks into the controller, and the controller
        // needs both of them, so the lambdas capture this variable and it is filled in last. The
        // seated event does nothing while it is still null, but the press callbacks count on Build
        // having finished.
        LoadingScreenController? controller = null;
        var scout = rig.Root.GameObject.AddComponent<Animator>(a =>
            a.Controller = ScoutAnimation(rig, StandingHips, SittingHips, () => controller?.SwitchToGameScene()));
        var indicator = BuildInterface(() => controller!.StartSpeedingUp(), () => controller!.StopSpeedingUp());
        controller = new GameObject("LoadingScreen").AddComponent(new LoadingScreenController
        {
            scoutAnimator = scout,
            scoutMusicParticles = notes,
            speedUpTimeController = indicator,
        });
        return controller;
    }

    private static void BuildCamp(GameRandom random)
    {
        // Must come before the assignments below, or it would record the dusk values as the ones
        // to restore.
        new GameObject("Lighting").AddComponent<LightingRestorer>(r => r.Capture());
        Lighting.AmbientColor = Look.Ambient;
        Lighting.FogEnabled = true;
        Lighting.FogColor = Look.Sky;
        // The scout is about 7.6 units from the camera, nearer than the fog's start; the trees, at
        // z 5 to 26, lie more than 12 away and fade.
        Lighting.FogStart = 12;
        Lighting.FogEnd = 45;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = Look.Sun;
        sun.Intensity = 1.15f;
        sun.Transform.Rotation = MathUtil.FromEuler(28, 35, 0);
        Lighting.Sun = sun;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Look.Sky;
        camera.FieldOfView = 36;
        camera.Transform.Position = new Vector3(0.8f, 1.7f, -7.4f);
        camera.Transform.LookAt(new Vector3(0.2f, 0.75f, 0));

        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(120, 120, 4);
        ground.SharedMaterial = new Material { Color = Color.FromHex("#7DB65A"), Smoothness = 0.05f };
        ground.CastShadows = false;

        // The log she sits on, just behind her.
        var bark = new Material { Color = Color.FromHex("#8C5A2B"), Smoothness = 0.15f };
        var log = new GameObject("Log").AddComponent<MeshRenderer>();
        log.Mesh = Primitives.Cylinder(0.2f, 1.5f, 14);
        log.SharedMaterial = bark;
        log.Transform.Position = new Vector3(0.1f, 0.2f, 0.14f);
        log.Transform.Rotation = MathUtil.FromEuler(0, 0, 90);
        var rings = new Material { Color = Color.FromHex("#E6C08A"), Smoothness = 0.1f };
        foreach (float side in new[] { -1f, 1f })
        {
            var end = new GameObject("Log end").AddComponent<MeshRenderer>();
            end.Mesh = Primitives.Cylinder(0.17f, 0.02f, 14);
            end.SharedMaterial = rings;
            // Half the log's length either side of its centre: −0.65 and 0.85. The discs are 0.02
            // thick, so half of each shows beyond the bark, and their smaller radius leaves a 0.03
            // rim.
            end.Transform.Position = new Vector3(0.1f + side * 0.75f, 0.2f, 0.14f);
            end.Transform.Rotation = MathUtil.FromEuler(0, 0, 90);
        }

        BuildTent(new Vector3(-2.3f, 0, 3.4f));
        // The camp's own fire, smaller by the scout's tent, burning from the start.
        CampfireBuilder.Build(null, new Vector3(1.05f, 0, -1.4f), new CampfireBuilder.Options { Scale = LoadingFireScale, StartLit = true });

        var leaves = new Material { Smoothness = 0.05f };
        var stone = new Material { Smoothness = 0.15f };
        for (int i = 0; i < 22; i++)
        {
            // The values come from the runtime's generator, so the order of the draws decides the
            // layout: position, mesh, then turn. An extra draw in this loop shifts all the later
            // trees and the rocks.
            float x = random.Range(-14f, 14f), z = random.Range(5f, 26f);
            var tree = new GameObject("Tree").AddComponent<MeshRenderer>();
            tree.Mesh = TreeMesh.Create(random.Range(3f, 6f), random.Range(2, 5));
            tree.SharedMaterial = leaves;
            tree.Transform.Position = new Vector3(x, 0, z);
            tree.Transform.Rotation = MathUtil.FromEuler(0, random.Range(0f, 360f), 0);
        }
        for (int i = 0; i < 6; i++)
        {
            var rock = new GameObject("Rock").AddComponent<MeshRenderer>();
            rock.Mesh = RockMesh.Create(random.Range(0.2f, 0.45f), i);
            rock.SharedMaterial = stone;
            rock.Transform.Position = new Vector3(random.Range(-3.5f, 3.5f), 0.05f, random.Range(1.2f, 5f));
        }
    }

    private static void BuildTent(Vector3 at)
    {
        var canvas = new Material { Color = Color.FromHex("#F3A712"), Smoothness = 0.2f };
        var tent = new GameObject("Tent").AddComponent<MeshRenderer>();
        // Four sides make a pyramid whose flat faces are 1.6 × cos 45° ≈ 1.13 from the axis at the
        // foot; the door's z of −1.1 follows from that and has to change with the radius.
        tent.Mesh = Primitives.Cone(1.6f, 1.9f, 4);
        tent.SharedMaterial = canvas;
        tent.Transform.Position = at + new Vector3(0, 0.95f, 0);
        tent.Transform.Rotation = MathUtil.FromEuler(0, 45, 0);
        var door = new GameObject("Tent door").AddComponent<MeshRenderer>();
        door.Mesh = Primitives.Cone(0.62f, 1.05f, 3);
        door.SharedMaterial = new Material { Color = Color.FromHex("#5A3A22"), Smoothness = 0.05f };
        door.Transform.Position = at + new Vector3(0.02f, 0.52f, -1.1f);
        door.Transform.Rotation = MathUtil.FromEuler(-35, 180, 0);
        door.Transform.LocalScale = new Vector3(1, 1, 0.15f);
        var glow = new GameObject("Tent light").AddComponent<MeshRenderer>();
        glow.Mesh = Primitives.Sphere(0.5f, 16, 10);
        glow.SharedMaterial = new Material(Shader.Unlit, "Tent glow") { Color = new Color(1f, 0.75f, 0.35f, 0.18f), Blend = BlendMode.Additive };
        glow.CastShadows = false;
        glow.Transform.Position = at + new Vector3(0, 0.5f, -0.9f);
    }

    /// <summary>Coloured notes rising from the ukulele and drifting away.</summary>
    private static ParticleSystem BuildMusicNotes(Transform torso)
    {
        var sprite = GameSprites.Build(GameSprites.Music);
        var notes = new GameObject("Music notes", torso).AddComponent<ParticleSystem>(p =>
        {
            // The notes wait for an explicit start; Build hands the system to the controller as
            // scoutMusicParticles.
            p.PlayOnAwake = false;
            p.Texture = new Texture(sprite.Width, sprite.Height, sprite.Pixels, "Music note");
            p.Shape = ParticleShape.Cone(35, 0.15f);
            p.EmissionRate = 3.5f;
            p.StartLifetime = new FloatRange(1.8f, 2.6f);
            p.StartSpeed = new FloatRange(0.45f, 0.8f);
            p.StartSize = new FloatRange(0.16f, 0.26f);
            p.StartColor = new ColorRange(Color.FromHex("#FF6F91"), Color.FromHex("#FFC83D"));
            // Fades in over the first 15% of a note's life and out over the last 25%. The keys are
            // white, so they add no tint to the start colour.
            p.ColorOverLifetime = new ColorGradient((0, new Color(1, 1, 1, 0)), (0.15f, Color.White), (0.75f, Color.White), (1, new Color(1, 1, 1, 0)));
            // Grows from 0.7 to 1.2 of the start size in the first third of the life, then holds:
            // at t 0.1 the factor is 0.85.
            p.SizeOverLifetime = t => 0.7f + 0.5f * MathF.Min(1, t * 3);
            p.GravityModifier = -0.01f;
            // The emitter is a child of the torso and sways with it; world space keeps notes
            // already released from swinging along.
            p.SimulationSpace = SimulationSpace.World;
        });
        notes.Transform.LocalPosition = new Vector3(0.1f, 0.2f, -0.3f);
        notes.Transform.LocalRotation = MathUtil.FromEuler(-10, 0, -20);
        return notes;
    }

    /// <summary>The game's name, a hint, the speed-up indicator, and the press area over the whole screen.</summary>
    private static GameObject BuildInterface(Action press, Action release)
    {
        var canvas = UiFactory.CreateCanvas("LoadingCanvas");
        // Invisible, yet it is the element that receives the presses, stretched over the whole
        // canvas.
        var area = UiFactory.CreateImage(canvas.Transform, "PressArea", UiColors.Clear);
        area.RectTransform.Stretch();
        area.GameObject.AddComponent(new HoldArea { pressed = press, released = release });

        // Made before the title and placed 10 units lower, so it lies behind it; a change to the
        // title's text, size or box has to be repeated here.
        var shadow = UiFactory.CreateText(canvas.Transform, "TitleShadow", "Tamberlo", 170, Style.Ink.WithAlpha(0.25f), TextAlignment.Center);
        shadow.Bold = true;
        shadow.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -186), new Vector2(1000, 220), new Vector2(0.5f, 1));
        var title = UiFactory.CreateText(canvas.Transform, "Title", "Tamberlo", 170, UiColors.White, TextAlignment.Center);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -176), new Vector2(1000, 220), new Vector2(0.5f, 1));

        var hint = UiFactory.CreateText(canvas.Transform, "Hint", I18n.Instance.Translate("Hold to speed up"), 46, UiColors.White.WithAlpha(0.9f), TextAlignment.Center);
        hint.Bold = true;
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1000, 80), new Vector2(0.5f, 0));

        var badge = UiFactory.CreateImage(canvas.Transform, "SpeedUp", Style.Ink.WithAlpha(0.75f), null, 60);
        // The badge and its icon must not catch the pointer, or a hold that starts on them would
        // miss the press area.
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(220, 120), new Vector2(0.5f, 0));
        var icon = UiFactory.CreateImage(badge.Transform, "Icon", Style.Gold, SpriteRegistry.Get(GameSprites.Speed));
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(50, 14, 50, 14);
        badge.GameObject.AddComponent<Blink>();
        // Hidden until something activates it. Blink fetches its image in OnEnable and so is ready
        // whenever the badge is shown.
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>Gives the next scene the lighting this one found: the dusk fog must not follow the player into the game.</summary>
    private sealed class LightingRestorer : Component
    {
        private Color ambient;
        private Color? fogColor;
        private bool fog;
        private float fogStart, fogEnd;

        // Before the scene sets its own: the component wakes only once the whole scene is built.
        public void Capture()
        {
            ambient = Lighting.AmbientColor;
            fog = Lighting.FogEnabled;
            fogColor = Lighting.FogColor;
            fogStart = Lighting.FogStart;
            fogEnd = Lighting.FogEnd;
        }

        /// <summary>
        /// Overwrites whatever the lighting holds at that moment, so the next scene has to set its
        /// own values after this runs. Without an earlier Capture it would write the fields'
        /// defaults.
        /// </summary>
        protected override void OnDestroy()
        {
            Lighting.AmbientColor = ambient;
            Lighting.FogEnabled = fog;
            Lighting.FogColor = fogColor;
            Lighting.FogStart = fogStart;
            Lighting.FogEnd = fogEnd;
        }
    }

    /// <summary>Hands a press and its release on this element to the loading screen.</summary>
    private sealed class HoldArea : Component, IPointerDownHandler, IPointerUpHandler
    {
        public Action? pressed { get; init; }

        public Action? released { get; init; }

        public void OnPointerDown(PointerEventData eventData) => pressed?.Invoke();

        public void OnPointerUp(PointerEventData eventData) => released?.Invoke();
    }

    /// <summary>Pulses its element's opacity on real time while shown.</summary>
    private sealed class Blink : Component
    {
        private Image? image;

        protected override void OnEnable() => image = GetComponent<Image>();

        protected override void Update()
        {
            if (image == null) return;
            float t = (float)(Time.UnscaledTime % 0.5) / 0.5f;
            // A triangle wave: 0.8 at t 0, 0.35 at 0.5 and 0.8 again at 1, so there is no jump at
            // the wrap. At 10.125 s, t is 0.25 and the opacity is 0.35 + 0.45 × 0.5 = 0.575.
            image.Alpha = 0.35f + 0.45f * MathF.Abs(1 - 2 * t);
        }
    }
}
