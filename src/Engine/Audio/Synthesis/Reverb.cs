using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>
/// A mono Schroeder–Moorer reverb: eight damped feedback combs in parallel, then four allpasses in series,
/// tuned like the classic "Freeverb" room. Returns the wet signal only; mix it with the dry one yourself.
/// </summary>
public sealed class Reverb : IAudioEffect
{
    private static readonly int[] CombTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllpassTunings = { 556, 441, 341, 225 };

    private readonly float[][] combs;
    private readonly float[] combStore;
    private readonly int[] combIndex;
    private readonly float[][] allpasses;
    private readonly int[] allpassIndex;
    private readonly float feedback;
    private readonly float damping;

    /// <param name="roomSize">0 (a small room) to 1 (a hall): how long the tail rings.</param>
    /// <param name="damping">0 (bright tail) to 1 (dark tail).</param>
    /// <param name="spread">Scales every delay: below 1 a smaller, denser space.</param>
    public Reverb(int sampleRate, float roomSize = 0.6f, float damping = 0.4f, float spread = 1f)
    {
        float scale = sampleRate / 44100f * Math.Clamp(spread, 0.25f, 2f);
        combs = CombTunings.Select(n => new float[Math.Max(8, (int)(n * scale))]).ToArray();
        combStore = new float[combs.Length];
        combIndex = new int[combs.Length];
        allpasses = AllpassTunings.Select(n => new float[Math.Max(8, (int)(n * scale))]).ToArray();
        allpassIndex = new int[allpasses.Length];
        feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        this.damping = Math.Clamp(damping, 0f, 1f) * 0.4f;
        double meanDelay = combs.Average(line => line.Length) / (double)sampleRate;
        TailSeconds = (float)(Math.Log(Math.Pow(10, -3.5)) / Math.Log(feedback) * meanDelay);
    }

    /// <summary>Seconds for the tail to fall by 70 dB (the combs' loss alone; damping only shortens it).</summary>
    public float TailSeconds { get; }

    /// <summary>
    /// The wet output of a whole block: each comb and then each allpass runs over the block in turn, which
    /// gives the same result as sample by sample (the combs are parallel, the allpasses in series) but keeps
    /// every delay line's state in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        if (output.Length < input.Length) throw new ArgumentException("The output is shorter than the input.", nameof(output));
        var wet = output[..input.Length];
        wet.Clear();
        float keep = 1f - damping;
        ref float dry = ref MemoryMarshal.GetReference(input);
        ref float sum = ref MemoryMarshal.GetReference(wet);
        int length = input.Length;
        // Two combs per pass: their feedback chains are independent, so the processor works on both at once.
        // This loop is most of the cost of building the long loops.
        for (int c = 0; c < combs.Length; c += 2)
        {
            var lineA = combs[c];
            var lineB = combs[c + 1];
            ref float tapA = ref MemoryMarshal.GetArrayDataReference(lineA);
            ref float tapB = ref MemoryMarshal.GetArrayDataReference(lineB);
            int ia = combIndex[c], ib = combIndex[c + 1], sizeA = lineA.Length, sizeB = lineB.Length;
            float storeA = combStore[c], storeB = combStore[c + 1];
            for (int n = 0; n < length; n++)
            {
                float x = Unsafe.Add(ref dry, n) * 0.12f;
                ref float slotA = ref Unsafe.Add(ref tapA, ia);
                ref float slotB = ref Unsafe.Add(ref tapB, ib);
                float ya = slotA, yb = slotB;
                storeA = ya * keep + storeA * damping;
                storeB = yb * keep + storeB * damping;
                slotA = x + storeA * feedback;
                slotB = x + storeB * feedback;
                if (++ia == sizeA) ia = 0;
                if (++ib == sizeB) ib = 0;
                Unsafe.Add(ref sum, n) += ya + yb;
            }
            combIndex[c] = ia;
            combIndex[c + 1] = ib;
            combStore[c] = MathF.Abs(storeA) < 1e-20f ? 0f : storeA;
            combStore[c + 1] = MathF.Abs(storeB) < 1e-20f ? 0f : storeB;
        }
        for (int a = 0; a < allpasses.Length; a++)
        {
            var line = allpasses[a];
            ref float tap = ref MemoryMarshal.GetArrayDataReference(line);
            int i = allpassIndex[a], size = line.Length;
            for (int n = 0; n < length; n++)
            {
                ref float slot = ref Unsafe.Add(ref tap, i);
                ref float x = ref Unsafe.Add(ref sum, n);
                float delayed = slot;
                slot = x + delayed * 0.5f;
                x = delayed - x;
                if (++i == size) i = 0;
            }
            allpassIndex[a] = i;
        }
    }

    /// <summary>The wet output for one input sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        float x = input * 0.12f;
        float sum = 0f;
        for (int c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            int i = combIndex[c];
            float y = line[i];
            combStore[c] = y * (1f - damping) + combStore[c] * damping;
            if (MathF.Abs(combStore[c]) < 1e-20f) combStore[c] = 0f;
            line[i] = x + combStore[c] * feedback;
            combIndex[c] = i + 1 == line.Length ? 0 : i + 1;
            sum += y;
        }
        for (int a = 0; a < allpasses.Length; a++)
        {
            var line = allpasses[a];
            int i = allpassIndex[a];
            float delayed = line[i];
            line[i] = sum + delayed * 0.5f;
            sum = delayed - sum;
            allpassIndex[a] = i + 1 == line.Length ? 0 : i + 1;
        }
        return sum;
    }
}
