namespace Tamberlo.Engine.Hosts;

/// <summary>Wall-clock durations of frames (milliseconds), summarised for reports.</summary>
public sealed class FrameStats
{
    private readonly List<double> samples = new();

    public int Count => samples.Count;

    public void Add(double milliseconds) => samples.Add(milliseconds);

    /// <summary>The <paramref name="index"/>th frame's duration, in the order they were added.</summary>
    public double this[int index] => samples[index];

    public double Mean => samples.Count == 0 ? 0 : samples.Average();
    public double Max => samples.Count == 0 ? 0 : samples.Max();

    /// <summary>The value below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
