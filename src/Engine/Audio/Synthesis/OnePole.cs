/*
 * Moves one stored value part-way towards each input, so samples must arrive in order.
 */
using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>A gentle 6 dB-per-octave low-pass; <see cref="HighPass"/> gives what it removes.</summary>
public sealed class OnePole
{
    private readonly float sampleRate;
    private float coefficient;
    private float state;

    public OnePole(int sampleRate, float frequency)
    {
        this.sampleRate = sampleRate;
        SetFrequency(frequency);
    }

    public void SetFrequency(float frequency)
    {
        float f = Math.Clamp(frequency, 0.01f, sampleRate * 0.49f);
        // The clamp keeps this between 0 and 1: 1000 Hz at a 48000 Hz rate gives about 0.123.
        coefficient = 1f - MathF.Exp(-2f * MathF.PI * f / sampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float LowPass(float x)
    {
        state += coefficient * (x - state);
        return state;
    }

    /// <summary>
    /// Advances the same state as LowPass, so calling both for one sample steps the filter twice.
    /// </summary>
    public float HighPass(float x) => x - LowPass(x);
}
