using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Assets.Sounds;

/// <summary>
/// The night bed, a 20 s seamless loop: a few field crickets chirping at their own pitches and paces, a tree
/// cricket's soft continuous trill, a faint night breeze and, once per loop, a far owl.
/// </summary>
internal static class NightAmbience
{
    private const int Rate = SoundBank.SampleRate;
    public const float LoopSeconds = 20f;

    public static float[] Build()
    {
        var random = new SynthRandom(301);
        int length = Signal.Frames(LoopSeconds, Rate);
        var loop = NightAir(random, length);

        var insects = new float[length];
        for (int c = 0; c < 4; c++) AddCricket(insects, random, c);
        AddTreeCricket(insects, random);
        AddOwl(insects, 7.3f);
        var space = new Reverb(Rate, 0.55f, 0.55f);
        Signal.AddEffectLooped(insects, space, 0.25f, 1f, Signal.Frames(space.TailSeconds, Rate));

        Signal.Mix(loop, insects, 0);
        Signal.RemoveDc(loop);
        float peak = Signal.Peak(loop);
        if (peak > 0.55f) Signal.Scale(loop, 0.55f / peak);
        return loop;
    }

    private static float[] NightAir(SynthRandom random, int length)
    {
        int crossfade = Signal.Frames(1f, Rate);
        var raw = new float[length + crossfade];
        var wind = new NoiseGenerator(NoiseColour.Pink, random);
        var low = new Biquad(FilterType.LowPass, Rate, 350f, 0.7f);
        for (int i = 0; i < raw.Length; i++)
        {
            float c = 2f * MathF.PI * (i % length) / length;
            float gust = 0.7f + 0.2f * MathF.Sin(2f * c + 0.3f) + 0.1f * MathF.Sin(5f * c + 2f);
            raw[i] = gust * low.Process(wind.Next());
        }
        var bed = Signal.Loop(raw, crossfade);
        Signal.NormalizeRms(bed, -40f);
        return bed;
    }

    /// <summary>
    /// One field cricket: chirps of three or four short pulses of a pure high tone, at a steady pace that fits
    /// a whole number of times in the loop, with a little unevenness and the odd skipped chirp.
    /// </summary>
    private static void AddCricket(float[] loop, SynthRandom random, int index)
    {
        float carrier = random.Range(4200f, 5200f);
        int chirps = (int)MathF.Round(LoopSeconds / random.Range(0.55f, 0.95f));
        float period = LoopSeconds / chirps;
        int pulses = random.Range(3, 5);
        float level = index == 0 ? 0.32f : random.Range(0.08f, 0.24f);
        float offset = random.Range(0f, period);
        var distance = new OnePole(Rate, level > 0.2f ? 12000f : 6000f);

        const float pulseLength = 0.014f, pulseGap = 0.009f;
        var chirp = new float[Signal.Frames(pulses * (pulseLength + pulseGap) + 0.01f, Rate)];
        for (int n = 0; n < chirps; n++)
        {
            if (random.Chance(0.07f)) continue;
            Array.Clear(chirp);
            for (int p = 0; p < pulses; p++)
            {
                int at = Signal.Frames(p * (pulseLength + pulseGap), Rate);
                int frames = Signal.Frames(pulseLength, Rate);
                for (int i = 0; i < frames; i++)
                {
                    float t = i / (float)Rate;
                    float f = carrier * (1f - 0.02f * t / pulseLength);
                    float ph = 2f * MathF.PI * f * t;
                    chirp[at + i] = Envelope.Swell(t, pulseLength) * (MathF.Sin(ph) + 0.12f * MathF.Sin(2f * ph));
                }
            }
            for (int i = 0; i < chirp.Length; i++) chirp[i] = distance.LowPass(chirp[i]);
            float start = offset + n * period + random.Range(-0.012f, 0.012f);
            Signal.Mix(loop, chirp, Signal.Frames(start, Rate), level * random.Range(0.8f, 1.1f), wrap: true);
        }
    }

    /// <summary>A tree cricket far off: a soft, even pulsing trill that swells and fades a few times per loop.</summary>
    private static void AddTreeCricket(float[] loop, SynthRandom random)
    {
        // Whole cycles per loop, of the tone and of its pulsing, so the trill has no seam.
        float carrier = MathF.Round(random.Range(2800f, 3100f) * LoopSeconds) / LoopSeconds;
        const float pulseRate = 48f;
        // Phasors instead of three trigonometric calls a sample: this bed runs the whole loop long.
        var tone = new Phasor(carrier, Rate);
        var pulsing = new Phasor(pulseRate, Rate);
        var swelling = new Phasor(3f / LoopSeconds, Rate);
        for (int i = 0; i < loop.Length; i++)
        {
            float swell = MathF.Max(0f, swelling.Sin);
            float pulse = 0.5f - 0.5f * pulsing.Cos;
            loop[i] += 0.035f * swell * swell * pulse * tone.Sin;
            tone.Step();
            pulsing.Step();
            swelling.Step();
        }
    }

    /// <summary>A distant owl: "hoo ... hoo-hoo", low and breathy.</summary>
    private static void AddOwl(float[] loop, float start)
    {
        float[] hoots = { 0f, 0.75f, 1.05f };
        float[] lengths = { 0.42f, 0.22f, 0.4f };
        var soft = new OnePole(Rate, 1500f);
        for (int h = 0; h < hoots.Length; h++)
        {
            var hoot = new float[Signal.Frames(lengths[h], Rate)];
            double phase = 0;
            for (int i = 0; i < hoot.Length; i++)
            {
                float t = i / (float)Rate;
                float p = t / lengths[h];
                phase += 375f * (1f + 0.05f * MathF.Sin(MathF.PI * p) - 0.04f * p) / Rate;
                float ph = 2f * MathF.PI * (float)phase;
                hoot[i] = soft.LowPass(Envelope.Swell(t, lengths[h]) * (MathF.Sin(ph) + 0.2f * MathF.Sin(2f * ph)));
            }
            Signal.Mix(loop, hoot, Signal.Frames(start + hoots[h], Rate), 0.1f, wrap: true);
        }
    }
}
