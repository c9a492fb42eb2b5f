using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Assets.Sounds;

/// <summary>The powers: a balloon bursting, a block freezing, and a power being unlocked.</summary>
internal static class PowerSounds
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>A rubber balloon bursting: a sharp bright crack, the flap of the torn skin and a soft low thump.</summary>
    public static float[] BalloonPop()
    {
        var buffer = new float[Signal.Frames(0.5f, Rate)];
        var random = new SynthRandom(61);
        var crack = new Biquad(FilterType.HighPass, Rate, 700f, 0.7f);
        var flap = new Biquad(FilterType.BandPass, Rate, 1300f, 1.6f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float n = random.Bipolar();
            buffer[i] += Envelope.AttackDecay(t, 0.0002f, 0.011f) * crack.Process(n);
            buffer[i] += 1.4f * Envelope.AttackDecay(t - 0.004f, 0.003f, 0.045f) * flap.Process(n);
        }
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            phase += (60f + 45f * MathF.Exp(-t / 0.03f)) / Rate;
            buffer[i] += 0.5f * Envelope.AttackDecay(t, 0.001f, 0.04f) * MathF.Sin(2f * MathF.PI * (float)phase);
        }
        var room = new Reverb(Rate, 0.3f, 0.5f, 0.6f);
        Signal.AddEffect(buffer, room, 0.18f);
        Signal.Finish(buffer, Rate, 0.85f, 0.1f);
        return buffer;
    }

    /// <summary>
    /// Ice forming: a crackle of tiny high ticks growing denser, then a shimmer of high glassy partials that
    /// bloom one after another and ring out in a bright, airy space.
    /// </summary>
    public static float[] Freeze()
    {
        var buffer = new float[Signal.Frames(1.8f, Rate)];
        var random = new SynthRandom(71);

        var icy = new Biquad(FilterType.HighPass, Rate, 3500f, 0.7f);
        var grains = new float[Signal.Frames(0.4f, Rate)];
        for (int k = 0; k < 60; k++)
        {
            float p = MathF.Sqrt(random.NextFloat());  // denser towards the end
            int at = Signal.Frames(p * 0.36f, Rate);
            float amp = random.Range(0.2f, 0.8f) * (0.4f + 0.6f * p);
            int len = Signal.Frames(random.Range(0.0008f, 0.003f), Rate);
            for (int i = 0; i < len && at + i < grains.Length; i++)
                grains[at + i] += amp * random.Bipolar() * Envelope.Decay(i / (float)Rate, 0.0006f);
        }
        icy.Process(grains);
        Signal.Mix(buffer, grains, 0, 0.9f);

        float[] shimmer = { 2637f, 3136f, 3520f, 3951f, 4699f, 5274f, 5920f, 6272f, 7040f, 3322f };
        foreach (float f in shimmer)
        {
            float start = 0.12f + random.Range(0f, 0.45f);
            float amp = random.Range(0.12f, 0.3f);
            float tau = random.Range(0.25f, 0.5f);
            Tone.AddPartial(buffer, Rate, start, f * random.Range(0.995f, 1.005f), amp, tau, 0.03f);
        }

        var noise = new NoiseGenerator(NoiseColour.Pink, random);
        var air = new Biquad(FilterType.BandPass, Rate, 5000f, 0.8f);
        int airFrames = Signal.Frames(1.0f, Rate);
        for (int i = 0; i < airFrames; i++)
        {
            float t = i / (float)Rate;
            if (i % 32 == 0) air.Set(7000f - 3500f * Envelope.Smooth(t / 0.8f), 0.8f);
            buffer[i] += 0.5f * Envelope.Swell(t, 1.0f) * air.Process(noise.Next());
        }

        var space = new Reverb(Rate, 0.8f, 0.1f);
        Signal.AddEffect(buffer, space, 0.45f);
        Signal.Finish(buffer, Rate, 0.6f, 0.35f);
        return buffer;
    }

    /// <summary>A magic rising sparkle (C6 E6 G6 C7 on bells) when a power is unlocked.</summary>
    public static float[] Unlock()
    {
        var buffer = new float[Signal.Frames(1.5f, Rate)];
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2.0f, 3.0f, 4.16f };
        ReadOnlySpan<float> amps = stackalloc float[] { 1f, 0.25f, 0.1f, 0.05f };
        string[] notes = { "C6", "E6", "G6", "C7", "E7" };
        for (int k = 0; k < notes.Length; k++)
            Tone.AddBell(buffer, Rate, k * 0.055f, Note.Hz(notes[k]), 0.7f - 0.07f * k, 0.4f, ratios, amps);
        var space = new Reverb(Rate, 0.7f, 0.25f);
        Signal.AddEffect(buffer, space, 0.4f);
        Signal.Finish(buffer, Rate, 0.6f, 0.3f);
        return buffer;
    }
}
