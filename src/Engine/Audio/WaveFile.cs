namespace Tamberlo.Engine.Audio;

/// <summary>Writes clips as 16-bit mono WAV files, to listen to them or inspect them with other tools.</summary>
public static class WaveFile
{
    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/> (its folder is created).</summary>
    public static void Write(string path, AudioClip clip, int repeats = 1)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        Write(stream, clip.Samples, clip.SampleRate, Math.Max(1, repeats));
    }

    /// <summary>Writes samples as a WAV stream; <paramref name="repeats"/> > 1 lets a loop be heard across its seam.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate, int repeats = 1)
    {
        int dataBytes = samples.Length * 2 * repeats;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);           // PCM
        w.Write((short)1);           // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);     // bytes per second
        w.Write((short)2);           // bytes per frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        for (int r = 0; r < repeats; r++) w.Write(bytes);
    }
}
