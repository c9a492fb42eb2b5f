/*
 * Declares the options, builds the root command from them and turns a parse result into checked
 * GameOptions. Build must supply the command whose result goes to Parse, since both use the same
 * static Option objects. Parse checks values one after another and stops at the first problem,
 * leaving its message in error; combinations that merely have no effect become notes and do not
 * stop the run. The helpers below it check numbers, paths, addresses and sizes, and the path
 * checks look at the disk without creating anything.
 */
using System.CommandLine;
using System.Globalization;

namespace Tamberlo;

/// <summary>The game's command line: parses the options into <see cref="GameOptions"/> or explains what is wrong.</summary>
public static class CommandLine
{
    /// <summary>
    /// Exit code for a wrong command line; GameLauncher.Run also returns it for a scene that is not
    /// registered.
    /// </summary>
    public const int UsageError = 2;

    private static readonly Option<string?> Profile = new("--profile") { Description = "Player profile: a separate data folder, so two players can share one machine." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Keep the save and preferences in this folder instead of the user's data folder." };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or sound, at a fixed 1/60 s per frame." };
    /// <summary>
    /// The numeric options are declared as text, so that TryWhole and TrySeconds do the parsing,
    /// independent of the system's culture, and word the error themselves.
    /// </summary>
    private static readonly Option<string?> Frames = new("--frames") { Description = "Stop after this many frames." };
    private static readonly Option<string?> Seconds = new("--seconds") { Description = "Stop after this many seconds of game time." };
    private static readonly Option<string?> Window = new("--window") { Description = "Window size as WIDTHxHEIGHT (default 540x960)." };
    private static readonly Option<string?> Seed = new("--seed") { Description = "Seed of every random draw, so a headless run repeats exactly." };
    private static readonly Option<string?> ScreenshotEvery = new("--screenshot-every") { Description = "Write a PNG of every Nth frame (windowed runs)." };
    private static readonly Option<string?> ScreenshotDir = new("--screenshot-dir") { Description = "Folder for --screenshot-every pictures (default: shots)." };
    private static readonly Option<string?> Report = new("--report") { Description = "Write a JSON summary of the run to this file." };
    private static readonly Option<string?> Language = new("--language") { Description = "Interface language instead of the system's: en-US, fr-FR or de-DE." };
    private static readonly Option<string?> Server = new("--server") { Description = "Address of the game server to use (default: the one this game hosts on 127.0.0.1:3000)." };
    private static readonly Option<bool> Offline = new("--offline") { Description = "Play without any game server: no account, friends or cloud save." };
    private static readonly Option<bool> Realtime = new("--realtime") { Description = "Pace a --headless run to the wall clock, so that it talks to the server as a windowed one does." };
    private static readonly Option<string?> Scene = new("--scene") { Description = "Open this scene instead of the game: " + string.Join(", ", SceneCatalog.Names) + "." };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Print the developers' lines (quality levels, frame-rate samples, server calls) on the console." };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays: it drops each block over the tower, now and then holds the speed-up, continues every other game once." };
    private static readonly Option<string?> Games = new("--games") { Description = "Stop after this many finished games." };

    public static RootCommand Build()
    {
        var root = new RootCommand("Tamberlo: stack wobbly toy blocks as high as you can.");
        // An option that Parse reads must also be listed here, or the parser treats it as an
        // unknown argument and reports an error.
        foreach (var o in new Option[] { Profile, DataDir, Headless, Frames, Seconds, Window, Seed, ScreenshotEvery, ScreenshotDir, Report, Language, Server, Offline, Realtime, Scene, Autoplay, Games, Verbose })
            root.Options.Add(o);
        return root;
    }

    /// <summary>Parses the arguments; on failure returns null and the one-line message to show.</summary>
    public static GameOptions? Parse(ParseResult result, out string? error) => Parse(result, out error, out _);

    /// <summary>
    /// Parses the arguments; on failure returns null and the one-line message to show. <paramref name="notes"/>
    /// tells of options that do nothing in the mode asked for.
    /// </summary>
    public static GameOptions? Parse(ParseResult result, out string? error, out IReadOnlyList<string> notes)
    {
        var said = new List<string>();
        // The caller gets this same list, so notes added further down show up in it. On a failed
        // parse it is empty, because the notes are added after the last check.
        notes = said;
        error = null;
        if (result.Errors.Count > 0)
        {
            // Only the first of the parser's errors is shown, to keep the message to one line.
            error = result.Errors[0].Message;
            return null;
        }
        // These sizes stand when --window is absent. TryParseSize overwrites both even when it
        // fails, but then the method returns without using them.
        int w = 540, h = 960;
        var window = result.GetValue(Window);
        if (window != null && !TryParseSize(window, out w, out h))
        {
            error = $"--window wants WIDTHxHEIGHT with sizes from 200 to 8000, such as 540x960 (got '{window}').";
            return null;
        }
        // The default upper limit of int.MaxValue is what makes the later casts of the screenshot
        // interval and the game count to int lossless.
        if (!TryWhole(result, Frames, 1, out long? frames, out error)) return null;
        if (!TrySeconds(result, out double? seconds, out error)) return null;
        if (!TryWhole(result, ScreenshotEvery, 1, out long? every, out error)) return null;
        if (!TryWhole(result, Games, 1, out long? games, out error)) return null;
        // A seed may be any int, negative ones included, so both limits are given and the cast to
        // int below cannot overflow.
        if (!TryWhole(result, Seed, int.MinValue, out long? seed, out error, int.MaxValue)) return null;
        var profile = result.GetValue(Profile);
        if (profile != null)
        {
            // The validator reports a bad name by throwing. ArgumentException adds " (Parameter
            // 'name')" to its message when it knows the parameter, and the split cuts that off for
            // the player.
            try { Engine.Platform.DataFolder.ValidateProfile(profile); }
            catch (ArgumentException e) { error = e.Message.Split(" (Parameter")[0]; return null; }
        }
        var dataDir = result.GetValue(DataDir);
        if (dataDir != null && !IsFolderPlace(dataDir))
        {
            error = $"--data-dir wants a folder the game can create or use (got '{dataDir}').";
            return null;
        }
        var report = result.GetValue(Report);
        if (report != null && !IsFilePlace(report))
        {
            error = $"--report wants a file in a folder the game can create (got '{report}').";
            return null;
        }
        var language = result.GetValue(Language);
        // The match is exact, including case: "fr-fr" is refused.
        if (language != null && language is not ("en-US" or "fr-FR" or "de-DE"))
        {
            error = $"--language wants en-US, fr-FR or de-DE (got '{language}').";
            return null;
        }
        var server = result.GetValue(Server);
        if (server != null && !IsServerAddress(server))
        {
            error = $"--server wants an http or https address such as http://127.0.0.1:3000 (got '{server}').";
            return null;
        }
        var offline = result.GetValue(Offline);
        if (server != null && offline)
        {
            error = "--server and --offline do not go together: --offline never contacts a server.";
            return null;
        }
        var scene = result.GetValue(Scene);
        if (scene != null && !SceneCatalog.Names.Contains(scene))
        {
            error = $"--scene wants one of {string.Join(", ", SceneCatalog.Names)} (got '{scene}').";
            return null;
        }

        bool headless = result.GetValue(Headless), realtime = result.GetValue(Realtime), autoplay = result.GetValue(Autoplay);
        // No --scene means the game itself, so it counts as a game scene.
        bool gameScene = scene == null || SceneCatalog.IsGameScene(scene);
        if (headless && every != null) said.Add("--screenshot-every does nothing with --headless: nothing is drawn, so no picture is written.");
        if (headless && window != null) said.Add("--window does nothing with --headless: there is no window.");
        if (!headless && realtime) said.Add("--realtime does nothing without --headless: a window always runs on the wall clock.");
        // Looks at the raw option, because the finished GameOptions always has a folder and could
        // not show whether one was given.
        if (every == null && result.GetValue(ScreenshotDir) != null) said.Add("--screenshot-dir does nothing without --screenshot-every.");
        if (!gameScene && autoplay) said.Add($"--autoplay does nothing in the scene '{scene}': the bot plays the game only.");
        if (!gameScene && games != null) said.Add($"--games does nothing in the scene '{scene}': it has no games to count.");

        // Absent values get their final meaning here: no interval becomes 0, which turns
        // screenshots off, and no seed becomes the tick count. Trailing slashes are cut from the
        // server address.
        return new GameOptions
        {
            Profile = profile,
            DataDir = dataDir,
            Headless = headless,
            Frames = frames,
            Seconds = seconds,
            WindowWidth = w,
            WindowHeight = h,
#pragma warning disable RS0030 // Without --seed, each run is its own: the seed itself is the one input taken from the clock.
            Seed = seed is long given ? (int)given : Environment.TickCount,
#pragma warning restore RS0030
            ScreenshotEvery = (int)(every ?? 0),
            ScreenshotDir = result.GetValue(ScreenshotDir) ?? "shots",
            ReportPath = report,
            Scene = scene,
            Language = language,
            Server = server?.TrimEnd('/'),
            Offline = offline,
            Realtime = realtime,
            Autoplay = autoplay,
            Games = games is long g ? (int)g : null,
            Verbose = result.GetValue(Verbose),
        };
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, or none when the option is absent.</summary>
    private static bool TryWhole(ParseResult result, Option<string?> option, long min, out long? value, out string? error, long max = int.MaxValue)
    {
        // An absent option is a success with a null value, so callers must tell "not given" from
        // "wrong" by the return value and not by the number.
        value = null;
        error = null;
        var text = result.GetValue(option);
        if (text == null) return true;
        // Only digits and a leading sign pass, so "1.5", "1,000" and " 7" are refused. With a
        // minimum of 1, "0" parses but fails the range test and yields the error below.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max)
        {
            value = n;
            return true;
        }
        // A minimum of int.MinValue marks the seed, for which naming a lowest value would not help
        // the player.
        error = min == int.MinValue
            ? $"{option.Name} wants a whole number, such as 7 (got '{text}')."
            : $"{option.Name} wants a whole number of {min} or more (got '{text}').";
        return false;
    }

    private static bool TrySeconds(ParseResult result, out double? value, out string? error)
    {
        value = null;
        error = null;
        var text = result.GetValue(Seconds);
        if (text == null) return true;
        // The comparison with 0 rejects NaN as well as zero and negative numbers. The finite test
        // is needed because "1e999" parses as infinity, which would be a limit that is never
        // reached.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n > 0 && double.IsFinite(n))
        {
            value = n;
            return true;
        }
        error = $"--seconds wants a number of seconds above 0, such as 20 or 2.5 (got '{text}').";
        return false;
    }

    /// <summary>True when the path is a folder, or nothing yet under a folder (or a path of folders) that could hold one.</summary>
    private static bool IsFolderPlace(string path)
    {
        string full;
        // An empty path makes GetFullPath throw ArgumentException, so it is refused here.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        // Climbs to the nearest thing that exists, which decides the answer. For /data/a/b with
        // only /data present, b and a are passed over and /data gives true; if a were a file, the
        // answer would be false, since no folder can be made under it.
        for (var p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return true;
            if (File.Exists(p) || IsSpecial(p)) return false;
        }
        // Reached when not even the root exists, such as a drive letter with no drive.
        return false;
    }

    private static bool IsFilePlace(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        // A trailing separator names a folder even if nothing exists there yet. A file that
        // already exists is accepted.
        if (Directory.Exists(full) || full.EndsWith(Path.DirectorySeparatorChar)) return false;
        var folder = Path.GetDirectoryName(full);
        // The folder is null when the path is a root, which cannot be a file.
        return folder != null && IsFolderPlace(folder);
    }

    // A device or a pipe exists without being a file or a folder.
    private static bool IsSpecial(string path)
    {
        // A missing path makes GetAttributes throw an IOException, and false then lets
        // IsFolderPlace go on to the parent.
        try { return (File.GetAttributes(path) & FileAttributes.Directory) == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// A path after the host is allowed, but a query, a fragment or user information is not.
    /// </summary>
    private static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0 && uri.UserInfo.Length == 0;

    /// <summary>
    /// Lower-casing lets "540X960" through, and NumberStyles.None refuses signs and spaces. The out
    /// values mean something only on true: "540x100" returns false with width already 540, because
    /// 100 is below the minimum of 200.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 8000 && height is >= 200 and <= 8000;
    }
}
