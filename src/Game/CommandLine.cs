using System.CommandLine;
using System.Globalization;

namespace Tamberlo;

/// <summary>The game's command line: parses the options into <see cref="GameOptions"/> or explains what is wrong.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<string?> Profile = new("--profile") { Description = "Player profile: a separate data folder, so two players can share one machine." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Keep the save and preferences in this folder instead of the user's data folder." };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or sound, at a fixed 1/60 s per frame." };
    private static readonly Option<long?> Frames = new("--frames") { Description = "Stop after this many frames." };
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Stop after this many seconds of game time." };
    private static readonly Option<string?> Window = new("--window") { Description = "Window size as WIDTHxHEIGHT (default 540x960)." };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of every random draw, so a headless run repeats exactly." };
    private static readonly Option<int?> ScreenshotEvery = new("--screenshot-every") { Description = "Write a PNG of every Nth frame (windowed runs)." };
    private static readonly Option<string?> ScreenshotDir = new("--screenshot-dir") { Description = "Folder for --screenshot-every pictures (default: shots)." };
    private static readonly Option<string?> Report = new("--report") { Description = "Write a JSON summary of the run to this file." };
    private static readonly Option<string?> Language = new("--language") { Description = "Interface language instead of the system's: en-US, fr-FR or de-DE." };
    private static readonly Option<string?> Server = new("--server") { Description = "Address of the game server to use (default: the one this game hosts on 127.0.0.1:3000)." };
    private static readonly Option<bool> Offline = new("--offline") { Description = "Play without any game server: no account, friends or cloud save." };
    private static readonly Option<bool> Realtime = new("--realtime") { Description = "Pace a --headless run to the wall clock, so that it talks to the server as a windowed one does." };
    private static readonly Option<string?> Scene = new("--scene") { Description = "Open this scene instead of the game (for example: showcase)." };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays: it drops each block over the tower, now and then holds the speed-up, continues every other game once." };
    private static readonly Option<int?> Games = new("--games") { Description = "Stop after this many finished games." };

    public static RootCommand Build()
    {
        var root = new RootCommand("Tamberlo: stack wobbly toy blocks as high as you can.");
        foreach (var o in new Option[] { Profile, DataDir, Headless, Frames, Seconds, Window, Seed, ScreenshotEvery, ScreenshotDir, Report, Language, Server, Offline, Realtime, Scene, Autoplay, Games })
            root.Options.Add(o);
        return root;
    }

    /// <summary>Parses the arguments; on failure returns null and the message to show.</summary>
    public static GameOptions? Parse(ParseResult result, out string? error)
    {
        error = null;
        if (result.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
            return null;
        }
        int w = 540, h = 960;
        var window = result.GetValue(Window);
        if (window != null && !TryParseSize(window, out w, out h))
        {
            error = $"--window wants WIDTHxHEIGHT with sizes from 200 to 8000, such as 540x960 (got '{window}').";
            return null;
        }
        var frames = result.GetValue(Frames);
        if (frames is <= 0) { error = "--frames must be 1 or more."; return null; }
        var seconds = result.GetValue(Seconds);
        if (seconds is <= 0 || (seconds.HasValue && double.IsNaN(seconds.Value))) { error = "--seconds must be more than 0."; return null; }
        var every = result.GetValue(ScreenshotEvery);
        if (every is <= 0) { error = "--screenshot-every must be 1 or more."; return null; }
        var profile = result.GetValue(Profile);
        if (profile != null)
        {
            try { Engine.Platform.DataFolder.ValidateProfile(profile); }
            catch (ArgumentException e) { error = e.Message.Split(" (Parameter")[0]; return null; }
        }
        var language = result.GetValue(Language);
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
        var games = result.GetValue(Games);
        if (games is <= 0) { error = "--games must be 1 or more."; return null; }
        return new GameOptions
        {
            Profile = profile,
            DataDir = result.GetValue(DataDir),
            Headless = result.GetValue(Headless),
            Frames = frames,
            Seconds = seconds,
            WindowWidth = w,
            WindowHeight = h,
#pragma warning disable RS0030 // Without --seed, each run is its own: the seed itself is the one input taken from the clock.
            Seed = result.GetValue(Seed) ?? Environment.TickCount,
#pragma warning restore RS0030
            ScreenshotEvery = every ?? 0,
            ScreenshotDir = result.GetValue(ScreenshotDir) ?? "shots",
            ReportPath = result.GetValue(Report),
            Scene = result.GetValue(Scene),
            Language = language,
            Server = server?.TrimEnd('/'),
            Offline = offline,
            Realtime = result.GetValue(Realtime),
            Autoplay = result.GetValue(Autoplay),
            Games = games,
        };
    }

    private static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0 && uri.UserInfo.Length == 0;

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
