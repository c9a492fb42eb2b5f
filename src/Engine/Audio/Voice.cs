namespace Tamberlo.Engine.Audio;

/// <summary>
/// One clip being played by the <see cref="VoiceMixer"/>. Its fields are changed only under the mixer's lock:
/// the audio thread reads and advances them while it renders.
/// </summary>
internal sealed class Voice
{
    public Voice(AudioClip clip, float gain, float pitch, bool loop, float? oneShotScale, long order)
    {
        Clip = clip;
        Gain = TargetGain = gain;
        Pitch = pitch;
        Loop = loop;
        IsOneShot = oneShotScale.HasValue;
        Scale = oneShotScale ?? 1f;
        Order = order;
    }

    public AudioClip Clip { get; }

    /// <summary>Volume scale of a one-shot on top of its source's volume (1 for the source's own clip).</summary>
    public float Scale { get; }

    /// <summary>Started by <see cref="AudioSource.PlayOneShot"/> rather than as the source's own clip.</summary>
    public bool IsOneShot { get; }

    /// <summary>Start order, so the oldest one-shot can make room when too many play.</summary>
    public long Order { get; }

    /// <summary>Read position in frames of the clip.</summary>
    public double Position;

    /// <summary>Playback speed: 2 plays an octave up and twice as fast.</summary>
    public float Pitch;

    /// <summary>Gain applied now; it slides towards <see cref="TargetGain"/> so level changes never click.</summary>
    public float Gain;

    public float TargetGain;
    public bool Loop;
    public bool IsPaused;

    /// <summary>Fading out; finished once silent.</summary>
    public bool IsStopping;

    public bool IsFinished;

    public float Seconds => (float)(Position / Clip.SampleRate);
}
