using BenchmarkDotNet.Running;

namespace Tamberlo.Benchmarks;

/// <summary>Runs the benchmarks chosen on the command line (dotnet run -c Release --project bench/Tamberlo.Benchmarks.csproj -- --filter '*Physics*').</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [Startup.BareWindowProgram.Argument]) return Startup.BareWindowProgram.Run();
        if (args is [Rendering.TowerMemoryProgram.Argument]) return Rendering.TowerMemoryProgram.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
