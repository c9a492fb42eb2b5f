using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Assets.Sounds;

/// <summary>
/// The campfire, a 12 s seamless loop: the low roar of the flames, a faint hiss, and crackles of burning wood
/// (small ticks, sizzling clusters and the odd louder pop) scattered round the loop.
/// </summary>
internal static class CampfireSound
{
    private const int Rate = SoundBank.SampleRate;
    public const float LoopSeconds = 12f;

    public static float[] Build()
    {
        var random = new SynthRandom(101);
        int length = Signal.Frames(LoopSeconds, Rate);
        var loop = Roar(random, length);

        var crackles = new float[length];
        float t = 0f;
        while (true)
        {
            t += -MathF.Log(1f - random.NextFloat()) / 7f;  // about seven crackles a second, at random
            if (t >= LoopSeconds) break;
            AddCrackle(crackles, t, random.Range(0.06f, 0.4f) * random.Range(0.3f, 1f), random.Range(1800f, 6500f), random.Range(0.0004f, 0.0016f), random);
        }
        for (float s = random.Range(0f, 1.5f); s < LoopSeconds; s += random.Range(0.9f, 2.6f))
        {
            int grains = random.Range(4, 11);
            for (int g = 0; g < grains; g++)
                AddCrackle(crackles, s + random.Range(0f, 0.09f), random.Range(0.05f, 0.25f), random.Range(3000f, 8000f), random.Range(0.0003f, 0.0008f), random);
        }
        for (float s = random.Range(0.5f, 2f); s < LoopSeconds; s += random.Range(1.8f, 4f))
            AddCrackle(crackles, s, random.Range(0.45f, 0.8f), random.Range(500f, 1300f), random.Range(0.003f, 0.007f), random);

        Signal.Mix(loop, crackles, 0);
        Signal.RemoveDc(loop);
        float peak = Signal.Peak(loop);
        if (peak > 0.7f) Signal.Scale(loop, 0.7f / peak);
        return loop;
    }

    /// <summary>Brown-noise rumble and a little hiss, breathing slowly; rendered past the end and cross-faded round.</summary>
    private static float[] Roar(SynthRandom random, int length)
    {
        int crossfade = Signal.Frames(0.5f, Rate);
        var raw = new float[length + crossfade];
        var rumble = new NoiseGenerator(NoiseColour.Brown, random);
        var hiss = new NoiseGenerator(NoiseColour.Pink, random);
        var low = new Biquad(FilterType.LowPass, Rate, 320f, 0.7f);
        var high = new Biquad(FilterType.HighPass, Rate, 2500f, 0.7f);
        for (int i = 0; i < raw.Length; i++)
        {
            float c = 2f * MathF.PI * (i % length) / length;  // slow swells that repeat exactly once per loop
            float breathe = 0.75f + 0.15f * MathF.Sin(3f * c) + 0.1f * MathF.Sin(7f * c + 1f);
            float flicker = 0.6f + 0.4f * MathF.Sin(11f * c + 2f) * MathF.Sin(5f * c);
            raw[i] = breathe * low.Process(rumble.Next()) + 0.06f * flicker * high.Process(hiss.Next());
        }
        var bed = Signal.Loop(raw, crossfade);
        Signal.NormalizeRms(bed, -33f);
        return bed;
    }

    /// <summary>One crackle: a few milliseconds of band-passed noise snapping off, wrapped round the loop.</summary>
    private static void AddCrackle(float[] loop, float start, float amplitude, float frequency, float tau, SynthRandom random)
    {
        var snap = new float[Signal.Frames(tau * 9f + 0.002f, Rate)];
        var band = new Biquad(FilterType.BandPass, Rate, frequency, 0.9f);
        for (int i = 0; i < snap.Length; i++)
        {
            float t = i / (float)Rate;
            snap[i] = 2.2f * band.Process(random.Bipolar()) * Envelope.AttackDecay(t, 0.0001f, tau);
        }
        Signal.FadeOut(snap, 0.001f, Rate);
        Signal.Mix(loop, snap, Signal.Frames(start, Rate), amplitude, wrap: true);
    }
}
