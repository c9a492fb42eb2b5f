using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Tamberlo.Benchmarks.Startup;

/// <summary>
/// Seconds from launching a process to the end of its first drawn frame: the game (offline, through its loading
/// scene's first frame, in a data folder that its warm-up runs leave as a returning player's) against a bare
/// Raylib-cs window drawing one frame, launched from the same process (run under xvfb-run). Both processes end
/// right after that frame. The game launched is the build's; a published game (dotnet publish -r linux-x64) is
/// precompiled and starts faster.
/// </summary>
[Config(typeof(InProcessFrames))]
public class StartupBenchmark
{
    private string? folder;

    [GlobalSetup]
    public void Setup() => folder = Directory.CreateTempSubdirectory("tamberlo-start-").FullName;

    [Benchmark(Baseline = true)]
    public void BareWindow() => Launch(Path.Combine(AppContext.BaseDirectory, "Tamberlo.Benchmarks"), BareWindowProgram.Argument);

    [Benchmark]
    public void Game() => Launch(Path.Combine(AppContext.BaseDirectory, "tamberlo"), "--offline", "--frames", "1", "--data-dir", folder!);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (folder != null) Directory.Delete(folder, recursive: true);
    }

    private static void Launch(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both pipes drained at once: a child that fills one while we wait on the other would never exit.
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        errors.Wait(TimeSpan.FromMinutes(1));
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {p.ExitCode}.");
    }
}
