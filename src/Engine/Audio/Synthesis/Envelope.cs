namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>Amplitude shapes over time (seconds), each from 0 to 1.</summary>
public static class Envelope
{
    /// <summary>
    /// Attack, decay, sustain, release: rises over <paramref name="attack"/>, falls to <paramref name="sustain"/>
    /// over <paramref name="decay"/>, holds until <paramref name="gate"/> (the note's length), then releases.
    /// </summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float gate)
    {
        if (t < 0f) return 0f;
        float held = Held(Math.Min(t, gate), attack, decay, sustain);
        if (t <= gate) return held;
        float r = (t - gate) / Math.Max(release, 1e-5f);
        return r >= 1f ? 0f : held * (1f - r) * (1f - r);
    }

    private static float Held(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return Smooth(t / attack);
        float d = (t - attack) / Math.Max(decay, 1e-5f);
        return d >= 1f ? sustain : sustain + (1f - sustain) * (1f - Smooth(d));
    }

    /// <summary>Exponential decay with time constant <paramref name="tau"/> (−8.7 dB per tau).</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>A smooth rise over <paramref name="attack"/>, then an exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return Smooth(t / attack);
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>A raised-cosine window over [0, <paramref name="length"/>]: swells and fades with no corners.</summary>
    public static float Swell(float t, float length)
    {
        if (t <= 0f || t >= length) return 0f;
        return 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * t / length);
    }

    /// <summary>Smooth step of <paramref name="x"/> clamped to [0, 1].</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
