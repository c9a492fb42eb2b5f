namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>Spectral tilt of a <see cref="NoiseGenerator"/>.</summary>
public enum NoiseColour
{
    /// <summary>Flat: hiss, clicks, bursts.</summary>
    White,

    /// <summary>−3 dB per octave: rain, wind, surf.</summary>
    Pink,

    /// <summary>−6 dB per octave: rumble, a fire's roar.</summary>
    Brown,
}
