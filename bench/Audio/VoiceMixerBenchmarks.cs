using BenchmarkDotNet.Attributes;
using Tamberlo.Engine.Audio;

namespace Tamberlo.Benchmarks.Audio;

/// <summary>
/// The audio thread's work: rendering one 512-frame block (11.6 ms of sound) with a busy scene's voices, against
/// the same block with nothing playing.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class VoiceMixerBenchmarks
{
    private readonly float[] block = new float[512];
    private VoiceMixer busy = null!;
    private VoiceMixer idle = null!;

    [Params(8, 32)]
    public int Voices;

    [GlobalSetup]
    public void Setup()
    {
        var clip = new AudioClip("tone", Enumerable.Range(0, AudioSystem.SampleRate * 2).Select(i => 0.1f * MathF.Sin(i * 0.05f)).ToArray(), AudioSystem.SampleRate);
        busy = new VoiceMixer(AudioSystem.SampleRate);
        for (int i = 0; i < Voices; i++) busy.Start(clip, 0.5f, 0.8f + 0.02f * i, loop: true);
        idle = new VoiceMixer(AudioSystem.SampleRate);
    }

    [Benchmark]
    public void Busy() => busy.Render(block);

    [Benchmark(Baseline = true)]
    public void Idle() => idle.Render(block);
}
