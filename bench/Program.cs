using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Tamberlo.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (dotnet run -c Release --project bench/Tamberlo.Benchmarks.csproj -- --filter '*Physics*'),
/// or, with one of the probes' arguments, is that probe's process (a bare window for the start-up baseline, a windowed tower for memory).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [Startup.BareWindowProgram.Argument]) return Startup.BareWindowProgram.Run();
        if (args is [Rendering.TowerMemoryProgram.Argument]) return Rendering.TowerMemoryProgram.Run();
        RunBenchmarks(args);
        return 0;
    }

    // Apart, so the bare window's process never loads the benchmark library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunBenchmarks(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
