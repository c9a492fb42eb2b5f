namespace Tamberlo.Engine.Audio;

/// <summary>
/// A sound: mono PCM samples in [−1, 1] at a sample rate, built in code. A deferred clip is built on a worker
/// thread, so long loops do not hold up start-up; a source playing it stays silent until it is ready.
/// </summary>
/// <remarks>The clip keeps the sample array it is given: do not change it afterwards.</remarks>
public sealed class AudioClip
{
    private float[]? samples;
    private readonly Task<float[]>? building;

    /// <summary>A clip over <paramref name="samples"/> (mono, one float per frame).</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name ?? throw new ArgumentNullException(nameof(name));
        SampleRate = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        this.samples = samples;
    }

    private AudioClip(string name, int sampleRate, Func<float[]> build)
    {
        Name = name;
        SampleRate = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        building = Task.Run(build);
    }

    /// <summary>A clip whose samples <paramref name="build"/> makes on a worker thread, starting now.</summary>
    public static AudioClip Deferred(string name, int sampleRate, Func<float[]> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        return new AudioClip(name, sampleRate, build);
    }

    public string Name { get; }

    /// <summary>Frames per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; }

    /// <summary>True once the samples exist (always for a clip built from an array).</summary>
    public bool IsReady => samples != null || building!.IsCompletedSuccessfully;

    /// <summary>The samples; for a deferred clip this waits until it is built (and rethrows its failure).</summary>
    public ReadOnlySpan<float> Samples => Wait();

    /// <summary>Number of frames (waits for a deferred clip).</summary>
    public int FrameCount => Wait().Length;

    /// <summary>Length in seconds (waits for a deferred clip).</summary>
    public float Length => (float)Wait().Length / SampleRate;

    /// <summary>Blocks until a deferred clip is built.</summary>
    public void WaitUntilReady() => Wait();

    /// <summary>The samples if they are ready, never waiting (the mixer thread reads them this way).</summary>
    internal float[]? TryGetSamples()
    {
        if (samples != null) return samples;
#pragma warning disable RS0030 // The task is complete here: reading it does not wait.
        if (building!.IsCompletedSuccessfully) samples = building.Result;
#pragma warning restore RS0030
        return samples;
    }

#pragma warning disable RS0030 // A clip asked for before its synthesis is done has nothing else to play: it waits for its own samples.
    private float[] Wait() => samples ??= building!.GetAwaiter().GetResult();
#pragma warning restore RS0030

    public override string ToString() => $"AudioClip '{Name}'";
}
