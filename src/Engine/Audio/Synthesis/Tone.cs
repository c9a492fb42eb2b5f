using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>Building blocks of struck and plucked sounds, added into a buffer at a time in seconds.</summary>
public static class Tone
{
    /// <summary>
    /// Adds a damped sine (one mode of a struck body) starting at <paramref name="start"/> seconds: a short
    /// raised-cosine attack, then an exponential decay with time constant <paramref name="tau"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPartial(Span<float> buffer, int sampleRate, float start, float frequency, float amplitude,
        float tau, float attack = 0.001f)
    {
        int from = Math.Max(0, Signal.Frames(start, sampleRate));
        int length = Math.Min(buffer.Length - from, Signal.Frames(attack + tau * 9f, sampleRate));  // 9 tau is −78 dB
        int attackFrames = Math.Max(1, Signal.Frames(attack, sampleRate));
        // A rotating phasor shrinking by a constant factor per sample is exactly a damped sine, without a sin or exp per sample.
        double w = 2.0 * Math.PI * frequency / sampleRate;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        double re = 1.0, im = 0.0, amp = amplitude;
        double decay = Math.Exp(-1.0 / (Math.Max(tau, 1e-5f) * sampleRate));
        for (int i = 0; i < length; i++)
        {
            double env = i < attackFrames ? Envelope.Smooth(i / (float)attackFrames) : 1.0;
            buffer[from + i] += (float)(amp * env * im);
            if (i >= attackFrames) amp *= decay;
            double r = re * cw - im * sw;
            im = re * sw + im * cw;
            re = r;
        }
    }

    /// <summary>
    /// Adds a bell-like note: partials at <paramref name="ratios"/> × <paramref name="frequency"/> with the given
    /// amplitudes, each decaying faster the higher it is (<paramref name="tau"/> for the fundamental).
    /// </summary>
    public static void AddBell(Span<float> buffer, int sampleRate, float start, float frequency, float amplitude, float tau,
        ReadOnlySpan<float> ratios, ReadOnlySpan<float> amplitudes)
    {
        for (int p = 0; p < ratios.Length; p++)
        {
            float f = frequency * ratios[p];
            if (f >= sampleRate * 0.45f) continue;
            AddPartial(buffer, sampleRate, start, f, amplitude * amplitudes[p], tau / MathF.Sqrt(ratios[p]));
        }
    }

    /// <summary>Adds a plucked-string note lasting <paramref name="length"/> seconds (rising over 1 ms, its last 30 ms fading out).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPluck(Span<float> buffer, int sampleRate, float start, float frequency, float amplitude,
        float ringSeconds, float brightness, float length, SynthRandom random, bool wrap = false)
    {
        int n = buffer.Length;
        if (n == 0) return;
        var pluck = new PluckedString(sampleRate, frequency, ringSeconds, brightness, random);
        int frames = Signal.Frames(length, sampleRate);
        int fade = Math.Min(frames, Signal.Frames(0.03f, sampleRate));
        int rise = Math.Max(1, Signal.Frames(0.001f, sampleRate));  // the burst would otherwise start on a step
        int at = Signal.Frames(start, sampleRate);
        int j = wrap ? ((at % n) + n) % n : at;
        for (int i = 0; i < frames; i++, j++)
        {
            float x = pluck.Next();
            if (j >= n)
            {
                if (!wrap) break;
                j = 0;
            }
            if (j < 0) continue;
            int left = frames - 1 - i;
            float g = left < fade ? 0.5f - 0.5f * MathF.Cos(MathF.PI * left / fade) : 1f;
            if (i < rise) g *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / rise);
            buffer[j] += x * amplitude * g;
        }
    }
}
