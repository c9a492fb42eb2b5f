namespace KXServer.Platform;

/// <summary>Whether the games service's saved game has been read in this run, for the waits that must come after it.</summary>
public static class SavedGameReadiness
{
    /// <summary>
    /// Set by the games service: true once its saved game was read. Null while the platform has none, and
    /// then nothing waits for it.
    /// </summary>
    public static Func<bool>? HasLoadedSavedGame { get; set; }
}
