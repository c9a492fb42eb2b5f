namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>
/// A sine and cosine pair advanced by rotation: a steady tone for the price of four multiplies a sample,
/// and exact over long loops where a float phase would lose precision.
/// </summary>
public struct Phasor
{
    private readonly int sampleRate;
    private double stepCos, stepSin;
    private double re, im;

    public Phasor(float frequency, int sampleRate, double phase = 0)
    {
        this.sampleRate = sampleRate;
        stepCos = stepSin = 0;
        re = Math.Cos(2.0 * Math.PI * phase);
        im = Math.Sin(2.0 * Math.PI * phase);
        SetFrequency(frequency);
    }

    /// <summary>Retunes from the next step on, keeping the phase (for a vibrato, every few dozen samples is plenty).</summary>
    public void SetFrequency(float frequency)
    {
        double w = 2.0 * Math.PI * frequency / sampleRate;
        stepCos = Math.Cos(w);
        stepSin = Math.Sin(w);
    }

    public readonly float Sin => (float)im;
    public readonly float Cos => (float)re;

    /// <summary>Moves on by one sample.</summary>
    public void Step()
    {
        double r = re * stepCos - im * stepSin;
        im = re * stepSin + im * stepCos;
        re = r;
    }
}
