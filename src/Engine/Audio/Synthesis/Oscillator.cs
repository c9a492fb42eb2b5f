using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited with polyBLEP corrections so high notes
/// do not alias into whistles.
/// </summary>
public sealed class Oscillator
{
    private readonly float sampleRate;
    private double phase;

    public Oscillator(Waveform waveform, int sampleRate, double startPhase = 0)
    {
        Waveform = waveform;
        this.sampleRate = sampleRate;
        phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Waveform { get; }

    /// <summary>Phase in [0, 1).</summary>
    public double Phase => phase;

    /// <summary>The next sample at <paramref name="frequency"/> Hz (it may change every sample).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next(float frequency)
    {
        double dt = frequency / sampleRate;
        float p = (float)phase;
        float value;
        switch (Waveform)
        {
            case Waveform.Sine:
                value = MathF.Sin(2f * MathF.PI * p);
                break;
            case Waveform.Saw:
                value = 2f * p - 1f - PolyBlep(p, (float)dt);
                break;
            case Waveform.Square:
                value = (p < 0.5f ? 1f : -1f) + PolyBlep(p, (float)dt) - PolyBlep((p + 0.5f) % 1f, (float)dt);
                break;
            default:
                // A triangle's harmonics fall off fast enough that the plain shape does not audibly alias.
                value = 1f - 4f * MathF.Abs((p + 0.25f) % 1f - 0.5f);
                break;
        }
        phase += dt;
        phase -= Math.Floor(phase);
        return value;
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
