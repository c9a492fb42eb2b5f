using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Assets.Sounds;

/// <summary>
/// The music: a calm campfire waltz in C major, sixteen bars of 3/4 at 100 beats a minute (28.8 s), looping
/// without a seam. A fingerpicked guitar plays the chords, a soft round bass marks each bar, and an ocarina-like
/// voice sings the tune, joined in the second half by a quiet second voice. Notes still ringing at the end of
/// the loop carry on into its start.
/// </summary>
internal static class CampfireTune
{
    private const int Rate = SoundBank.SampleRate;
    private const float Beat = 0.6f;
    private const int BeatsPerBar = 3;
    public const int Bars = 16;
    public const float LoopSeconds = Bars * BeatsPerBar * Beat;

    // I I IV I | vi IV V V | I iii IV I | IV V I V (the last bar leads home to the first).
    private static readonly string[] Chords = { "C", "C", "F", "C", "Am", "F", "G", "G", "C", "Em", "F", "C", "F", "G", "C", "G" };

    // The tune, bar by bar: note and length in beats ("-" rests).
    private static readonly (string note, float beats)[][] Tune =
    {
        new[] { ("E4", 2f), ("G4", 1f) },
        new[] { ("C5", 2f), ("B4", 0.5f), ("A4", 0.5f) },
        new[] { ("A4", 2f), ("F4", 1f) },
        new[] { ("G4", 3f) },
        new[] { ("E4", 1f), ("A4", 1f), ("C5", 1f) },
        new[] { ("C5", 2f), ("A4", 1f) },
        new[] { ("B4", 1.5f), ("A4", 0.5f), ("G4", 1f) },
        new[] { ("D5", 2f), ("-", 1f) },
        new[] { ("E5", 2f), ("D5", 0.5f), ("C5", 0.5f) },
        new[] { ("B4", 2f), ("G4", 1f) },
        new[] { ("A4", 1f), ("C5", 1f), ("F5", 1f) },
        new[] { ("E5", 2f), ("C5", 1f) },
        new[] { ("A4", 1.5f), ("B4", 0.5f), ("C5", 1f) },
        new[] { ("D5", 1f), ("B4", 1f), ("G4", 1f) },
        new[] { ("C5", 3f) },
        new[] { ("-", 2f), ("D4", 1f) },
    };

    public static float[] Build()
    {
        int length = Signal.Frames(LoopSeconds, Rate);
        var guitar = new float[length];
        var bass = new float[length];
        var voice = new float[length];
        Parallel.Invoke(() => PlayGuitar(guitar), () => PlayBass(bass), () => SingTune(voice));

        // The guitar sits behind the tune: its pick noise is rounded off above 4 kHz.
        var round = new Biquad(FilterType.LowPass, Rate, 4200f, 0.6f);
        Signal.AddEffectLooped(guitar, round, 1f, 0f, Signal.Frames(0.05f, Rate));

        var mix = new float[length];
        Signal.Mix(mix, guitar, 0, 0.5f);
        Signal.Mix(mix, bass, 0, 0.32f);
        Signal.Mix(mix, voice, 0, 0.38f);
        var room = new Reverb(Rate, 0.72f, 0.45f);
        Signal.AddEffectLooped(mix, room, 0.32f, 1f, Signal.Frames(room.TailSeconds, Rate));
        Signal.RemoveDc(mix);
        Signal.Normalize(mix, 0.5f);
        return mix;
    }

    private static void PlayGuitar(float[] guitar)
    {
        var random = new SynthRandom(401);
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * BeatsPerBar * Beat;
            var (root, third, fifth) = Triad(Chords[bar]);
            // Fingerpicking in eighths: root, fifth, octave, tenth, octave, fifth.
            int[] pattern = { root, fifth, root + 12, third + 12, root + 12, fifth };
            float[] weight = { 1f, 0.55f, 0.62f, 0.7f, 0.55f, 0.5f };
            for (int k = 0; k < pattern.Length; k++)
            {
                float at = barStart + k * Beat / 2f + random.Range(-0.006f, 0.006f);
                float ring = k == 0 ? 2.4f : 1.6f;
                Tone.AddPluck(guitar, Rate, at, Note.Hz(pattern[k]), weight[k] * random.Range(0.85f, 1.05f), ring, 0.3f, 1.7f, random, wrap: true);
            }
        }
    }

    private static void PlayBass(float[] bass)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = Triad(Chords[bar]).root;
            AddBass(bass, bar * BeatsPerBar * Beat, Note.Hz(root >= Note.Midi("C3") ? root - 12 : root));
        }
    }

    private static void SingTune(float[] voice)
    {
        var random = new SynthRandom(402);
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * BeatsPerBar * Beat;
            float beat = 0f;
            foreach (var (note, beats) in Tune[bar])
            {
                if (note != "-")
                {
                    int midi = Note.Midi(note);
                    AddVoiceNote(voice, barStart + beat * Beat, beats * Beat, Note.Hz(midi), 1f, random);
                    // The second half gets a quiet second voice underneath, on the chord.
                    if (bar >= HarmonyFrom && bar < Bars - 1)
                        AddVoiceNote(voice, barStart + beat * Beat, beats * Beat, Note.Hz(HarmonyUnder(midi, Chords[bar])), 0.4f, random);
                }
                beat += beats;
            }
        }
    }

    private const int HarmonyFrom = 8;

    /// <summary>The highest note of the chord at least a minor third below <paramref name="melody"/>.</summary>
    private static int HarmonyUnder(int melody, string chord)
    {
        var (root, third, fifth) = Triad(chord);
        int best = melody - 12;
        foreach (int tone in new[] { root, third, fifth })
            for (int n = tone % 12; n <= melody - 3; n += 12)
                best = Math.Max(best, n);
        return best;
    }

    /// <summary>MIDI notes of a chord's root (octave 3, F and below from octave 2 so the bass stays low), third and fifth.</summary>
    private static (int root, int third, int fifth) Triad(string chord)
    {
        bool minor = chord.EndsWith('m');
        string name = minor ? chord[..^1] : chord;
        int root = Note.Midi(name + "3");
        if (root > Note.Midi("E3")) root -= 12;
        return (root, root + (minor ? 3 : 4), root + 7);
    }

    /// <summary>A round, soft bass note on the downbeat: a sine with a touch of its octave, swelling in and dying away.</summary>
    private static void AddBass(float[] bass, float start, float frequency)
    {
        var note = new float[Signal.Frames(BeatsPerBar * Beat + 0.4f, Rate)];
        var tone = new Phasor(frequency, Rate);
        for (int i = 0; i < note.Length; i++)
        {
            float env = Envelope.AttackDecay(i / (float)Rate, 0.02f, 0.9f);
            note[i] = env * (tone.Sin + 0.25f * 2f * tone.Sin * tone.Cos);
            tone.Step();
        }
        Signal.FadeOut(note, 0.3f, Rate);
        Signal.Mix(bass, note, Signal.Frames(start, Rate), 1f, wrap: true);
    }

    /// <summary>
    /// An ocarina-like note: nearly a sine, a little breath at the start, a vibrato that comes in late, a soft
    /// attack and a release that overlaps the next note slightly so the line is sung, not typed.
    /// </summary>
    private static void AddVoiceNote(float[] voice, float start, float length, float frequency, float level, SynthRandom random)
    {
        float gate = length * 0.92f;
        var note = new float[Signal.Frames(length + 0.25f, Rate)];
        var breath = new Biquad(FilterType.BandPass, Rate, frequency * 2f, 3f);
        int chiffFrames = Signal.Frames(0.25f, Rate);
        var tone = new Phasor(frequency, Rate);
        var wobble = new Phasor(5.2f, Rate);
        for (int i = 0; i < note.Length; i++)
        {
            float t = i / (float)Rate;
            if (i % 32 == 0) tone.SetFrequency(frequency * (1f + 0.0045f * wobble.Sin * Envelope.Smooth((t - 0.25f) / 0.3f)));
            float sin = tone.Sin, cos = tone.Cos;
            // The second and third harmonics from the first, without two more sines.
            float harmonics = sin + 0.1f * (2f * sin * cos) + 0.04f * sin * (3f - 4f * sin * sin);
            float env = Envelope.Adsr(t, 0.05f, 0.2f, 0.8f, 0.18f, gate);
            float chiff = i < chiffFrames ? 0.25f * Envelope.AttackDecay(t, 0.01f, 0.04f) * breath.Process(random.Bipolar()) : 0f;
            note[i] = env * harmonics + chiff;
            tone.Step();
            wobble.Step();
        }
        Signal.Mix(voice, note, Signal.Frames(start, Rate), level, wrap: true);
    }
}
