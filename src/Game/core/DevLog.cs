namespace Tamberlo.Core;

/// <summary>
/// The developers' lines (quality levels, frame-rate samples, server calls): on the console only when the game was
/// started with --verbose, so a player's console stays quiet. Never pass tokens or recovery codes here.
/// </summary>
public static class DevLog
{
    /// <summary>Set once at launch from the command line.</summary>
    public static bool IsOn { get; set; }

    /// <summary>Writes a developers' line on standard error when they are on.</summary>
    public static void Line(string line)
    {
        if (IsOn) Console.Error.WriteLine(line);
    }
}
