using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamberlo.Engine.Navigation;

namespace Tamberlo.Benchmarks.Navigation;

/// <summary>
/// The camp's navigation mesh: building it, carving a fallen block into it and out again, and path queries
/// between every two spots of the camp, against an A* over the same cells measured in the same run. Before the
/// runs it prints the median and p99 of single queries, timed one by one, for both.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
public class NavigationBenchmarks
{
    private NavMesh mesh = null!;
    private GridPathBaseline grid = null!;
    private (Vector3 from, Vector3 to)[] pairs = null!;
    private readonly NavMeshPath path = new();
    private static readonly NavShape block = NavShape.Box(new Vector3(-3f, 0.4f, 16f), Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 1.1f), new Vector3(2f, 0.8f, 1.2f));

    [GlobalSetup]
    public void Setup()
    {
        mesh = CampNavLayout.Build();
        grid = new GridPathBaseline(mesh);
        pairs = CampNavLayout.Pairs();
        int partial = 0, links = 0;
        foreach (var (from, to) in pairs)
        {
            mesh.CalculatePath(from, to, path);
            if (path.Status != NavMeshPathStatus.Complete) partial++;
            links += path.Links.Count;
        }
        Console.WriteLine($"// camp mesh: {mesh.PolygonCount} polygons; {pairs.Length} spot pairs, {partial} partial (into the fire), {links} paths over the log");
        PrintPercentiles();
    }

    /// <summary>Single queries timed one by one, the mesh's and the grid's interleaved so both see the same load.</summary>
    private void PrintPercentiles()
    {
        const int rounds = 40;
        var ours = new List<double>();
        var theirs = new List<double>();
        long expanded = 0;
        for (int round = 0; round < rounds; round++)
            foreach (var (from, to) in pairs)
            {
                long t0 = Stopwatch.GetTimestamp();
                mesh.CalculatePath(from, to, path);
                long t1 = Stopwatch.GetTimestamp();
                grid.Find(from, to);
                long t2 = Stopwatch.GetTimestamp();
                ours.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                theirs.Add((t2 - t1) * 1e6 / Stopwatch.Frequency);
                expanded += grid.Expanded;
            }
        ours.Sort();
        theirs.Sort();
        double P(List<double> v, double q) => v[Math.Min(v.Count - 1, (int)(q * v.Count))];
        Console.WriteLine($"// single path queries ({ours.Count}): mesh median {P(ours, 0.5):0.0} us, p99 {P(ours, 0.99):0.0} us; " +
                          $"cell A* median {P(theirs, 0.5):0.0} us, p99 {P(theirs, 0.99):0.0} us ({expanded / ours.Count} cells a query); " +
                          $"ratio median {P(theirs, 0.5) / P(ours, 0.5):0.0}x, p99 {P(theirs, 0.99) / P(ours, 0.99):0.0}x");
    }

    [Benchmark(Baseline = true, Description = "cell A*, every spot pair")]
    public float CellAStarAllPairs()
    {
        float total = 0;
        foreach (var (from, to) in pairs) total += grid.Find(from, to);
        return total;
    }

    [Benchmark(Description = "mesh path, every spot pair")]
    public float MeshPathAllPairs()
    {
        float total = 0;
        foreach (var (from, to) in pairs)
        {
            mesh.CalculatePath(from, to, path);
            total += path.Length;
        }
        return total;
    }

    [Benchmark(Description = "build the camp mesh")]
    public int BuildCampMesh() => CampNavLayout.Build().PolygonCount;

    [Benchmark(Description = "carve a fallen block, then remove it")]
    public int CarveAndRemoveBlock()
    {
        var carved = mesh.Carve(block);
        mesh.ApplyChanges();
        carved.Remove();
        mesh.ApplyChanges();
        return mesh.Version;
    }
}
