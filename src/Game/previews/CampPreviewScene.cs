using System.Globalization;
using System.Numerics;
using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Scenes;

namespace Tamberlo.Previews;

/// <summary>
/// A look at the camp on its own: a stand-in floor and tower, an orthographic camera framing them as the game
/// does, and a tour through the times of day and tower heights, one stop every few seconds.
/// </summary>
/// <remarks>
/// Settings from the environment: <c>CAMP_PREVIEW_STOPS</c> (times of day, "0.05,0.3,0.62"),
/// <c>CAMP_PREVIEW_HEIGHTS</c> (tower heights in metres, "0,60"), <c>CAMP_PREVIEW_PITCH</c> (camera pitch in
/// degrees), <c>CAMP_PREVIEW_YAW</c> (camera yaw), <c>CAMP_PREVIEW_HOLD</c> (frames per stop),
/// <c>CAMP_PREVIEW_CLOSE</c> ("x,y,z,size": a close look at one spot instead of the game's framing),
/// <c>CAMP_PREVIEW_ORBIT</c> (x offsets of the game-over camera, which looks at the tower from (x, 13, −35)),
/// <c>CAMP_PREVIEW_HIDE</c> (names of camp objects to leave out, "Wood,Grass": to see what each costs). Stop k
/// is on screen at frame (k + 1) × hold, so <c>--screenshot-every</c> with the same number takes one picture per
/// stop.
/// </remarks>
public static class CampPreviewScene
{
    public const string Name = "camp-preview";

    public static void Build(EngineRuntime runtime)
    {
        var ctx = new GameSceneContext { Runtime = runtime };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        CampBuilder.Create(ctx);
        CampBuilder.Wire(ctx);
        Console.WriteLine($"[camp-preview] the camp took {clock.Elapsed.TotalMilliseconds:0} ms to build");
        foreach (var name in (Environment.GetEnvironmentVariable("CAMP_PREVIEW_HIDE") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            foreach (var obj in GameObject.Find("Camp")!.GetComponentsInChildren<Engine.Core.Transform>(includeInactive: true).Where(t => t.GameObject.Name == name).ToArray())
                obj.GameObject.SetActive(false);
        var renderers = GameObject.Find("Camp")!.GetComponentsInChildren<MeshRenderer>();
        Console.WriteLine($"[camp-preview] the camp draws {renderers.Count} meshes, {renderers.Sum(r => r.Mesh?.TriangleCount ?? 0)} triangles, "
            + $"{renderers.Count(r => r.CastShadows)} of them casting shadows ({renderers.Where(r => r.CastShadows).Sum(r => r.Mesh?.TriangleCount ?? 0)} triangles)");
        foreach (var group in renderers.GroupBy(r => r.Name).OrderByDescending(g => g.Sum(r => r.Mesh?.TriangleCount ?? 0)).Take(8))
            Console.WriteLine($"[camp-preview]   {group.Key}: {group.Count()} x, {group.Sum(r => r.Mesh?.TriangleCount ?? 0)} triangles");

        // The tower's stage: 15 m wide, 3.4 m deep, its top 1 m above the grass.
        var wood = new Material(name: "PreviewFloor") { Color = Color.FromHex("#D9A66B"), Smoothness = 0.2f };
        var floor = new GameObject("PreviewFloor").AddComponent<MeshRenderer>();
        floor.Mesh = Primitives.BevelledBox(new Vector3(15, 1f, 3.4f), 0.07f);
        floor.SharedMaterial = wood;
        floor.Transform.Position = new Vector3(0, 0.5f, 0);

        var camera = new GameObject("PreviewCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.FarClipPlane = 600;
        camera.GameObject.AddComponent(new Director
        {
            Stops = ReadList("CAMP_PREVIEW_STOPS", "0.2,0.05,0.3,0.55,0.6,0.64,0.7,0.82,0.97"),
            Heights = ReadList("CAMP_PREVIEW_HEIGHTS", "0"),
            Pitch = ReadList("CAMP_PREVIEW_PITCH", "9")[0],
            Yaw = ReadList("CAMP_PREVIEW_YAW", "0")[0],
            Hold = (int)ReadList("CAMP_PREVIEW_HOLD", "180")[0],
            Close = Environment.GetEnvironmentVariable("CAMP_PREVIEW_CLOSE") != null ? ReadList("CAMP_PREVIEW_CLOSE", "0") : null,
            Orbit = Environment.GetEnvironmentVariable("CAMP_PREVIEW_ORBIT") != null ? ReadList("CAMP_PREVIEW_ORBIT", "25") : null,
            DayNight = ctx.DayNight,
            Tower = BuildTower(),
        });
    }

    private static Transform BuildTower()
    {
        var tower = new GameObject("PreviewTower").Transform;
        string[] palette = { "#E4572E", "#F3A712", "#3B5BA5", "#669BBC", "#A8C686", "#D16BA5" };
        for (int i = 0; i < 60; i++)
        {
            var block = new GameObject("Block", tower).AddComponent<MeshRenderer>();
            float w = 2.2f + 1.4f * MathF.Abs(MathF.Sin(i * 1.3f));
            block.Mesh = Primitives.BevelledBox(new Vector3(w, 1f, 1.3f), 0.12f);
            block.SharedMaterial = new Material { Color = Color.FromHex(palette[i % palette.Length]), Smoothness = 0.45f };
            block.Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.9f) * 0.3f, 1.5f + i, 0);
        }
        return tower;
    }

    private static float[] ReadList(string variable, string fallback)
        => (Environment.GetEnvironmentVariable(variable) ?? fallback)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Moves through the stops: every combination of tower height and time of day.</summary>
    private sealed class Director : Component
    {
        private int stop = -1;
        private float held;

        public float[] Stops { get; init; } = Array.Empty<float>();
        public float[] Heights { get; init; } = Array.Empty<float>();
        public float Pitch { get; init; }
        public float Yaw { get; init; }
        public int Hold { get; init; } = 180;
        public float[]? Close { get; init; }
        public float[]? Orbit { get; init; }
        public Ambience.DayNightController? DayNight { get; init; }
        public Transform? Tower { get; init; }

        protected override void Update()
        {
            int hold = Math.Max(2, Hold);
            int index = Math.Max(0, (int)((Engine.Timing.Time.FrameCount + hold / 2) / hold) - 1);
            int count = Stops.Length * Heights.Length * (Orbit?.Length ?? 1);
            // The day is held at the stop's time (on a slow renderer seconds pass before a picture is taken).
            if (DayNight != null && stop >= 0) DayNight.SetTimeOfDay(held);
            if (index != stop && count > 0)
            {
                stop = index;
                float percent = Stops[index % Stops.Length];
                held = percent;
                float height = Heights[index / Stops.Length % Heights.Length];
                float orbit = Orbit == null ? float.NaN : Orbit[index / (Stops.Length * Heights.Length) % Orbit.Length];
                DayNight?.SetTimeOfDay(percent);
                Console.WriteLine(FormattableString.Invariant($"[camp-preview] stop {index}: time of day {percent:0.###}, tower {height:0} m"));
                if (Tower != null)
                    foreach (var block in Tower.Children) block.GameObject.SetActive(block.LocalPosition.Y < height);
                Frame(height, orbit);
            }
        }

        // Roughly what the game's framing does: the floor, the tower and the hanging block 6 m above it at
        // 86 % of the screen, the floor kept near the bottom, seen from 100 m away.
        private void Frame(float height, float orbit)
        {
            var camera = GetComponent<Camera>()!;
            float size = MathF.Max(MathF.Max(15.5f, 8.5f / camera.Aspect / 0.86f), (height + 10f) / 2f / 0.86f);
            var centre = new Vector3(0, size / MathF.Cos(Pitch * MathUtil.Deg2Rad) - 1.2f, 0);
            if (Close is { Length: 4 })
            {
                centre = new Vector3(Close[0], Close[1], Close[2]);
                size = Close[3];
            }
            var rotation = MathUtil.FromEuler(Pitch, Yaw, 0);
            camera.OrthographicSize = size;
            camera.Transform.SetPositionAndRotation(centre - Vector3.Transform(Vector3.UnitZ, rotation) * 100f, rotation);
            if (!float.IsNaN(orbit))
            {
                camera.OrthographicSize = size * 1.08f;
                camera.Transform.Position = centre + new Vector3(orbit, 13f, -35f);
                camera.Transform.LookAt(centre);
            }
        }
    }
}
