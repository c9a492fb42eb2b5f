using System.Text.RegularExpressions;

namespace Tamberlo.Server.Users;

/// <summary>The rules of user names: 4 to 20 letters, digits, '.', '_' or '-', unique ignoring case.</summary>
public static partial class UserNames
{
    /// <summary>True when <paramref name="name"/> follows the rules.</summary>
    public static bool IsValid(string name) => Pattern().IsMatch(name);

    /// <summary>The form that two names equal ignoring case share.</summary>
    public static string Key(string name) => name.ToLowerInvariant();

    // Latin letters only: names must read the same on every device, and look-alike letters of other
    // scripts would let one player pass for another.
    [GeneratedRegex("^[A-Za-z0-9._-]{4,20}$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
