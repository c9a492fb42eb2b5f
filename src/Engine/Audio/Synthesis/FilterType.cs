namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>Responses of a <see cref="Biquad"/>.</summary>
public enum FilterType
{
    LowPass,
    HighPass,
    BandPass,

    /// <summary>A bell boost or cut around the frequency (gain in dB).</summary>
    Peak,
}
