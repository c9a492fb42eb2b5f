using System.Globalization;
using System.Text.RegularExpressions;
using Schema;
using Tamberlo.Engine.Core;

namespace Tamberlo.Social;

/// <summary>
/// The daily challenge's rules, apart from where they are kept: the day's objective and reward drawn from the
/// player's bests, the stored form of a day's challenge, and the test of a new day.
/// </summary>
public static partial class DailyChallengeRules
{
    /// <summary>The objective over which the reward curve runs from its start to its end: blocks, then metres.</summary>
    public const float BlocksRange = 150f, AltitudeRange = 180f;

    /// <summary>The reward of a first challenge, before the player has any result.</summary>
    public const int FirstReward = 10;

    /// <summary>The least and the most a reward can be.</summary>
    public const int MinReward = 1, MaxReward = 100;

    [GeneratedRegex(@"^(.)-(\d*)_(\d*)$", RegexOptions.CultureInvariant)]
    private static partial Regex StoredForm();

    /// <summary>One day's challenge.</summary>
    /// <param name="scoreType">blocks or metres</param>
    /// <param name="objective">the count to reach in one game</param>
    /// <param name="reward">the tokens it pays</param>
    /// <param name="basedOn">the best result it was drawn from</param>
    public readonly record struct Values(ScoreType scoreType, int objective, int reward, int basedOn);

    /// <summary>
    /// Draws a day's challenge from the bests. It is about the altitude only half the time and only when the last
    /// challenge drawn in this run (<paramref name="lastBasedOn"/>) came from a best above 0, so the first of a run is
    /// always about blocks. <paramref name="curve"/> maps [0, 1] into [0, 1], rising.
    /// </summary>
    public static Values Draw(int bestBlocks, int bestAltitude, int lastBasedOn, GameRandom random, Func<float, float> curve)
    {
        float r = random.Value;
        if (r <= 0.5f && lastBasedOn != 0)
        {
            int a = bestAltitude;
            int metres = a <= 30 ? a + random.Range(2, 6)
                : a <= 50 ? Scaled(a, random.Range(0.9f, 1.2f))
                : a <= 70 ? Scaled(a, random.Range(0.7f, 1.1f))
                : Scaled(a, random.Range(0.6f, 1.05f));
            return new Values(ScoreType.Altitude, metres, Reward(metres / AltitudeRange, curve), a);
        }
        int b = bestBlocks;
        if (b <= 0) return new Values(ScoreType.Blocks, random.Range(15, 20), FirstReward, b);
        int blocks = b <= 20 ? b + random.Range(5, 10)
            : b <= 30 ? Scaled(b, random.Range(0.9f, 1.2f))
            : b <= 60 ? Scaled(b, random.Range(0.7f, 1.1f))
            : Scaled(b, random.Range(0.6f, 1.05f));
        return new Values(ScoreType.Blocks, blocks, Reward(blocks / BlocksRange, curve), b);
    }

    /// <summary>The reward for an objective at <paramref name="share"/> of its range: 1 to 100 along the curve, which holds its end value past 1.</summary>
    public static int Reward(float share, Func<float, float> curve)
    {
        float t = Math.Clamp(curve(Math.Clamp(share, 0f, 1f)), 0f, 1f);
        return (int)MathF.Round(MinReward + (MaxReward - MinReward) * t);
    }

    // Single precision, halves to the even neighbour (12.5 gives 12).
    private static int Scaled(int best, float factor) => (int)MathF.Round(best * factor);

    /// <summary>The stored form of a day's challenge: "b-{objective}_{reward}" for blocks, "a-…" for the altitude.</summary>
    public static string Format(ScoreType scoreType, int objective, int reward) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}_{2}", scoreType == ScoreType.Altitude ? "a" : "b", objective, reward);

    /// <summary>Reads a stored challenge; false (and nothing read) for any other text.</summary>
    public static bool TryParse(string? stored, out ScoreType scoreType, out int objective, out int reward)
    {
        scoreType = ScoreType.Blocks;
        objective = reward = 0;
        var match = StoredForm().Match(stored ?? "");
        if (!match.Success
            || !int.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int o)
            || !int.TryParse(match.Groups[3].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int w))
            return false;
        scoreType = match.Groups[1].Value == "b" ? ScoreType.Blocks : ScoreType.Altitude;
        objective = o;
        reward = w;
        return true;
    }

    /// <summary>
    /// The stored form of the moment a day's challenge was drawn: the local date and time in the invariant round-trip
    /// form, which reads back the same whatever the interface language is at the next start.
    /// </summary>
    public static string FormatDate(DateTime localNow) => localNow.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>A stored moment as a local date-time; text that cannot be read is 1 January of year 1.</summary>
    public static DateTime ParseDate(string? stored) =>
        DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
            ? (at.Kind == DateTimeKind.Utc ? at.ToLocalTime() : at)
            : DateTime.MinValue;

    /// <summary>
    /// True when <paramref name="localNow"/> falls on another calendar day than the stored moment: a later day, or an
    /// earlier one when the clock was set back. None stored is a new day too.
    /// </summary>
    public static bool IsNewDay(string? stored, DateTime localNow) => stored == null || ParseDate(stored).Date != localNow.Date;
}
