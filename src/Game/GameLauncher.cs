/*
 * Runs the game once from checked options and returns the process exit code. Run applies the
 * static settings, opens a windowed or headless host, begins the server, installs the engine,
 * loads the first scene and then hands the host a callback that decides after which frame to stop.
 * When the loop ends it lets pending server calls finish, collects what the recorders saw and
 * writes the report if a path was given.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using KXServer;
using Tamberlo.Autoplay;
using Tamberlo.Engine;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Progress;
using Tamberlo.Scenes;
using Tamberlo.Session;

namespace Tamberlo;

/// <summary>Opens the host the options ask for, loads the first scene, runs the frame loop and writes the report.</summary>
public static class GameLauncher
{
    public static int Run(GameOptions options)
    {
        // These settings are static, so they go in before the host, the server and the scenes that
        // may read them.
        Core.DevLog.IsOn = options.Verbose;
        DataFolder.Configure(options.DataDir, options.Profile);
        DeviceInfo.LanguageOverride = options.Language;
        IHost host;
        try
        {
            host = options.Headless
                ? new HeadlessHost(options.Seed) { ThrowOnError = false, Realtime = options.Realtime }
                : new WindowedHost(new WindowOptions { Width = options.WindowWidth, Height = options.WindowHeight, Seed = options.Seed });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        // Cancel suppresses the default termination, so the loop can end normally and the report
        // still gets written.
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Application.Quit(); });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Application.Quit(); });

        // The game's server: the one given, none, or the one this game hosts (stopped at the end of the run).
        using var server = ServerStartup.Begin(options.Server, options.Offline, ServerStartup.ServerFolder(options.DataDir), new FrameClock(host.Runtime.Clock));

        var report = new RunReport();
        var clock = Stopwatch.StartNew();
        // The host is disposed at the end of this block, before the server and the signal
        // handlers, which last until the method returns.
        using (host)
        {
            EngineSetup.Install(host.Runtime);
            var scenes = host.Runtime.Scenes;
            SceneCatalog.RegisterAll(scenes, host.Runtime);
            var first = options.Scene ?? SceneCatalog.FirstScene;
            if (!scenes.HasScene(first))
            {
                Console.Error.WriteLine($"Unknown scene '{first}'. Scenes: {string.Join(", ", SceneCatalog.Names)}.");
                return CommandLine.UsageError;
            }
            // Stays null outside game scenes, where the game limit and the game records are then
            // skipped.
            GameRecorder? recorder = null;
            using var scout = new ScoutRecorder(scenes);
            if (SceneCatalog.IsGameScene(first))
            {
                // The recorder subscribes to the manager's events, so it must exist before the
                // scene loads or it could miss the first game's start.
                var manager = GameBootstrap.Run(server);
                recorder = new GameRecorder(manager);
                if (options.Autoplay) new Engine.Core.GameObject(nameof(AutoplayBot)).AddComponent<AutoplayBot>();
            }
            scenes.LoadSceneNow(first);
            using var session = new SessionReport(host.Runtime, server, TimeProvider.System);

            host.Run(frame =>
            {
                if (options.Frames is long max && frame >= max) return true;
                // The tolerance absorbs rounding in the summed frame times: 60 steps of 1/60 s may
                // add up to slightly under 1 and would otherwise cost an extra frame.
                if (options.Seconds is double s && host.SimulatedSeconds >= s - 1e-9) return true;
                if (options.Games is int g && recorder != null && recorder.Games.Count >= g) return true;
                // The test for above 0 also guards the remainder against division by zero. An
                // interval of 30 gives frames 30, 60 and so on, not frame 0.
                if (options.ScreenshotEvery > 0 && frame > 0 && frame % options.ScreenshotEvery == 0)
                    host.RequestScreenshot(Path.Combine(options.ScreenshotDir, $"frame-{frame:D6}.png"));
                return false;
            });
            Application.ReportQuitting();
            ServerStartup.FinishPendingCalls(server, host.Runtime.MainThread, TimeSpan.FromSeconds(3), TimeProvider.System);
            if (recorder != null)
            {
                // Finish adds the game still under way to the list, so it must come before
                // WriteTo.
                recorder.Finish();
                recorder.WriteTo(report.Extra);
                recorder.Dispose();
            }
            scout.WriteTo(report.Extra);
            report.Extra["server"] = session.ToJson();
            if (options.ReportPath != null)
                report.Write(options.ReportPath, host, host.Runtime.Clock.FrameCount, clock.Elapsed.TotalSeconds);
        }
        return 0;
    }
}
