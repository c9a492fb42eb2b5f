using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Assets.Sounds;

/// <summary>The toy blocks: knocks, the pop of a new block, the settle chime, the fall whistle and a removal.</summary>
internal static class BlockSounds
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>
    /// A woody toy "tok": a few inharmonic modes of a small hardwood block, the lowest bending down as it is
    /// struck, a felt thump of the block's weight and a tiny contact click. Pitched 0.8–1.2 by hit speed.
    /// </summary>
    public static float[] Impact()
    {
        var buffer = new float[Signal.Frames(0.28f, Rate)];
        const float f = 610f;
        // Modes of a wooden bar: roughly 1, 2.3, 4.1 and 6.3 times the fundamental, the highest dying first.
        var phase = 0.0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float bend = 1f + 0.05f * MathF.Exp(-t / 0.008f);
            phase += f * bend / Rate;
            buffer[i] += 0.9f * Envelope.AttackDecay(t, 0.0006f, 0.042f) * MathF.Sin(2f * MathF.PI * (float)phase);
        }
        Tone.AddPartial(buffer, Rate, 0f, f * 2.32f, 0.42f, 0.020f, 0.0005f);
        Tone.AddPartial(buffer, Rate, 0f, f * 4.08f, 0.22f, 0.011f, 0.0004f);
        Tone.AddPartial(buffer, Rate, 0f, f * 6.31f, 0.10f, 0.006f, 0.0003f);
        Tone.AddPartial(buffer, Rate, 0f, 175f, 0.38f, 0.030f, 0.0015f);

        var random = new SynthRandom(11);
        var click = new Biquad(FilterType.BandPass, Rate, 3800f, 0.9f);
        int clickFrames = Signal.Frames(0.012f, Rate);
        for (int i = 0; i < clickFrames; i++)
            buffer[i] += 0.55f * click.Process(random.Bipolar()) * Envelope.AttackDecay(i / (float)Rate, 0.0003f, 0.0012f);

        Signal.Finish(buffer, Rate, 0.8f, 0.03f);
        return buffer;
    }

    /// <summary>A soft rising whoosh that ends in a round bubble pop, as a new block appears (and, lower, as it drops).</summary>
    public static float[] Enter()
    {
        var buffer = new float[Signal.Frames(0.42f, Rate)];
        var random = new SynthRandom(21);
        var noise = new NoiseGenerator(NoiseColour.Pink, random);
        var band = new Biquad(FilterType.BandPass, Rate, 300f, 1.3f);
        const float whooshLength = 0.26f;
        int whooshFrames = Signal.Frames(whooshLength, Rate);
        for (int i = 0; i < whooshFrames; i++)
        {
            float t = i / (float)Rate;
            float p = t / whooshLength;
            if (i % 16 == 0) band.Set(300f * MathF.Pow(6f, p), 1.3f);
            float env = Envelope.Smooth(p / 0.75f) * (p < 0.75f ? 1f : 1f - Envelope.Smooth((p - 0.75f) / 0.25f));
            buffer[i] += 0.55f * env * band.Process(noise.Next()) * 3f;
        }

        // The pop: a bubble whose pitch rises as it closes.
        int popAt = Signal.Frames(0.2f, Rate);
        double phase = 0;
        for (int i = popAt; i < buffer.Length; i++)
        {
            float t = (i - popAt) / (float)Rate;
            float freq = 280f + 520f * (1f - MathF.Exp(-t / 0.025f));
            phase += freq / Rate;
            buffer[i] += 0.8f * Envelope.AttackDecay(t, 0.002f, 0.035f) * MathF.Sin(2f * MathF.PI * (float)phase);
        }
        Signal.Finish(buffer, Rate, 0.7f, 0.05f);
        return buffer;
    }

    /// <summary>A small glassy chime, a fifth rising (C6 then G6), when a dropped block has come to rest.</summary>
    public static float[] Settled()
    {
        var buffer = new float[Signal.Frames(1.3f, Rate)];
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2f, 3.01f, 4.18f, 5.43f };
        ReadOnlySpan<float> amps = stackalloc float[] { 1f, 0.28f, 0.12f, 0.07f, 0.03f };
        Tone.AddBell(buffer, Rate, 0f, Note.Hz("C6"), 0.8f, 0.45f, ratios, amps);
        Tone.AddBell(buffer, Rate, 0.075f, Note.Hz("G6"), 0.65f, 0.5f, ratios, amps);
        var room = new Reverb(Rate, 0.45f, 0.5f, 0.7f);
        Signal.AddEffect(buffer, room, 0.35f);
        Signal.Finish(buffer, Rate, 0.55f, 0.2f);
        return buffer;
    }

    /// <summary>
    /// A cartoon falling whistle: a breathy near-sine gliding from about 1500 Hz down to 600 Hz over three
    /// seconds with a light vibrato. The game raises its pitch with the block's speed.
    /// </summary>
    public static float[] FallingWhistle()
    {
        const float length = 3f;
        var buffer = new float[Signal.Frames(length, Rate)];
        var random = new SynthRandom(31);
        var breath = new Biquad(FilterType.BandPass, Rate, 1500f, 9f);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float vibrato = 1f + 0.006f * MathF.Sin(2f * MathF.PI * 5.5f * t) * Envelope.Smooth(t / 0.4f);
            float freq = 1500f * MathF.Pow(2f, -1.3f * t / length) * vibrato;
            phase += freq / Rate;
            float p = 2f * MathF.PI * (float)phase;
            if (i % 32 == 0) breath.Set(freq, 9f);
            float tone = MathF.Sin(p) + 0.07f * MathF.Sin(2f * p);
            float env = Envelope.Smooth(t / 0.08f) * (1f - Envelope.Smooth((t - (length - 0.45f)) / 0.45f));
            buffer[i] = env * (tone + 0.9f * breath.Process(random.Bipolar()));
        }
        Signal.Finish(buffer, Rate, 0.55f, 0.02f);
        return buffer;
    }

    /// <summary>A falling two-step "bloop" when the score goes down by one.</summary>
    public static float[] Removed()
    {
        var buffer = new float[Signal.Frames(0.45f, Rate)];
        AddBloop(buffer, 0f, 760f, 420f, 0.9f);
        AddBloop(buffer, 0.13f, 520f, 290f, 0.7f);
        Signal.Finish(buffer, Rate, 0.6f, 0.05f);
        return buffer;
    }

    private static void AddBloop(Span<float> buffer, float start, float from, float to, float amplitude)
    {
        int at = Signal.Frames(start, Rate);
        double phase = 0;
        for (int i = at; i < buffer.Length; i++)
        {
            float t = (i - at) / (float)Rate;
            float freq = to + (from - to) * MathF.Exp(-t / 0.05f);
            phase += freq / Rate;
            float p = 2f * MathF.PI * (float)phase;
            buffer[i] += amplitude * Envelope.AttackDecay(t, 0.003f, 0.07f) * (MathF.Sin(p) + 0.15f * MathF.Sin(2f * p));
        }
    }
}
