using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Assets.Sounds;

/// <summary>
/// The day bed, a 24 s seamless loop: a soft breeze that gusts and settles, leaves stirring in it, and birds
/// near and far (chirping runs, a two-note whistle, a trill) in an open space.
/// </summary>
internal static class DayAmbience
{
    private const int Rate = SoundBank.SampleRate;
    public const float LoopSeconds = 24f;

    public static float[] Build()
    {
        var random = new SynthRandom(201);
        int length = Signal.Frames(LoopSeconds, Rate);
        var loop = Breeze(random, length);

        var birds = new float[length];
        float t = random.Range(0f, 1f);
        while (t < LoopSeconds)
        {
            float near = random.NextFloat();
            float amplitude = 0.1f + 0.25f * near * near;
            float[] phrase = random.Range(0, 3) switch
            {
                0 => Chirps(random),
                1 => Whistle(random),
                _ => Trill(random),
            };
            if (near < 0.5f)
            {
                // Far birds lose their highs in the air.
                var air = new Biquad(FilterType.LowPass, Rate, 4500f, 0.7f);
                air.Process(phrase);
            }
            Signal.Mix(birds, phrase, Signal.Frames(t, Rate), amplitude, wrap: true);
            t += random.Range(1.3f, 3.4f);
        }
        var space = new Reverb(Rate, 0.6f, 0.5f);
        Signal.AddEffectLooped(birds, space, 0.3f, 1f, Signal.Frames(space.TailSeconds, Rate));

        Signal.Mix(loop, birds, 0);
        Signal.RemoveDc(loop);
        float peak = Signal.Peak(loop);
        if (peak > 0.6f) Signal.Scale(loop, 0.6f / peak);
        return loop;
    }

    /// <summary>Pink noise under a slowly moving low-pass, gusting; the gusts repeat exactly once per loop.</summary>
    private static float[] Breeze(SynthRandom random, int length)
    {
        int crossfade = Signal.Frames(1f, Rate);
        var raw = new float[length + crossfade];
        var wind = new NoiseGenerator(NoiseColour.Pink, random);
        var leaves = new NoiseGenerator(NoiseColour.White, random);
        var low = new Biquad(FilterType.LowPass, Rate, 500f, 0.8f);
        var rustle = new Biquad(FilterType.BandPass, Rate, 3200f, 0.6f);
        float gust = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            if (i % 32 == 0)
            {
                // Gusts change over seconds: every 32 samples is smooth enough.
                float c = 2f * MathF.PI * (i % length) / length;
                gust = 0.6f + 0.25f * MathF.Sin(3f * c + 0.5f) + 0.15f * MathF.Sin(7f * c + 1.3f);
                low.Set(380f + 420f * gust, 0.8f);
            }
            raw[i] = gust * low.Process(wind.Next()) + 0.05f * gust * gust * gust * rustle.Process(leaves.Next());
        }
        var bed = Signal.Loop(raw, crossfade);
        Signal.NormalizeRms(bed, -31f);
        return bed;
    }

    /// <summary>A run of three to six quick up-sweeping chirps.</summary>
    private static float[] Chirps(SynthRandom random)
    {
        int count = random.Range(3, 7);
        float spacing = random.Range(0.09f, 0.14f);
        float from = random.Range(2700f, 3400f), to = random.Range(4200f, 5300f);
        var phrase = new float[Signal.Frames(count * spacing + 0.1f, Rate)];
        for (int k = 0; k < count; k++)
        {
            float length = random.Range(0.045f, 0.07f);
            float gain = random.Range(0.7f, 1f);
            AddGlide(phrase, k * spacing, length, p => from + (to - from) * MathF.Sin(MathF.PI * 0.5f * MathF.Min(1f, p * 1.4f)), gain, 0f);
        }
        return phrase;
    }

    /// <summary>The two-note "fee-bee" of a tit: a high note, then one a little lower that droops, once or twice.</summary>
    private static float[] Whistle(SynthRandom random)
    {
        int repeats = random.Range(1, 3);
        float high = random.Range(3700f, 4200f);
        var phrase = new float[Signal.Frames(repeats * 0.95f + 0.2f, Rate)];
        for (int r = 0; r < repeats; r++)
        {
            float at = r * 0.95f;
            AddGlide(phrase, at, 0.26f, _ => high, 1f, 0.008f);
            AddGlide(phrase, at + 0.32f, 0.3f, p => high * (0.86f - 0.03f * p), 0.85f, 0.008f);
        }
        return phrase;
    }

    /// <summary>A fast trill, pulsing about twenty times a second while it slides down.</summary>
    private static float[] Trill(SynthRandom random)
    {
        float length = random.Range(0.45f, 0.8f);
        float rate = random.Range(18f, 26f);
        float from = random.Range(4600f, 5400f);
        var phrase = new float[Signal.Frames(length + 0.05f, Rate)];
        double phase = 0;
        int frames = Signal.Frames(length, Rate);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            float p = t / length;
            phase += from * (1f - 0.12f * p) / Rate;
            float pulse = MathF.Pow(0.5f - 0.5f * MathF.Cos(2f * MathF.PI * rate * t), 2f);
            phrase[i] = Envelope.Swell(t, length) * pulse * MathF.Sin(2f * MathF.PI * (float)phase);
        }
        return phrase;
    }

    /// <summary>A whistled syllable whose pitch follows <paramref name="pitch"/> over its course (0 to 1).</summary>
    private static void AddGlide(float[] phrase, float start, float length, Func<float, float> pitch, float gain, float vibrato)
    {
        int at = Signal.Frames(start, Rate);
        int frames = Math.Min(phrase.Length - at, Signal.Frames(length, Rate));
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            float f = pitch(t / length) * (1f + vibrato * MathF.Sin(2f * MathF.PI * 8f * t));
            phase += f / Rate;
            float p = 2f * MathF.PI * (float)phase;
            float env = MathF.Pow(Envelope.Swell(t, length), 0.7f);
            phrase[at + i] += gain * env * (MathF.Sin(p) + 0.08f * MathF.Sin(2f * p));
        }
    }
}
