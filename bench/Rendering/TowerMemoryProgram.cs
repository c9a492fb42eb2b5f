using System.Runtime;

namespace Tamberlo.Benchmarks.Rendering;

/// <summary>
/// The process a memory figure is taken of: the game scene with a settled 100-block tower, in a window, for
/// 600 frames at quality level 3; it prints its peak resident memory and what the managed heap holds.
/// </summary>
internal static class TowerMemoryProgram
{
    public const string Argument = "--tower-memory";

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("tamberlo-memory-").FullName;
        try
        {
            using (var host = TowerScene.Open(folder, 3, 100)) TowerScene.RunFrames(host, 600);
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine($"peak resident {Status("VmHWM")}, managed heap {gc.HeapSizeBytes >> 20} MB ({gc.TotalCommittedBytes >> 20} MB committed), server GC {GCSettings.IsServerGC}, concurrent {GCSettings.LatencyMode}");
        }
        finally { Directory.Delete(folder, recursive: true); }
        return 0;
    }

    private static string Status(string key) =>
        File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(key + ":"))?[(key.Length + 1)..].Trim() ?? "?";
}
