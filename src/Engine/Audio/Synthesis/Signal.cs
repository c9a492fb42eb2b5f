using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>Whole-buffer helpers for building clips: mixing, levels, fades and seamless loops.</summary>
public static class Signal
{
    /// <summary>Frames in <paramref name="seconds"/> at <paramref name="sampleRate"/>.</summary>
    public static int Frames(float seconds, int sampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>
    /// Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from frame
    /// <paramref name="at"/>. With <paramref name="wrap"/> what runs past the end comes round to the start, so
    /// tails of a loop ring on into its beginning.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(Span<float> target, ReadOnlySpan<float> source, int at, float gain = 1f, bool wrap = false)
    {
        int n = target.Length;
        if (n == 0) return;
        if (!wrap)
        {
            int from = Math.Max(0, -at), to = Math.Min(source.Length, n - at);
            for (int i = from; i < to; i++) target[at + i] += source[i] * gain;
            return;
        }
        int j = ((at % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
        {
            target[j] += source[i] * gain;
            if (++j == n) j = 0;
        }
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        foreach (var x in buffer) peak = Math.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.Length == 0) return 0f;
        double sum = 0;
        foreach (var x in buffer) sum += (double)x * x;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    public static float Mean(ReadOnlySpan<float> buffer)
    {
        if (buffer.Length == 0) return 0f;
        double sum = 0;
        foreach (var x in buffer) sum += x;
        return (float)(sum / buffer.Length);
    }

    public static void Scale(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float now = Peak(buffer);
        if (now > 0f) Scale(buffer, peak / now);
    }

    /// <summary>Scales so the RMS level is <paramref name="decibels"/> dBFS.</summary>
    public static void NormalizeRms(Span<float> buffer, float decibels)
    {
        float now = Rms(buffer);
        if (now > 0f) Scale(buffer, MathF.Pow(10f, decibels / 20f) / now);
    }

    /// <summary>Takes out any constant offset (a DC offset wastes headroom and thumps when a sound starts).</summary>
    public static void RemoveDc(Span<float> buffer)
    {
        float mean = Mean(buffer);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    /// <summary>
    /// A gentle high-pass below <paramref name="cutoff"/> Hz that removes offset and rumble while leaving the
    /// first sample where it was (subtracting the mean would make a sound start with a step).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlockDc(Span<float> buffer, int sampleRate, float cutoff = 20f)
    {
        float r = MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            buffer[i] = y;
        }
    }

    /// <summary>Raised-cosine fade from silence over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(Span<float> buffer, float seconds, int sampleRate)
    {
        int n = Math.Min(buffer.Length, Frames(seconds, sampleRate));
        for (int i = 0; i < n; i++) buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
    }

    /// <summary>Raised-cosine fade to silence over the last <paramref name="seconds"/>, ending on exactly 0.</summary>
    public static void FadeOut(Span<float> buffer, float seconds, int sampleRate)
    {
        int n = Math.Min(buffer.Length, Frames(seconds, sampleRate));
        for (int i = 0; i < n; i++)
        {
            int j = buffer.Length - 1 - i;
            buffer[j] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
        }
    }

    /// <summary>
    /// A loop of <c>source.Length − crossfade</c> frames whose end runs into its start without a seam: the
    /// extra frames rendered past the loop's end are cross-faded (equal power) over its first frames.
    /// </summary>
    public static float[] Loop(ReadOnlySpan<float> source, int crossfade)
    {
        if (crossfade <= 0 || crossfade * 2 > source.Length) throw new ArgumentOutOfRangeException(nameof(crossfade));
        int length = source.Length - crossfade;
        var loop = source[..length].ToArray();
        for (int i = 0; i < crossfade; i++)
        {
            float t = (i + 0.5f) / crossfade;
            float fadeIn = MathF.Sin(0.5f * MathF.PI * t);
            float fadeOut = MathF.Cos(0.5f * MathF.PI * t);
            loop[i] = source[i] * fadeIn + source[length + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>Largest jump between neighbouring samples, the wrap from last to first included when <paramref name="looping"/>.</summary>
    public static float LargestStep(ReadOnlySpan<float> buffer, bool looping)
    {
        float largest = 0f;
        for (int i = 1; i < buffer.Length; i++) largest = Math.Max(largest, MathF.Abs(buffer[i] - buffer[i - 1]));
        if (looping && buffer.Length > 1) largest = Math.Max(largest, MathF.Abs(buffer[0] - buffer[^1]));
        return largest;
    }

    /// <summary>
    /// Runs a one-shot through <paramref name="effect"/> (a reverb or echo gives its wet signal) and mixes the
    /// result back in place: dry × <paramref name="dry"/> + effect × <paramref name="wet"/>. Leave room at the
    /// end of the buffer for the tail.
    /// </summary>
    public static void AddEffect(Span<float> buffer, IAudioEffect effect, float wet, float dry = 1f)
    {
        var input = new float[Math.Min(BlockSize, buffer.Length)];
        var output = new float[input.Length];
        for (int at = 0; at < buffer.Length; at += BlockSize)
        {
            int n = Math.Min(BlockSize, buffer.Length - at);
            var block = buffer.Slice(at, n);
            block.CopyTo(input);
            effect.Process(input.AsSpan(0, n), output);
            for (int i = 0; i < n; i++) block[i] = input[i] * dry + output[i] * wet;
        }
    }

    /// <summary>
    /// As <see cref="AddEffect"/> for a loop: the effect first hears the last <paramref name="preRoll"/> frames
    /// of the loop (all of it when negative), so at the loop's start the tail of its end is already ringing and
    /// the seam stays seamless. A pre-roll as long as the effect's tail is enough.
    /// </summary>
    public static void AddEffectLooped(Span<float> loop, IAudioEffect effect, float wet, float dry = 1f, int preRoll = -1)
    {
        int roll = preRoll < 0 ? loop.Length : Math.Min(preRoll, loop.Length);
        var scratch = new float[Math.Min(BlockSize, Math.Max(1, loop.Length))];
        for (int at = loop.Length - roll; at < loop.Length; at += BlockSize)
        {
            int n = Math.Min(BlockSize, loop.Length - at);
            effect.Process(loop.Slice(at, n), scratch);
        }
        AddEffect(loop, effect, wet, dry);
    }

    private const int BlockSize = 4096;

    /// <summary>
    /// Readies a one-shot: no DC offset, a short fade to exactly 0 at the end (no click when it stops) and the
    /// loudest sample at <paramref name="peak"/>.
    /// </summary>
    public static void Finish(Span<float> buffer, int sampleRate, float peak, float fadeOutSeconds = 0.01f)
    {
        BlockDc(buffer, sampleRate);
        FadeOut(buffer, fadeOutSeconds, sampleRate);
        Normalize(buffer, peak);
    }
}
