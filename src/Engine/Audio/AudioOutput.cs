using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tamberlo.Engine.Audio;

/// <summary>
/// The sound device: one raylib audio stream (mono, 32-bit float) whose callback pulls from the
/// <see cref="VoiceMixer"/> on the device's thread. Raylib's audio is process-wide, so one output at a time.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private static VoiceMixer? feeding;
    private static int callbackFailures;
    private AudioStream stream;
    private bool open;

    private AudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>Opens the device and starts pulling from <paramref name="mixer"/>; null (with the reason) when there is none.</summary>
    public static AudioOutput? TryOpen(VoiceMixer mixer, out string problem)
    {
        if (feeding != null)
        {
            problem = "another runtime already owns the sound device";
            return null;
        }
        try
        {
            // We say it once ourselves when no device answers.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            AlsaErrors.Silenced(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                problem = "no sound device is ready";
                return null;
            }
            var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                problem = "the sound device refused a float stream";
                return null;
            }
            feeding = mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            problem = "";
            return new AudioOutput(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"the audio library could not load ({e.GetType().Name})";
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = feeding;
        if (mixer == null) { output.Clear(); return; }
        try
        {
            mixer.Render(output);
        }
        catch (Exception e)
        {
            // Nothing may be thrown back into the native audio thread: play silence and say so once.
            output.Clear();
            if (Interlocked.Increment(ref callbackFailures) == 1) Console.Error.WriteLine($"[audio] mixing failed, playing silence: {e}");
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        feeding = null;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
