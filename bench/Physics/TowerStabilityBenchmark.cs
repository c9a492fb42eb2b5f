using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Tamberlo.Benchmarks.Physics;

/// <summary>
/// Towers of 10, 30 and 60 of the game's blocks under the physics as it was and as it is: one physics step of the
/// tower kept awake and of the tower at rest, and, in the extra columns, how far a block of the awake tower moved
/// in a minute (or whether it fell), how many blocks a landing on the settled tower woke, how long until all slept
/// again and the physics time a landing took. Figures are over three towers of each size.
/// </summary>
[Config(typeof(Columns))]
public class TowerStabilityBenchmark
{
    private BlockTower? tower;

    [Params(10, 30, 60)]
    public int Blocks { get; set; }

    [ParamsAllValues]
    public TowerSolver Solver { get; set; }

    [GlobalSetup(Target = nameof(AwakeStep))]
    public void SetUpAwake() => SetUp(awake: true);

    [GlobalSetup(Target = nameof(RestingStep))]
    public void SetUpResting() => SetUp(awake: false);

    private void SetUp(bool awake)
    {
        TowerFigures.For(Blocks, Solver);
        tower = new BlockTower(1, Solver);
        tower.MaySleep = !awake;
        tower.Build(Blocks);
        tower.MaySleep = !awake;
        tower.Step(awake ? 150 : 400);
    }

    [Benchmark(Description = "awake tower")]
    public void AwakeStep() => tower!.World.Step(0.02f);

    [Benchmark(Description = "tower at rest")]
    public void RestingStep() => tower!.World.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup() => tower?.Dispose();

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            // In process: the default toolchain looks for a project named after the assembly, and ours is not.
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithToolchain(InProcessEmitToolchain.Instance));
            static string F(float v, string format) => float.IsNaN(v) ? "-" : v.ToString(format, CultureInfo.InvariantCulture);
            AddColumn(
                new TowerFigureColumn("Drift cm/min", "awake: most a block moved in a minute (median of the towers that stood)", f => F(f.MedianDriftCm, "0.00")),
                new TowerFigureColumn("Drift max", "awake: most a block moved in a minute, worst tower that stood", f => F(f.MostDriftCm, "0.00")),
                new TowerFigureColumn("Fell", "awake: towers of the three that fell within a minute (first fall, s)", f => f.Falls == 0 ? "0" : $"{f.Falls} ({F(f.FirstFallSeconds, "0")} s)"),
                new TowerFigureColumn("Woken/landing", "blocks of the settled tower a landing woke", f => F(f.WokenPerLanding, "0.0")),
                new TowerFigureColumn("Sleep s", "seconds from a landing until every block slept", f => F(f.SecondsToSleep, "0.00")),
                new TowerFigureColumn("Landing ms", "physics time from a drop until every block slept", f => f.LandingMs.ToString("0.0", CultureInfo.InvariantCulture)));
        }
    }
}
