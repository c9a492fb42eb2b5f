using System.Globalization;
using System.Text.Json;

namespace Tamberlo.Engine.Platform;

/// <summary>Analytics events with at most one named parameter, appended as JSON lines to a local log.</summary>
public static class Analytics
{
    private static readonly object gate = new();

    /// <summary>Events of this run, newest last (tests and the report read them).</summary>
    public static List<(string name, string? parameter, object? value)> Recorded { get; } = new();

    public static string? LogPath { get; set; }

    public static void LogEvent(string name) => Log(name, null, null);
    public static void LogEvent(string name, string parameter, long value) => Log(name, parameter, value);
    public static void LogEvent(string name, string parameter, double value) => Log(name, parameter, value);
    public static void LogEvent(string name, string parameter, string value) => Log(name, parameter, value);

    private static void Log(string name, string? parameter, object? value)
    {
        lock (gate) Recorded.Add((name, parameter, value));
        var path = LogPath;
        if (path == null) return;
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = WallClock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["event"] = name,
            [parameter ?? "_"] = value,
        });
        try { lock (gate) File.AppendAllText(path, line + "\n"); }
        catch (IOException) { }
    }
}
