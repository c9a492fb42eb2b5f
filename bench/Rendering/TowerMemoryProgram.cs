using System.Runtime;

namespace Tamberlo.Benchmarks.Rendering;

/// <summary>
/// The process a memory figure is taken of: the game scene with a settled 100-block tower, in a window, for
/// 600 frames at quality level 3; it prints its resident memory after each step, its peak, and what the managed
/// heap holds (live, after a full collection, and how much of that is sound).
/// </summary>
internal static class TowerMemoryProgram
{
    public const string Argument = "--tower-memory";

    private const int Frames = 600;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("tamberlo-memory-").FullName;
        try
        {
            long allocated, collections;
            using (var host = TowerScene.Open(folder, 3, 100, Report))
            {
                long before = GC.GetTotalAllocatedBytes(), gen0 = GC.CollectionCount(0);
                TowerScene.RunFrames(host, Frames);
                Report($"{Frames} more frames");
                allocated = GC.GetTotalAllocatedBytes() - before;
                collections = GC.CollectionCount(0) - gen0;
            }
            var gc = GC.GetGCMemoryInfo();
            long live = GC.GetTotalMemory(forceFullCollection: true);
            long sounds = Assets.Sounds.SoundBank.Shared.All.Sum(c => (long)c.FrameCount * sizeof(float));
            Console.WriteLine($"live managed {live >> 20} MB after a full collection, of which sound samples {sounds >> 20} MB");
            Console.WriteLine($"peak resident {Status("VmHWM")}; managed heap {gc.HeapSizeBytes >> 20} MB, {gc.TotalCommittedBytes >> 20} MB committed; " +
                $"{allocated / Frames / 1024} KB allocated a frame, {collections} collections in {Frames} frames; GC {(GCSettings.IsServerGC ? "server" : "workstation")}, {GCSettings.LatencyMode}");
        }
        finally { Directory.Delete(folder, recursive: true); }
        return 0;
    }

    private static void Report(string stage) =>
        Console.WriteLine($"{stage}: resident {Status("VmRSS")}, peak {Status("VmHWM")}, managed heap {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB committed");

    private static string Status(string key) =>
        File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(key + ":"))?[(key.Length + 1)..].Trim() ?? "?";
}
