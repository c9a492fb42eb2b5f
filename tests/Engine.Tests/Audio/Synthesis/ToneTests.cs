/*
 * Measures synthesised tones against known physics: pitch, decay time, filter response and note
 * frequencies. Each test renders samples into a buffer, skips the opening where a burst or
 * start-up transient would disturb the reading, and compares what is left with a computed value.
 * Levels are compared as ratios, so absolute loudness doesn't matter.
 */
using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Engine.Tests.Audio.Synthesis;

[Collection("Engine")]
public sealed class ToneTests
{
    private const int Rate = 44100;

    /// <summary>Frequency from the lag of the strongest autocorrelation peak, refined between samples.</summary>
    private static float MeasuredPitch(float[] x, float expected)
    {
        // Searches from 0.8 to 1.25 of the expected period, which shuts out the equally strong
        // peak at two periods. For 220 Hz, a period of about 200.5 samples, that means lags 160 to
        // 250.
        int lo = (int)(Rate / expected * 0.8f), hi = (int)(Rate / expected * 1.25f);
        double Corr(int lag)
        {
            double s = 0;
            for (int i = 0; i + lag < x.Length; i++) s += x[i] * x[i + lag];
            return s;
        }
        int best = lo;
        double bestValue = double.MinValue;
        for (int lag = lo; lag <= hi; lag++)
        {
            double c = Corr(lag);
            if (c > bestValue) { bestValue = c; best = lag; }
        }
        double a = Corr(best - 1), b = bestValue, c2 = Corr(best + 1);
        // Fits a parabola through the best lag and its neighbours to find the peak between whole
        // samples. At 1318.5 Hz the period is about 33.4 samples, and the whole lag 33 would read
        // 1336 Hz, well outside the 0.3 % allowed.
        double offset = 0.5 * (a - c2) / (a - 2 * b + c2);
        return (float)(Rate / (best + offset));
    }

    [Theory]
    [InlineData(82.41f)]
    [InlineData(220f)]
    [InlineData(659.26f)]
    [InlineData(1318.5f)]
    public void A_plucked_string_sounds_at_its_note(float frequency)
    {
        var pluck = new PluckedString(Rate, frequency, 2f, 0.5f, new SynthRandom(3));
        var note = new float[Rate / 2];
        for (int i = 0; i < note.Length; i++) note[i] = pluck.Next();
        var settled = note[(Rate / 10)..];  // past the burst of the pluck

        Assert.Equal(frequency, MeasuredPitch(settled, frequency), frequency * 0.003f);
    }

    [Fact]
    public void A_plucked_string_rings_down_by_sixty_decibels_over_its_ring_time()
    {
        var pluck = new PluckedString(Rate, 220f, 1f, 0.5f, new SynthRandom(3));
        var note = new float[Rate * 12 / 10];
        for (int i = 0; i < note.Length; i++) note[i] = pluck.Next();
        float early = Signal.Rms(note.AsSpan(Rate / 20, Rate / 20));
        // Both windows are 0.05 s long and start exactly 1 s apart, which is the ring time given
        // above, so the ratio should be -60 dB, give or take 6.
        float atOneSecond = Signal.Rms(note.AsSpan(Rate + Rate / 20, Rate / 20));
        Assert.InRange(20f * MathF.Log10(atOneSecond / early), -66f, -54f);
    }

    /// <summary>
    /// A second-order low-pass or high-pass falls by 12 dB an octave, so 8000 Hz, three octaves
    /// above the corner, lies near -36 dB. The band-pass falls half as steeply, hence its looser
    /// limit of -12.
    /// </summary>
    [Theory]
    [InlineData(FilterType.LowPass, 100f, -1f, 0.5f)]
    [InlineData(FilterType.LowPass, 8000f, -80f, -30f)]
    [InlineData(FilterType.HighPass, 100f, -80f, -30f)]
    [InlineData(FilterType.HighPass, 8000f, -1f, 0.5f)]
    [InlineData(FilterType.BandPass, 1000f, -0.5f, 0.5f)]
    [InlineData(FilterType.BandPass, 8000f, -80f, -12f)]
    public void Filters_at_1000_Hz_pass_and_cut_what_their_kind_says(FilterType type, float tone, float minDb, float maxDb)
    {
        var filter = new Biquad(type, Rate, 1000f, 0.7071f);
        var input = new float[Rate / 2];
        for (int i = 0; i < input.Length; i++) input[i] = MathF.Sin(2f * MathF.PI * tone * i / Rate);
        var output = new float[input.Length];
        filter.Process(input, output);

        // Only the second quarter of a second is measured, after the filter has settled from its
        // start.
        float gain = 20f * MathF.Log10(Signal.Rms(output.AsSpan(Rate / 4)) / Signal.Rms(input.AsSpan(Rate / 4)));
        Assert.InRange(gain, minDb, maxDb);
    }

    /// <summary>
    /// Counted in semitones from A4: C4 lies 9 below, so 440 * 2^(-9/12) = 261.626.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#3", 184.997f)]
    [InlineData("Bb5", 932.328f)]
    [InlineData("E2", 82.407f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz)
        => Assert.Equal(hz, Note.Hz(name), 2);

    [Fact]
    public void A_damped_partial_falls_by_e_every_time_constant()
    {
        var buffer = new float[Rate];
        Tone.AddPartial(buffer, Rate, 0f, 441f, 1f, tau: 0.1f, attack: 0.001f);
        float first = Signal.Peak(buffer.AsSpan(Rate / 100, Rate / 100));
        // This window starts 0.1 s, one time constant, after the first. Each holds 441 samples,
        // over four cycles of the 100-sample period, so a crest falls inside both.
        float later = Signal.Peak(buffer.AsSpan(Rate / 100 + Rate / 10, Rate / 100));
        Assert.Equal(MathF.Exp(-1f), later / first, 2);
    }
}
