using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>White, pink or brown noise of roughly unit peak, from a seeded <see cref="SynthRandom"/>.</summary>
public sealed class NoiseGenerator
{
    private readonly SynthRandom random;
    private float b0, b1, b2, b3, b4, b5, b6;
    private float brown;

    public NoiseGenerator(NoiseColour colour, SynthRandom random)
    {
        Colour = colour;
        this.random = random;
    }

    public NoiseColour Colour { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        float white = random.Bipolar();
        switch (Colour)
        {
            case NoiseColour.Pink:
                // Paul Kellet's refined filter: pink within 0.05 dB above 9 Hz.
                b0 = 0.99886f * b0 + white * 0.0555179f;
                b1 = 0.99332f * b1 + white * 0.0750759f;
                b2 = 0.96900f * b2 + white * 0.1538520f;
                b3 = 0.86650f * b3 + white * 0.3104856f;
                b4 = 0.55000f * b4 + white * 0.5329522f;
                b5 = -0.7616f * b5 - white * 0.0168980f;
                float pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362f;
                b6 = white * 0.115926f;
                return pink * 0.11f;
            case NoiseColour.Brown:
                // A leaky integrator, so it wanders without drifting off.
                brown = (brown + 0.02f * white) / 1.02f;
                return brown * 3.5f;
            default:
                return white;
        }
    }
}
