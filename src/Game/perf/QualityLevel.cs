namespace Tamberlo.Perf;

/// <summary>What one quality level asks of the device: a rendering preset, a frame-rate target and vertical sync.</summary>
/// <param name="Preset">Index of the rendering preset (0–3).</param>
/// <param name="TargetFrameRate">Frames per second aimed for.</param>
/// <param name="VSync">Wait for the screen's vertical sync.</param>
public sealed record QualityLevel(int Preset, int TargetFrameRate, bool VSync)
{
    /// <summary>The highest level; any higher value plays as this one.</summary>
    public const int Max = 4;

    private static readonly QualityLevel[] levels =
    {
        new(0, 30, false),
        new(1, 50, false),
        new(1, 90, true),
        new(2, 90, true),
        new(3, 90, true),
    };

    /// <summary>The row of <paramref name="level"/>: levels above the highest play as the highest, below 0 as 0.</summary>
    public static QualityLevel For(int level) => levels[Math.Clamp(level, 0, Max)];
}
