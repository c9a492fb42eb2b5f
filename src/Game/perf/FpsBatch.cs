namespace Tamberlo.Perf;

/// <summary>The mean and the population standard deviation of a batch of frame-rate measurements.</summary>
public static class FpsBatch
{
    /// <summary>The mean of <paramref name="samples"/>.</summary>
    public static float Mean(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += s;
        return (float)(sum / samples.Length);
    }

    /// <summary>The square root of the mean squared difference from the mean.</summary>
    public static float StandardDeviation(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double mean = Mean(samples), sum = 0;
        foreach (var s in samples) sum += (s - mean) * (s - mean);
        return (float)Math.Sqrt(sum / samples.Length);
    }
}
