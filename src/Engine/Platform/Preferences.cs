using System.Globalization;
using System.Text.Json;

namespace Tamberlo.Engine.Platform;

/// <summary>
/// Stored preferences: a persistent key → integer, float or string store, kept as a small JSON file in the
/// data folder and written atomically on <see cref="Save"/> (also called after every change; setting a value as
/// it already is changes nothing and writes nothing).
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

    public void SetInt(string key, int value) => Set(key, Element(w => w.WriteNumberValue(value)));
    public void SetFloat(string key, float value) => Set(key, Element(w => w.WriteNumberValue((double)value)));
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Element(w => w.WriteStringValue(value)));
    }

    // The reader and writer rather than the serializer: its first use alone costs a start-up tens of milliseconds.
    private static JsonElement Element(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(32);
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }

    public void DeleteKey(string key) { if (values.Remove(key)) Save(); }

    private void Set(string key, JsonElement value)
    {
        // Writing is a flush to disk: a value set again as it was (a level applied at every start) costs nothing.
        if (values.TryGetValue(key, out var old) && old.ValueKind == value.ValueKind && old.GetRawText() == value.GetRawText()) return;
        values[key] = value;
        Save();
    }

    /// <summary>True since a write of the file failed (a folder that cannot be written), until one succeeds; the values stay in memory.</summary>
    public bool IsWriteFailing { get; private set; }

    public void Save()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                w.WritePropertyName(k);
                v.WriteTo(w);
            }
            w.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, buffer.WrittenSpan.ToArray());
            IsWriteFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game shows the player that progress is not being kept; the game itself goes on.
            IsWriteFailing = true;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The preferences are not a JSON object.");
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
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
