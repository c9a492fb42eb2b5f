using BenchmarkDotNet.Attributes;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;

namespace Tamberlo.Benchmarks.Core;

/// <summary>What the runtime costs per component per frame: 1,000 components that each run every frame.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class FrameOverheadBenchmark
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Components;

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
        protected override void FixedUpdate() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 1);
        for (int i = 0; i < Components; i++) new GameObject($"t{i}").AddComponent<Ticker>();
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame with every component ticking (divide by <see cref="Components"/> for the per-component cost).</summary>
    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>The same frame with no components: the fixed cost of a frame.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyLoop()
    {
        for (int i = 0; i < Components; i++) Sink ^= i;
    }

    public static int Sink;
}
