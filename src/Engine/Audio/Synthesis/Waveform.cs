namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>Shape of an <see cref="Oscillator"/>.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>Band-limited sawtooth: brassy, bright.</summary>
    Saw,

    /// <summary>Band-limited square: hollow, reedy.</summary>
    Square,
}
