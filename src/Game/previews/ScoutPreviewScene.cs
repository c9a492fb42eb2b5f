using System.Globalization;
using System.Numerics;
using Tamberlo.Ambience;
using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Navigation;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Scenes;

namespace Tamberlo.Previews;

/// <summary>
/// The scout girl's day at high speed: the camp with a stand-in floor, the girl, and the navigation debug view of
/// her walkable ground, the jumps over the log and her path, seen from above the campsite, with the time of day
/// and what she is doing written at the top.
/// </summary>
/// <remarks>
/// Settings from the environment: <c>SCOUT_PREVIEW_SPEED</c> (time scale, 4 by default: a day in 30 s),
/// <c>SCOUT_PREVIEW_START</c> (the time of day to start from, after the intro's 0.05), <c>SCOUT_PREVIEW_FOLLOW</c>
/// (an orthographic size: a close look that follows her instead of the whole campsite), <c>SCOUT_PREVIEW_MESH</c>
/// ("0" hides the mesh, keeping the links and her path).
/// </remarks>
public static class ScoutPreviewScene
{
    public const string Name = "scout-preview";

    public static void Build(EngineRuntime runtime)
    {
        var ctx = new GameSceneContext { Runtime = runtime };
        CampBuilder.Create(ctx);
        ScoutBuilder.Create(ctx);
        CampBuilder.Wire(ctx);
        ScoutBuilder.Wire(ctx);
        var girl = GameObject.FindObjectOfType<ScoutGirlActivitiesController>()!;

        var wood = new Material(name: "PreviewFloor") { Color = Color.FromHex("#D9A66B"), Smoothness = 0.2f };
        var floor = new GameObject("PreviewFloor").AddComponent<MeshRenderer>();
        floor.Mesh = Primitives.BevelledBox(new Vector3(TowerBuilder.InitialFloorWidth, 1f, Tuning.Tower.FloorDepth), 0.07f);
        floor.SharedMaterial = wood;
        floor.Transform.Position = new Vector3(0, 0.5f, 0);

        new GameObject("NavDebug").AddComponent<NavMeshDebugView>(d =>
        {
            d.Agent = girl.navMeshAgent;
            d.ShowMesh = Environment.GetEnvironmentVariable("SCOUT_PREVIEW_MESH") != "0";
            d.MeshColor = new Color(0.3f, 0.65f, 1f, 0.22f);
            d.LineWidth = 0.12f;
        });

        var canvas = UiFactory.CreateCanvas("PreviewLabel", 10);
        var label = UiFactory.CreateText(canvas.Transform, "Label", "", 34, new Vector4(1, 1, 1, 1), TextAlignment.Left);
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -20), new Vector2(1000, 60), new Vector2(0, 1));

        var camera = new GameObject("PreviewCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.FarClipPlane = 600;
        camera.GameObject.AddComponent<Director>(d =>
        {
            d.Girl = girl;
            d.DayNight = ctx.DayNight;
            d.Label = label;
            d.Speed = Read("SCOUT_PREVIEW_SPEED", 4f);
            d.StartAt = Read("SCOUT_PREVIEW_START", float.NaN);
            d.Follow = Read("SCOUT_PREVIEW_FOLLOW", float.NaN);
        });
    }

    private static float Read(string variable, float fallback)
        => Environment.GetEnvironmentVariable(variable) is { } s ? float.Parse(s, CultureInfo.InvariantCulture) : fallback;

    /// <summary>Runs the day fast, frames the campsite (or follows her) and writes what she does.</summary>
    private sealed class Director : Component
    {
        public ScoutGirlActivitiesController? Girl { get; set; }
        public DayNightController? DayNight { get; set; }
        public Text? Label { get; set; }
        public float Speed { get; set; } = 4f;
        public float StartAt { get; set; } = float.NaN;
        public float Follow { get; set; } = float.NaN;

        protected override void OnEnable()
        {
            Time.TimeScale = Speed;
            if (DayNight == null) return;
            // As the game does at a scene's load: the day starts at sunrise (or where asked).
            DayNight.StartRoutine(DayNight.PlayIntro());
            if (!float.IsNaN(StartAt)) DayNight.SetTimeOfDay(StartAt);
        }

        protected override void LateUpdate()
        {
            var camera = GetComponent<Camera>()!;
            var rotation = MathUtil.FromEuler(float.IsNaN(Follow) ? 42f : 30f, 0, 0);
            Vector3 centre;
            float size;
            if (float.IsNaN(Follow) || Girl == null)
            {
                // The campsite, from the fire's benches to the siesta spots and from the far flowers to the tent.
                centre = new Vector3(-3f, 0, 15.5f);
                size = MathF.Max(9.5f, 17.5f / MathF.Max(camera.Aspect, 0.1f));
            }
            else
            {
                centre = Girl.scoutGirlTransform.Position + new Vector3(0, 0.6f, 0);
                size = Follow;
            }
            camera.OrthographicSize = size;
            camera.Transform.SetPositionAndRotation(centre - Vector3.Transform(Vector3.UnitZ, rotation) * 80f, rotation);
            if (Label != null && Girl != null && DayNight != null)
            {
                string doing = Girl.IsHidden ? "asleep in her tent" : Girl.isJumping ? "jumping" : Girl.isMoving ? "walking to" : "at";
                Label.Content = FormattableString.Invariant($"{DayNight.GetDayPercent():0.000}  {doing} {(Girl.IsHidden ? "" : Girl.currentActivity.ToString())}");
            }
        }
    }
}
