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
    public static void Mix(Span<float> target, ReadOnlySpan<float> source, int at, float gain = 1f, bool wrap = false)
    {
        int n = target.Length;
        if (n == 0) return;
        for (int i = 0; i < source.Length; i++)
        {
            int j = at + i;
            if (wrap) j = ((j % n) + n) % n;
            else if (j < 0) continue;
            else if (j >= n) break;
            target[j] += source[i] * gain;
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
}
