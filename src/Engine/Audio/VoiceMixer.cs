namespace Tamberlo.Engine.Audio;

/// <summary>
/// The software mixer: sums the playing voices into one mono buffer, resampling each for its pitch. With a
/// sound device it renders on the device's thread; without one the voices are only advanced in time, so what
/// plays and when it ends is the same with and without sound.
/// </summary>
internal sealed class VoiceMixer
{
    /// <summary>Voices sounding at once; past this the oldest one-shot fades out to make room.</summary>
    public const int MaxVoices = 48;

    /// <summary>Output level where the soft limiter starts to bend the curve.</summary>
    public const float LimiterKnee = 0.9f;

    private readonly List<Voice> voices = new();
    private readonly float slewPerFrame;
    private long started;

    public VoiceMixer(int sampleRate)
    {
        SampleRate = sampleRate;
        slewPerFrame = 1f / (sampleRate * 0.005f);  // a full-scale change takes 5 ms
    }

    /// <summary>Every access to voices goes through this lock (main thread and audio thread).</summary>
    public object Sync { get; } = new();

    public int SampleRate { get; }

    public int ActiveVoices
    {
        get { lock (Sync) return voices.Count; }
    }

    public Voice Start(AudioClip clip, float gain, float pitch, bool loop, float? oneShotScale = null)
    {
        lock (Sync)
        {
            MakeRoom();
            var v = new Voice(clip, gain, pitch, loop, oneShotScale, started++);
            voices.Add(v);
            return v;
        }
    }

    public void Stop(Voice v)
    {
        lock (Sync) v.IsStopping = true;
    }

    public void SetPaused(Voice v, bool paused)
    {
        lock (Sync) v.IsPaused = paused;
    }

    private void MakeRoom()
    {
        int sounding = 0;
        Voice? oldest = null;
        foreach (var v in voices)
        {
            if (v.IsStopping || v.IsFinished) continue;
            sounding++;
            if (v.IsOneShot && (oldest == null || v.Order < oldest.Order)) oldest = v;
        }
        if (sounding >= MaxVoices && oldest != null) oldest.IsStopping = true;
    }

    /// <summary>Renders the next <paramref name="output"/>.Length frames (audio thread, or a test).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (Sync)
        {
            foreach (var v in voices) RenderVoice(v, output);
            voices.RemoveAll(v => v.IsFinished);
        }
        for (int i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(double seconds)
    {
        lock (Sync)
        {
            foreach (var v in voices)
            {
                var data = v.Clip.TryGetSamples();
                if (data == null) continue;
                if (v.IsStopping || data.Length == 0) { v.IsFinished = true; continue; }
                v.Gain = v.TargetGain;
                if (v.IsPaused) continue;
                v.Position += seconds * v.Pitch * v.Clip.SampleRate;
                WrapOrFinish(v, data.Length);
            }
            voices.RemoveAll(v => v.IsFinished);
        }
    }

    private void RenderVoice(Voice v, Span<float> output)
    {
        var data = v.Clip.TryGetSamples();
        if (data == null || v.IsFinished) return;  // a deferred clip not built yet waits at its start
        int n = data.Length;
        if (n == 0) { v.IsFinished = true; return; }

        double step = v.Pitch * (double)v.Clip.SampleRate / SampleRate;
        double pos = v.Position;
        float g = v.Gain;
        float target = v.IsStopping || v.IsPaused ? 0f : v.TargetGain;
        for (int i = 0; i < output.Length; i++)
        {
            if (g != target) g += Math.Clamp(target - g, -slewPerFrame, slewPerFrame);
            if (g <= 0f && (v.IsStopping || v.IsPaused))
            {
                if (v.IsStopping) v.IsFinished = true;
                break;  // a paused voice holds its place once faded out
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = data[i0];
            float b = i0 + 1 < n ? data[i0 + 1] : v.Loop ? data[0] : 0f;
            output[i] += (a + (b - a) * frac) * g;
            pos += step;
            if (pos >= n)
            {
                if (!v.Loop) { v.IsFinished = true; break; }
                pos %= n;
            }
        }
        v.Position = pos;
        v.Gain = g;
    }

    private static void WrapOrFinish(Voice v, int frames)
    {
        if (v.Position < frames) return;
        if (v.Loop) v.Position %= frames;
        else v.IsFinished = true;
    }

    /// <summary>Soft limiter: straight below the knee, bending smoothly towards ±1 above it.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        const float room = 1f - LimiterKnee;
        return MathF.CopySign(LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room), x);
    }
}
