/*
 * Reads version texts and puts them in order, so that a client's version can be held against a
 * minimum. Parse checks the whole text with one pattern and then converts the numbers; CompareTo
 * looks at the three numbers first and turns to ComparePreRelease only when they tie and both
 * sides have a pre-release.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tamberlo.Server.Versioning;

/// <summary>
/// A semantic version (MAJOR.MINOR.PATCH, an optional pre-release after '-' and build data after '+').
/// A missing patch counts as 0, since app stores often show "1.2". A pre-release comes before its release.
/// </summary>
public sealed partial record ClientVersion(int Major, int Minor, int Patch, string PreRelease) : IComparable<ClientVersion>
{
    /// <summary>The version, or none when the text is not one.</summary>
    public static ClientVersion? Parse(string text)
    {
        var match = Pattern().Match(text);
        if (!match.Success)
            return null;
        // The pattern allows at most nine digits, so the value fits an int. Its \d also matches
        // digits of other scripts, which TryParse refuses, and such a text gives null too.
        if (!int.TryParse(match.Groups["major"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var major)
            || !int.TryParse(match.Groups["minor"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var minor))
            return null;
        var patch = 0;
        if (match.Groups["patch"].Success
            && !int.TryParse(match.Groups["patch"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out patch))
            return null;
        // Build data is matched but not kept, so "1.2.0+5" equals "1.2.0". Without a pre-release
        // the group's value is "", which CompareTo takes as a release.
        return new ClientVersion(major, minor, patch, match.Groups["pre"].Value);
    }

    /// <inheritdoc />
    public int CompareTo(ClientVersion? other)
    {
        if (other is null)
            return 1;
        var core = (Major, Minor, Patch).CompareTo((other.Major, other.Minor, other.Patch));
        if (core != 0)
            return core;
        return (PreRelease.Length, other.PreRelease.Length) switch
        {
            (0, 0) => 0,
            (0, _) => 1,
            (_, 0) => -1,
            _ => ComparePreRelease(PreRelease, other.PreRelease),
        };
    }

    /// <summary>
    /// Compares part by part: numbers by value, text by character code, and a number before text.
    /// So "beta.2" comes before "beta.10", and "alpha.1" before "alpha.beta".
    /// </summary>
    private static int ComparePreRelease(string left, string right)
    {
        var a = left.Split('.');
        var b = right.Split('.');
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            var aNumeric = long.TryParse(a[i], NumberStyles.None, CultureInfo.InvariantCulture, out var aNumber);
            var bNumeric = long.TryParse(b[i], NumberStyles.None, CultureInfo.InvariantCulture, out var bNumber);
            var order = (aNumeric, bNumeric) switch
            {
                (true, true) => aNumber.CompareTo(bNumber),
                (true, false) => -1,
                (false, true) => 1,
                _ => string.CompareOrdinal(a[i], b[i]),
            };
            if (order != 0)
                return Math.Sign(order);
        }
        // With all shared parts equal the shorter one comes first: "beta" before "beta.1".
        return a.Length.CompareTo(b.Length);
    }

    [GeneratedRegex(@"^v?(?<major>0|[1-9]\d{0,8})\.(?<minor>0|[1-9]\d{0,8})(?:\.(?<patch>0|[1-9]\d{0,8}))?(?:-(?<pre>[0-9A-Za-z-]+(?:\.[0-9A-Za-z-]+)*))?(?:\+[0-9A-Za-z-]+(?:\.[0-9A-Za-z-]+)*)?$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
