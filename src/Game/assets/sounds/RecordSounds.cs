using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Assets.Sounds;

/// <summary>Milestones of a game: a threshold reached, a beaten record, and the end of a game.</summary>
internal static class RecordSounds
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>A bright rising arpeggio of plucks (C5 E5 G5 C6) with a sparkle, when the tower reaches a new step.</summary>
    public static float[] Threshold()
    {
        var buffer = new float[Signal.Frames(1.4f, Rate)];
        var random = new SynthRandom(51);
        string[] notes = { "C5", "E5", "G5", "C6" };
        for (int k = 0; k < notes.Length; k++)
        {
            float start = k * 0.065f;
            float f = Note.Hz(notes[k]);
            Tone.AddPluck(buffer, Rate, start, f, 0.55f, 0.9f, 0.75f, 1.1f, random);
            Tone.AddPartial(buffer, Rate, start, f, 0.35f, 0.25f, 0.002f);
        }
        Tone.AddPartial(buffer, Rate, 0.195f, Note.Hz("C7"), 0.18f, 0.3f, 0.002f);
        Tone.AddPartial(buffer, Rate, 0.195f, Note.Hz("G7"), 0.08f, 0.2f, 0.002f);
        var room = new Reverb(Rate, 0.55f, 0.4f);
        Signal.AddEffect(buffer, room, 0.3f);
        Signal.Finish(buffer, Rate, 0.65f, 0.25f);
        return buffer;
    }

    /// <summary>
    /// A short brass fanfare for a new record: G4 C5 E5 rising into a held G5 over a C major chord, the brass
    /// opening up as each note speaks, with a bell on the arrival.
    /// </summary>
    public static float[] HighScore()
    {
        var buffer = new float[Signal.Frames(2.2f, Rate)];
        AddBrass(buffer, 0.00f, Note.Hz("G4"), 0.13f, 0.75f);
        AddBrass(buffer, 0.14f, Note.Hz("C5"), 0.13f, 0.8f);
        AddBrass(buffer, 0.28f, Note.Hz("E5"), 0.13f, 0.85f);
        AddBrass(buffer, 0.42f, Note.Hz("G5"), 1.05f, 1f);
        AddBrass(buffer, 0.42f, Note.Hz("E5"), 1.05f, 0.45f);
        AddBrass(buffer, 0.42f, Note.Hz("C5"), 1.05f, 0.4f);
        AddBrass(buffer, 0.42f, Note.Hz("C4"), 1.05f, 0.35f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2f, 3f, 4.2f };
        ReadOnlySpan<float> amps = stackalloc float[] { 1f, 0.3f, 0.12f, 0.05f };
        Tone.AddBell(buffer, Rate, 0.42f, Note.Hz("C7"), 0.25f, 0.6f, ratios, amps);
        var hall = new Reverb(Rate, 0.65f, 0.45f);
        Signal.AddEffect(buffer, hall, 0.3f);
        Signal.Finish(buffer, Rate, 0.72f, 0.3f);
        return buffer;
    }

    /// <summary>
    /// A gentle descent on soft mallets (G5 E5 C5) settling on a warm low C major chord: a kind "that's it",
    /// not a buzzer.
    /// </summary>
    public static float[] GameOver()
    {
        var buffer = new float[Signal.Frames(3.2f, Rate)];
        AddMallet(buffer, 0.00f, Note.Hz("G5"), 0.8f, 0.55f);
        AddMallet(buffer, 0.30f, Note.Hz("E5"), 0.8f, 0.6f);
        AddMallet(buffer, 0.60f, Note.Hz("C5"), 0.8f, 0.7f);
        AddMallet(buffer, 0.98f, Note.Hz("C4"), 0.7f, 1.1f);
        AddMallet(buffer, 1.00f, Note.Hz("G4"), 0.55f, 1.1f);
        AddMallet(buffer, 1.02f, Note.Hz("E5"), 0.45f, 1.0f);
        var room = new Reverb(Rate, 0.7f, 0.5f);
        Signal.AddEffect(buffer, room, 0.35f);
        Signal.Finish(buffer, Rate, 0.62f, 0.5f);
        return buffer;
    }

    /// <summary>Two slightly detuned band-limited saws through a filter that opens with the attack.</summary>
    private static void AddBrass(Span<float> buffer, float start, float frequency, float length, float amplitude)
    {
        var a = new Oscillator(Waveform.Saw, Rate);
        var b = new Oscillator(Waveform.Saw, Rate, 0.37);
        var tone = new Biquad(FilterType.LowPass, Rate, 600f, 0.9f);
        int at = Signal.Frames(start, Rate);
        float release = length < 0.3f ? 0.05f : 0.25f;  // short notes tongued apart, the last one let ring
        int frames = Math.Min(buffer.Length - at, Signal.Frames(length + release, Rate));
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            float env = Envelope.Adsr(t, 0.025f, 0.12f, 0.75f, release, length);
            if (i % 16 == 0) tone.Set(700f + 3300f * env * (0.8f + 0.2f * Envelope.Decay(t, 0.08f)), 0.9f);
            float vibrato = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.2f * t) * Envelope.Smooth((t - 0.2f) / 0.3f);
            float f = frequency * vibrato;
            float saw = 0.5f * (a.Next(f * 1.0023f) + b.Next(f * 0.9977f));
            buffer[at + i] += amplitude * env * tone.Process(saw);
        }
    }

    /// <summary>A soft marimba-like bar: the fundamental with its bright fourth partial dying quickly.</summary>
    private static void AddMallet(Span<float> buffer, float start, float frequency, float amplitude, float tau)
    {
        Tone.AddPartial(buffer, Rate, start, frequency, amplitude, tau, 0.003f);
        Tone.AddPartial(buffer, Rate, start, frequency * 3.93f, amplitude * 0.22f, tau * 0.18f, 0.002f);
        Tone.AddPartial(buffer, Rate, start, frequency * 2f, amplitude * 0.08f, tau * 0.4f, 0.003f);
    }
}
