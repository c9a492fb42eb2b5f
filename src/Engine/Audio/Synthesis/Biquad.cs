using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>
/// A two-pole, two-zero filter with the usual audio responses (coefficients after R. Bristow-Johnson's
/// cookbook). <see cref="Set"/> may be called while running for sweeps; every few samples is plenty.
/// </summary>
public sealed class Biquad : IAudioEffect
{
    private readonly float sampleRate;
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public Biquad(FilterType type, int sampleRate, float frequency, float q = 0.7071f, float gainDb = 0f)
    {
        this.sampleRate = sampleRate;
        Type = type;
        Set(frequency, q, gainDb);
    }

    public FilterType Type { get; }

    /// <summary>Retunes the filter; its state is kept, so a sweep stays smooth.</summary>
    public void Set(float frequency, float q = 0.7071f, float gainDb = 0f)
    {
        float f = Math.Clamp(frequency, 10f, sampleRate * 0.49f);
        float w = 2f * MathF.PI * f / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * Math.Max(q, 0.05f));
        float n0, n1, n2, d0, d1, d2;
        switch (Type)
        {
            case FilterType.HighPass:
                n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = (1 + cos) / 2;
                d0 = 1 + alpha; d1 = -2 * cos; d2 = 1 - alpha;
                break;
            case FilterType.BandPass:
                // Constant 0 dB peak gain.
                n0 = alpha; n1 = 0; n2 = -alpha;
                d0 = 1 + alpha; d1 = -2 * cos; d2 = 1 - alpha;
                break;
            case FilterType.Peak:
                float a = MathF.Pow(10f, gainDb / 40f);
                n0 = 1 + alpha * a; n1 = -2 * cos; n2 = 1 - alpha * a;
                d0 = 1 + alpha / a; d1 = -2 * cos; d2 = 1 - alpha / a;
                break;
            default:
                n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = (1 - cos) / 2;
                d0 = 1 + alpha; d1 = -2 * cos; d2 = 1 - alpha;
                break;
        }
        b0 = n0 / d0; b1 = n1 / d0; b2 = n2 / d0; a1 = d1 / d0; a2 = d2 / d0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        if (MathF.Abs(y) < 1e-20f) y = 0f;  // keep denormals out of long tails
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    /// <summary>Filters a whole buffer in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        for (int i = 0; i < input.Length; i++) output[i] = Process(input[i]);
    }
}
