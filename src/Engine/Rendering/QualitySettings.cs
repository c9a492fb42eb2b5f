namespace Tamberlo.Engine.Rendering;

/// <summary>
/// The four quality presets and the level in force, changeable at run time (the renderer reads it every
/// frame). Frame rate and vertical sync belong to <see cref="Platform.Application"/>.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 2;

    private static readonly QualityPreset[] presets =
    {
        new("Low", Shadows: false, ShadowMapSize: 512, ShadowFilterTaps: 1, ShadowDistance: 60, ResolutionScale: 0.6f, WindowAntialiasing: false, ParticleBudget: 0.25f),
        new("Medium", Shadows: false, ShadowMapSize: 1024, ShadowFilterTaps: 1, ShadowDistance: 80, ResolutionScale: 0.8f, WindowAntialiasing: false, ParticleBudget: 0.5f),
        new("High", Shadows: true, ShadowMapSize: 1024, ShadowFilterTaps: 4, ShadowDistance: 80, ResolutionScale: 1f, WindowAntialiasing: false, ParticleBudget: 1f),
        new("Ultra", Shadows: true, ShadowMapSize: 2048, ShadowFilterTaps: 9, ShadowDistance: 100, ResolutionScale: 1f, WindowAntialiasing: true, ParticleBudget: 1f),
    };

    public static IReadOnlyList<QualityPreset> Presets => presets;

    public static int Level { get; private set; } = DefaultLevel;

    public static QualityPreset Current => presets[Level];

    /// <summary>Raised with the new level when it changed.</summary>
    public static event Action<int>? Changed;

    /// <summary>Applies preset <paramref name="level"/> (clamped to 0–3) from the next frame on.</summary>
    public static void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, presets.Length - 1);
        if (level == Level) return;
        Level = level;
        Changed?.Invoke(level);
    }
}
