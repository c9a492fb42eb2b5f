namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>A stateful effect that turns a block of input into a block of output (a reverb's wet signal, a filter's result).</summary>
public interface IAudioEffect
{
    /// <summary>Processes <paramref name="input"/> into <paramref name="output"/> (same length, not the same memory).</summary>
    void Process(ReadOnlySpan<float> input, Span<float> output);
}
