using System.Globalization;
using System.Text.Json;

namespace Tamberlo.Engine.Platform;

/// <summary>
/// Stored preferences: a persistent key → integer, float or string store, kept as a small JSON file in the
/// data folder and written atomically on <see cref="Save"/> (also called after every change).
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, JsonElement> values = new();
    private static Preferences? shared;

    public Preferences(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The preferences of the current data folder.</summary>
    public static Preferences Shared
    {
        get => shared ??= new Preferences(DataFolder.File("preferences.json"));
        set => shared = value;
    }

    public static void ResetShared() => shared = null;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));
    public void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement((double)value));
    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key) { if (values.Remove(key)) Save(); }

    private void Set(string key, JsonElement value)
    {
        values[key] = value;
        Save();
    }

    public void Save()
    {
        var json = JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true });
        AtomicFile.WriteAllText(FilePath, json);
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(FilePath));
            if (parsed != null) foreach (var (k, v) in parsed) values[k] = v.Clone();
        }
        catch (JsonException e)
        {
            // Keep the damaged file for a look, start from defaults.
            var aside = FilePath + ".damaged-" + WallClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside, overwrite: true); } catch (IOException) { }
            Console.Error.WriteLine($"[prefs] unreadable preferences moved to {aside}: {e.Message}");
        }
    }
}
