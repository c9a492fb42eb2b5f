using System.Numerics;
using System.Text.Json.Nodes;
using Tamberlo.Ambience;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Scenes;
using Tamberlo.Engine.Timing;

namespace Tamberlo;

/// <summary>
/// Keeps the scout girl's day for the report: one entry each time she turns to a new activity, with the run's
/// simulated time, the day (counted from the first game's) and the time of day, the activity and where she was.
/// It follows the girl of every load of the game scene.
/// </summary>
public sealed class ScoutRecorder : IDisposable
{
    /// <summary>One change as the report tells it.</summary>
    public sealed record Entry(double Time, int Day, float DayPercent, string Activity, Vector3 Position);

    private readonly SceneManager scenes;
    private readonly List<Entry> entries = new();
    private ScoutGirlActivitiesController? girl;
    private int day = 1;
    private float lastPercent = -1;

    public ScoutRecorder(SceneManager scenes)
    {
        this.scenes = scenes;
        scenes.SceneLoaded += OnSceneLoaded;
    }

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>The report's "scout" field.</summary>
    public void WriteTo(JsonObject report)
    {
        var list = new JsonArray();
        foreach (var e in entries)
            list.Add(new JsonObject
            {
                ["time"] = Math.Round(e.Time, 2),
                ["day"] = e.Day,
                ["dayPercent"] = Math.Round(e.DayPercent, 4),
                ["activity"] = e.Activity,
                ["position"] = new JsonArray(Math.Round(e.Position.X, 2), Math.Round(e.Position.Y, 2), Math.Round(e.Position.Z, 2)),
            });
        report["scout"] = list;
    }

    public void Dispose()
    {
        scenes.SceneLoaded -= OnSceneLoaded;
        Follow(null);
    }

    private void OnSceneLoaded(Scene _) => Follow(GameObject.FindObjectOfType<ScoutGirlActivitiesController>());

    private void Follow(ScoutGirlActivitiesController? next)
    {
        if (girl != null) girl.ActivityChanged -= OnChanged;
        girl = next;
        if (girl != null) girl.ActivityChanged += OnChanged;
    }

    private void OnChanged(ScoutActivityChange change)
    {
        // A new day when the time of day starts over (a new game starts a new day too).
        if (lastPercent >= 0 && change.DayPercent < lastPercent) day++;
        lastPercent = change.DayPercent;
        entries.Add(new Entry(Time.UnscaledTime, day, change.DayPercent, change.Activity.ToString(), change.Position));
    }
}
