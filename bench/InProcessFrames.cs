using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Tamberlo.Benchmarks;

/// <summary>
/// The job of the benchmarks that open a window: in the benchmark's own process (the window belongs to it), timed
/// as a monitored run of ten iterations after three warm-ups, since each operation is a batch of whole frames.
/// </summary>
public sealed class InProcessFrames : ManualConfig
{
    public InProcessFrames() => AddJob(Job.Default
        .WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10)
        .WithToolchain(InProcessEmitToolchain.Instance));
}
