using Tamberlo.Engine.Platform;

namespace Tamberlo.Core;

/// <summary>
/// The player's own choices of how the game looks and moves, kept in the stored preferences: the landing guide
/// (off unless chosen) and reduced motion (no screen shake, gentler punches and flashes, shorter camera sweeps).
/// </summary>
public static class PlayerSettings
{
    /// <summary>Stored preferences (1 on, 0 or absent off).</summary>
    public const string LandingGuideKey = "settings.landingGuide", ReduceMotionKey = "settings.reduceMotion";

    /// <summary>A faint line under the hanging block shows where it would land.</summary>
    public static bool LandingGuide
    {
        get => Preferences.Shared.GetInt(LandingGuideKey) == 1;
        set => Set(LandingGuideKey, value);
    }

    /// <summary>No screen shake, gentler punches and flashes, shorter camera sweeps.</summary>
    public static bool ReduceMotion
    {
        get => Preferences.Shared.GetInt(ReduceMotionKey) == 1;
        set => Set(ReduceMotionKey, value);
    }

    /// <summary>Share of the full motion that punches, flashes and camera sweeps keep now (1, or less with reduced motion).</summary>
    public static float MotionScale => ReduceMotion ? ReducedMotionScale : 1f;

    /// <summary>Share of the full motion kept with reduced motion.</summary>
    public const float ReducedMotionScale = 0.35f;

    /// <summary>One of the settings changed (its key).</summary>
    public static event Action<string>? Changed;

    private static void Set(string key, bool on)
    {
        int value = on ? 1 : 0;
        if (Preferences.Shared.HasKey(key) && Preferences.Shared.GetInt(key) == value) return;
        Preferences.Shared.SetInt(key, value);
        Changed?.Invoke(key);
    }
}
