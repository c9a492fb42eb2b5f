/*
 * Builds the button click by summing three layers into one 70 ms buffer, a falling sine, a low
 * partial and a noise burst, then finishing the sum.
 */
using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Assets.Sounds;

/// <summary>Sounds of the interface itself.</summary>
internal static class InterfaceSounds
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>A soft, short "tick" for buttons: a tiny wooden tap rather than a hard digital click.</summary>
    public static float[] ButtonClick()
    {
        var buffer = new float[Signal.Frames(0.07f, Rate)];
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            // Phase adds up in cycles because the pitch moves: 1750 Hz at t = 0, about 1434 Hz at
            // 4 ms, then towards 1250 Hz.
            phase += (1250f + 500f * MathF.Exp(-t / 0.004f)) / Rate;
            buffer[i] += 0.7f * Envelope.AttackDecay(t, 0.0004f, 0.007f) * MathF.Sin(2f * MathF.PI * (float)phase);
        }
        Tone.AddPartial(buffer, Rate, 0f, 420f, 0.3f, 0.01f, 0.0008f);
        var random = new SynthRandom(81);
        var tick = new Biquad(FilterType.BandPass, Rate, 4200f, 1.2f);
        // Must stay within the buffer's 0.07 s, as the loop below indexes the buffer without a
        // bounds test.
        int tickFrames = Signal.Frames(0.006f, Rate);
        for (int i = 0; i < tickFrames; i++)
            buffer[i] += 0.5f * tick.Process(random.Bipolar()) * Envelope.AttackDecay(i / (float)Rate, 0.0002f, 0.0008f);
        Signal.Finish(buffer, Rate, 0.5f, 0.015f);
        return buffer;
    }
}
