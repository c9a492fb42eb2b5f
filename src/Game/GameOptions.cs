/*
 * Immutable settings of one run, which CommandLine.Parse fills after its checks and
 * GameLauncher.Run reads.
 */
namespace Tamberlo;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string? Profile { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Frames, Seconds and Games are limits, null meaning none; the first one reached ends the run.
    /// </summary>
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public int Seed { get; init; }
    /// <summary>
    /// Interval in frames; 0 means no screenshots.
    /// </summary>
    public int ScreenshotEvery { get; init; }
    public string ScreenshotDir { get; init; } = "shots";
    public string? ReportPath { get; init; }
    /// <summary>
    /// Null opens SceneCatalog.FirstScene.
    /// </summary>
    public string? Scene { get; init; }
    public string? Language { get; init; }
    public string? Server { get; init; }
    public bool Offline { get; init; }
    public bool Realtime { get; init; }
    public bool Autoplay { get; init; }
    public int? Games { get; init; }

    /// <summary>Print the developers' lines on the console.</summary>
    public bool Verbose { get; init; }
}
