namespace Tamberlo.Engine.Platform;

/// <summary>
/// The persistent data folder: per user ($XDG_DATA_HOME or ~/.local/share, then "Tamberlo") and per profile,
/// unless a folder is given outright.
/// </summary>
public static class DataFolder
{
    private static string? path;

    /// <summary>The folder, created on first use.</summary>
    public static string Path
    {
        get
        {
            path ??= Resolve(null, null);
            // A folder that cannot be made is told by the writes that fail in it, not by a crash here.
            try { Directory.CreateDirectory(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return path;
        }
    }

    /// <summary>Chooses the folder: <paramref name="explicitDir"/> wins; else the user's data folder for <paramref name="profile"/>.</summary>
    public static void Configure(string? explicitDir, string? profile) => path = Resolve(explicitDir, profile);

    public static string Resolve(string? explicitDir, string? profile)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return System.IO.Path.GetFullPath(explicitDir);
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        var root = System.IO.Path.Combine(home, "Tamberlo");
        var name = string.IsNullOrWhiteSpace(profile) ? "default" : ValidateProfile(profile);
        return System.IO.Path.Combine(root, "profiles", name);
    }

    /// <summary>Profile names become folder names, so they may not climb out of the data folder.</summary>
    public static string ValidateProfile(string profile)
    {
        if (profile.Length > 40 || !profile.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.') || profile.Trim('.').Length == 0)
            throw new ArgumentException($"Invalid profile name '{profile}': use up to 40 letters, digits, '-', '_' or '.'.", nameof(profile));
        return profile;
    }

    /// <summary>A file in the data folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);
}
