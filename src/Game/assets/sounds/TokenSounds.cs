using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Assets.Sounds;

/// <summary>Tokens: the bright coin of a pick-up, and the purse sounds of earning and paying.</summary>
internal static class TokenSounds
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>The classic two-note coin, B5 then a ringing E6, bright but rounded, with a little sparkle on top.</summary>
    public static float[] PickUp()
    {
        var buffer = new float[Signal.Frames(0.6f, Rate)];
        AddCoinNote(buffer, 0f, Note.Hz("B5"), 0.075f, 0.05f, 0.8f);
        AddCoinNote(buffer, 0.075f, Note.Hz("E6"), 0.45f, 0.16f, 1f);
        Tone.AddPartial(buffer, Rate, 0.075f, Note.Hz("E6") * 2f, 0.18f, 0.07f);
        Tone.AddPartial(buffer, Rate, 0.075f, Note.Hz("E6") * 3.02f, 0.08f, 0.04f);
        Signal.Finish(buffer, Rate, 0.65f, 0.08f);
        return buffer;
    }

    /// <summary>
    /// Coins pouring into the purse: a quick run of metal ticks rising in pitch, then a ringing "ching".
    /// The game plays it at pitch 0.7, which brings it down to a warm middle register.
    /// </summary>
    public static float[] Earn()
    {
        var buffer = new float[Signal.Frames(1.1f, Rate)];
        var random = new SynthRandom(41);
        const int ticks = 7;
        for (int k = 0; k < ticks; k++)
        {
            float start = k * 0.052f + random.Range(-0.006f, 0.006f);
            float f = 2000f * MathF.Pow(1.6f, k / (float)(ticks - 1)) * random.Range(0.97f, 1.03f);
            AddTick(buffer, Math.Max(0f, start), f, random.Range(0.55f, 0.9f));
        }
        float ching = ticks * 0.052f + 0.03f;
        AddCoinNote(buffer, ching, 2637f, 0.5f, 0.22f, 0.9f);
        Tone.AddPartial(buffer, Rate, ching, 3520f, 0.35f, 0.2f);
        Tone.AddPartial(buffer, Rate, ching, 5274f, 0.15f, 0.1f);
        var room = new Reverb(Rate, 0.35f, 0.45f, 0.6f);
        Signal.AddEffect(buffer, room, 0.25f);
        Signal.Finish(buffer, Rate, 0.65f, 0.12f);
        return buffer;
    }

    /// <summary>Paying: three ticks falling in pitch as coins leave, then the soft thud of the purse closing.</summary>
    public static float[] Pay()
    {
        var buffer = new float[Signal.Frames(0.55f, Rate)];
        AddTick(buffer, 0f, 2700f, 0.9f);
        AddTick(buffer, 0.06f, 2250f, 0.8f);
        AddTick(buffer, 0.12f, 1850f, 0.7f);

        var random = new SynthRandom(43);
        var cloth = new Biquad(FilterType.LowPass, Rate, 700f, 0.8f);
        int at = Signal.Frames(0.2f, Rate);
        for (int i = at; i < buffer.Length; i++)
        {
            float t = (i - at) / (float)Rate;
            buffer[i] += 1.4f * Envelope.AttackDecay(t, 0.004f, 0.03f) * cloth.Process(random.Bipolar());
        }
        Tone.AddPartial(buffer, Rate, 0.2f, 190f, 0.45f, 0.045f, 0.003f);
        Signal.Finish(buffer, Rate, 0.6f, 0.05f);
        return buffer;
    }

    /// <summary>One coin note: a soft square's odd harmonics rounded off, with a clean sine under it.</summary>
    private static void AddCoinNote(Span<float> buffer, float start, float frequency, float length, float tau, float amplitude)
    {
        var square = new Oscillator(Waveform.Square, Rate);
        var round = new OnePole(Rate, 4500f);
        int at = Signal.Frames(start, Rate);
        int frames = Math.Min(buffer.Length - at, Signal.Frames(length, Rate));
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            float env = Envelope.AttackDecay(t, 0.0015f, tau) * (1f - Envelope.Smooth((t - (length - 0.01f)) / 0.01f));
            float sine = (float)Math.Sin(2.0 * Math.PI * frequency * i / Rate);
            buffer[at + i] += amplitude * env * (0.35f * round.LowPass(square.Next(frequency)) + 0.65f * sine);
        }
    }

    /// <summary>A small metal tick: three stiff modes that are gone within a few hundredths of a second.</summary>
    private static void AddTick(Span<float> buffer, float start, float frequency, float amplitude)
    {
        Tone.AddPartial(buffer, Rate, start, frequency, amplitude, 0.035f, 0.0005f);
        Tone.AddPartial(buffer, Rate, start, frequency * 2.76f, amplitude * 0.45f, 0.018f, 0.0005f);
        Tone.AddPartial(buffer, Rate, start, frequency * 5.4f, amplitude * 0.2f, 0.008f, 0.0004f);
    }
}
