namespace Tamberlo.Engine.UI;

/// <summary>
/// Sprites by name, for rich text (<c>&lt;sprite name=token&gt;</c>) and for code that builds screens. A sprite can
/// be registered as a factory, built the first time it is asked for.
/// </summary>
public static class SpriteRegistry
{
    private static readonly Dictionary<string, Lazy<Sprite>> sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> aspects = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static IReadOnlyCollection<string> Names { get { lock (gate) return sprites.Keys.ToArray(); } }

    public static void Register(Sprite sprite)
    {
        lock (gate)
        {
            sprites[sprite.Name] = new Lazy<Sprite>(sprite);
            aspects[sprite.Name] = sprite.Aspect;
        }
    }

    /// <summary>Registers a sprite built on first use; <paramref name="aspect"/> (width over height) lets text lay it out before.</summary>
    public static void Register(string name, Func<Sprite> factory, float aspect = 1f)
    {
        lock (gate)
        {
            sprites[name] = new Lazy<Sprite>(factory);
            aspects[name] = aspect;
        }
    }

    /// <summary>
    /// Draws every sprite registered as a factory and not drawn yet on worker threads, so that the screens that
    /// show them later find them ready (a window does this at start; a headless run never needs the pixels).
    /// </summary>
    public static void PrepareAll()
    {
        Lazy<Sprite>[] pending;
        lock (gate) pending = sprites.Values.Where(l => !l.IsValueCreated).ToArray();
        foreach (var lazy in pending) Task.Run(() => _ = lazy.Value);
    }

    public static bool Contains(string name) { lock (gate) return sprites.ContainsKey(name); }

    public static bool TryGet(string name, out Sprite sprite)
    {
        Lazy<Sprite>? lazy;
        lock (gate) sprites.TryGetValue(name, out lazy);
        sprite = lazy?.Value!;
        return lazy != null;
    }

    public static Sprite Get(string name) =>
        TryGet(name, out var s) ? s : throw new KeyNotFoundException($"No sprite is registered as '{name}'.");

    /// <summary>Width over height of a registered sprite, or none.</summary>
    public static float? AspectOf(string name) { lock (gate) return aspects.TryGetValue(name, out var a) ? a : null; }
}
