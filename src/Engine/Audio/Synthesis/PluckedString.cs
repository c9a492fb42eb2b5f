using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>
/// A plucked string (Karplus–Strong): a burst of noise circulating in a tuned delay line that loses its highs
/// on every pass. A first-order allpass holds the tuning between whole-sample delays.
/// </summary>
public sealed class PluckedString
{
    private readonly float[] line;
    private readonly float loss;
    private readonly float allpass;
    private float previous, apIn, apOut;
    private int index;

    /// <param name="ringSeconds">Time for the note to fall by 60 dB.</param>
    /// <param name="brightness">0 (a soft thumb) to 1 (a pick): how much of the burst's highs survive the pluck.</param>
    public PluckedString(int sampleRate, float frequency, float ringSeconds, float brightness, SynthRandom random)
    {
        // The two-point average delays by half a sample; the allpass makes up the fraction.
        float period = sampleRate / frequency - 0.5f;
        int whole = Math.Max(2, (int)MathF.Floor(period - 0.1f));
        float fraction = period - whole;
        allpass = (1f - fraction) / (1f + fraction);
        line = new float[whole];
        loss = MathF.Pow(10f, -3f / (Math.Max(ringSeconds, 0.01f) * frequency));

        var soften = new OnePole(sampleRate, 400f + 9000f * Math.Clamp(brightness, 0f, 1f));
        float mean = 0f;
        for (int i = 0; i < line.Length; i++) mean += line[i] = soften.LowPass(random.Bipolar());
        mean /= line.Length;
        float peak = 1e-6f;
        for (int i = 0; i < line.Length; i++) peak = Math.Max(peak, MathF.Abs(line[i] -= mean));
        for (int i = 0; i < line.Length; i++) line[i] /= peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        float y = line[index];
        float averaged = 0.5f * (y + previous);
        previous = y;
        float tuned = allpass * averaged + apIn - allpass * apOut;
        apIn = averaged;
        apOut = tuned;
        line[index] = tuned * loss;
        index = index + 1 == line.Length ? 0 : index + 1;
        return y;
    }
}
