namespace Tamberlo.Engine.Audio;

/// <summary>Conversions between mixer levels in decibels and linear gains.</summary>
public static class Decibels
{
    /// <summary>The lowest level: this and anything below it is silence.</summary>
    public const float Silence = -80f;

    /// <summary>The highest boost a level may take.</summary>
    public const float MaxBoost = 20f;

    /// <summary>Linear gain of a level: 0 dB is 1, −6.02 dB about 0.5, <see cref="Silence"/> and below 0.</summary>
    public static float ToLinear(float decibels)
    {
        if (float.IsNaN(decibels)) throw new ArgumentOutOfRangeException(nameof(decibels), "A level cannot be NaN.");
        if (decibels <= Silence) return 0f;
        return MathF.Pow(10f, Math.Min(decibels, MaxBoost) / 20f);
    }

    /// <summary>Level of a linear gain: 1 is 0 dB, 0 (or less) is <see cref="Silence"/>.</summary>
    public static float FromLinear(float linear)
    {
        if (float.IsNaN(linear)) throw new ArgumentOutOfRangeException(nameof(linear), "A gain cannot be NaN.");
        if (linear <= 0f) return Silence;
        return Clamp(20f * MathF.Log10(linear));
    }

    /// <summary>A level kept within [<see cref="Silence"/>, <see cref="MaxBoost"/>].</summary>
    public static float Clamp(float decibels)
    {
        if (float.IsNaN(decibels)) throw new ArgumentOutOfRangeException(nameof(decibels), "A level cannot be NaN.");
        return Math.Clamp(decibels, Silence, MaxBoost);
    }
}
