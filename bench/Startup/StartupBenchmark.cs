using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Tamberlo.Benchmarks.Startup;

/// <summary>
/// Seconds from launching a process to the end of its first drawn frame: the game (offline, in a fresh data
/// folder, through its loading scene's first frame) against a bare Raylib-cs window drawing one frame, launched
/// in turn from the same process (run under xvfb-run). Both processes end right after that frame.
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
    public void Game()
    {
        var data = Path.Combine(folder!, Guid.NewGuid().ToString("N"));
        Launch(Path.Combine(AppContext.BaseDirectory, "tamberlo"), "--offline", "--frames", "1", "--data-dir", data);
    }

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
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {p.ExitCode}.");
    }
}
