using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Audio;

/// <summary>
/// Sound for one runtime: the <see cref="Mixer"/>, the voices of every <see cref="AudioSource"/> and, in a
/// windowed runtime with a working device, the output. Without a device (or headless) everything still runs
/// and keeps time, only nothing is heard; that is said once on standard error.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Output sample rate; clips at other rates are resampled.</summary>
    public const int SampleRate = 44100;

    private static bool saidSilent;
    private readonly EngineRuntime runtime;
    private readonly List<AudioSource> sounding = new();
    private IDisposable? output;

    /// <summary>Opens the sound device for a mixer: the output, or null and why not. Tests stand in for the device here.</summary>
    internal static Func<VoiceMixer, (IDisposable? output, string problem)> OpenOutput = mixer =>
    {
        var opened = AudioOutput.TryOpen(mixer, out var problem);
        return (opened, problem);
    };

    /// <summary>Where the one line about running silent goes.</summary>
    internal static Action<string> Log = line => Console.Error.WriteLine(line);

    /// <summary>Lets the next failure to open a device say so again (tests).</summary>
    internal static void ForgetSilenceNotice() => saidSilent = false;

    private AudioSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Voices = new VoiceMixer(SampleRate);
    }

    /// <summary>Adds the audio system to <paramref name="runtime"/> (once; later calls return the same one).</summary>
    public static AudioSystem Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var existing = runtime.GetSystem<AudioSystem>();
        if (existing != null) return existing;
        var system = runtime.AddSystem(new AudioSystem(runtime));
        if (!runtime.IsHeadless) system.OpenDevice();
        return system;
    }

    /// <summary>The audio system of the current runtime, installed on first use.</summary>
    public static AudioSystem Current => Install(EngineRuntime.Current);

    public int Order => 80;

    public AudioMixer Mixer { get; } = new();

    /// <summary>True when sound reaches a device; false in headless runtimes and on machines without one.</summary>
    public bool IsDeviceReady => output != null;

    internal VoiceMixer Voices { get; }

    /// <summary>Set when something else pulls the voices (an offline render to a file), so frames do not also move them on.</summary>
    internal bool IsRenderedElsewhere { get; set; }

    private void OpenDevice()
    {
        string problem;
        try
        {
            (output, problem) = OpenOutput(Voices);
        }
        catch (Exception e)
        {
            (output, problem) = (null, $"the sound device failed to open ({e.Message})");
        }
        if (output == null && !saidSilent)
        {
            saidSilent = true;
            Log($"[audio] {problem}: the game runs silent.");
        }
    }

    internal void Track(AudioSource source)
    {
        if (!sounding.Contains(source)) sounding.Add(source);
    }

    public void Update()
    {
        var clock = runtime.Clock;
        Mixer.Advance(Mixer.UpdateMode == AudioMixerUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        lock (Voices.Sync)
        {
            for (int i = sounding.Count - 1; i >= 0; i--)
                if (!sounding[i].RefreshVoices(Mixer)) sounding.RemoveAt(i);
        }
        if (output == null && !IsRenderedElsewhere) Voices.Advance(clock.UnscaledDeltaTime);
    }

    public void Shutdown()
    {
        output?.Dispose();
        output = null;
    }
}
