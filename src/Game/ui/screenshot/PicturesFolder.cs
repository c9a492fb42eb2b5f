namespace Tamberlo.Ui.Screenshot;

/// <summary>
/// The desktop's photo gallery: the user's pictures folder as the XDG user directories name it
/// (<c>XDG_PICTURES_DIR</c> in the environment or in <c>user-dirs.dirs</c>), else <c>~/Pictures</c>.
/// </summary>
public static class PicturesFolder
{
    /// <summary>The user's pictures folder, read from <paramref name="env"/> and the user-dirs file.</summary>
    public static string Resolve(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        var direct = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(direct)) return Expand(direct.Trim(), home);

        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config)) config = Path.Combine(home, ".config");
        var fromFile = ReadUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
        return fromFile ?? Path.Combine(home, "Pictures");
    }

    /// <summary>The pictures folder named in a user-dirs file (<c>XDG_PICTURES_DIR="$HOME/Bilder"</c>), or none.</summary>
    private static string? ReadUserDirs(string file, string home)
    {
        if (!File.Exists(file)) return null;
        try
        {
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                return value.Length == 0 ? null : Expand(value, home);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    private static string Expand(string value, string home)
    {
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
        else if (value.StartsWith('~')) value = home + value[1..];
        // A relative entry is relative to the home folder, as the user-dirs tools write it.
        return Path.IsPathRooted(value) ? value : Path.Combine(home, value);
    }
}
