/*
 * Keeps past sound in a circular buffer that both Process overloads advance one slot per sample,
 * so successive blocks join seamlessly.
 */
using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>A feedback delay whose repeats get darker, like a slap off a far wall. Returns the repeats only.</summary>
public sealed class Echo : IAudioEffect
{
    private readonly float[] line;
    private readonly float feedback;
    private readonly OnePole tone;
    private int index;

    public Echo(int sampleRate, float delaySeconds, float feedback = 0.35f, float toneHz = 3000f)
    {
        // 0.25 s at 44100 Hz gives 11025 slots; at least one keeps index 0 valid.
        line = new float[Math.Max(1, (int)(delaySeconds * sampleRate))];
        this.feedback = Math.Clamp(feedback, 0f, 0.95f);
        tone = new OnePole(sampleRate, toneHz);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        float delayed = line[index];
        // Overwrites the slot just read, so this input returns exactly line.Length samples later.
        line[index] = input + tone.LowPass(delayed) * feedback;
        index = index + 1 == line.Length ? 0 : index + 1;
        return delayed;
    }

    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        // Output must be at least as long as input, or indexing throws.
        for (int i = 0; i < input.Length; i++) output[i] = Process(input[i]);
    }
}
