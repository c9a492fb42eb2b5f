using System.Globalization;

namespace Tamberlo.Engine.Audio.Synthesis;

/// <summary>Equal-tempered note frequencies, A4 = 440 Hz.</summary>
public static class Note
{
    /// <summary>Frequency of a MIDI note number (60 is middle C).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>MIDI number of a note name such as "C4", "F#3" or "Bb5".</summary>
    public static int Midi(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name}' has no octave.");
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>Frequency of a note name such as "A4".</summary>
    public static float Hz(string name) => Hz(Midi(name));
}
