using BenchmarkDotNet.Attributes;
using Tamberlo.Assets.Sounds;

namespace Tamberlo.Benchmarks.Audio;

/// <summary>
/// What synthesising the sound bank costs: the whole bank as start-up builds it (every clip on worker threads),
/// and each long loop alone on one thread.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class SoundBankBenchmarks
{
    /// <summary>Start-up: every clip built and ready.</summary>
    [Benchmark(Baseline = true)]
    public SoundBank WholeBank()
    {
        var bank = SoundBank.Build();
        bank.WaitUntilReady();
        return bank;
    }

    [Benchmark]
    public float[] Campfire() => CampfireSound.Build();

    [Benchmark]
    public float[] DayBed() => DayAmbience.Build();

    [Benchmark]
    public float[] NightBed() => NightAmbience.Build();

    [Benchmark]
    public float[] Melody() => CampfireTune.Build();
}
