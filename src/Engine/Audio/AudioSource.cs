using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Audio;

/// <summary>
/// Plays clips on its object: its own <see cref="Clip"/> (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="Pause"/>, looping or not) and any number of overlapping one-shots. Sound runs on real time, so
/// it goes on while the game is frozen. Routed to <see cref="OutputGroup"/> of the runtime's mixer.
/// </summary>
/// <remarks>
/// <see cref="Volume"/>, <see cref="Pitch"/> and <see cref="Loop"/> follow the own clip live; a one-shot takes
/// the pitch at its start and follows the volume. Disabling or destroying the source stops all it plays.
/// </remarks>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private readonly List<Voice> oneShots = new();
    private Voice? main;
    private AudioSystem? system;
    private float volume = 1f;
    private float pitch = 1f;

    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together: 2 is an octave up (kept within [<see cref="MinPitch"/>, <see cref="MaxPitch"/>]).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, MinPitch, MaxPitch);
    }

    public bool Loop { get; set; }

    /// <summary>
    /// Plays <see cref="Clip"/> as soon as the source is enabled (off unless set). Set it with the clip in the
    /// <c>AddComponent</c> setup, or inside a construction scope, so both are in place when the source wakes.
    /// </summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>The mixer group this source feeds; the master group when null.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True while the own clip or a one-shot is sounding (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (system == null) return false;
            lock (system.Voices.Sync)
            {
                if (main is { IsFinished: false, IsPaused: false }) return true;
                foreach (var v in oneShots) if (!v.IsFinished && !v.IsPaused) return true;
                return false;
            }
        }
    }

    /// <summary>Seconds played of the own clip (0 when it is not playing).</summary>
    public float Time
    {
        get
        {
            if (system == null) return 0f;
            lock (system.Voices.Sync) return main is { IsFinished: false } ? main.Seconds : 0f;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it was playing or paused).</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        var audio = Attach();
        if (main != null) audio.Voices.Stop(main);
        main = audio.Voices.Start(Clip, Gain(audio), pitch, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        var audio = Attach();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        lock (audio.Voices.Sync) oneShots.Add(audio.Voices.Start(clip, Gain(audio) * scale, pitch, loop: false, oneShotScale: scale));
    }

    /// <summary>Stops the own clip and every one-shot (with a few milliseconds of fade, never a click).</summary>
    public void Stop()
    {
        if (system == null) return;
        lock (system.Voices.Sync)
        {
            if (main != null) system.Voices.Stop(main);
            foreach (var v in oneShots) system.Voices.Stop(v);
            main = null;
            oneShots.Clear();
        }
    }

    /// <summary>Holds everything this source plays where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    private void SetPaused(bool paused)
    {
        if (system == null) return;
        lock (system.Voices.Sync)
        {
            if (main != null) system.Voices.SetPaused(main, paused);
            foreach (var v in oneShots) system.Voices.SetPaused(v, paused);
        }
    }

    private AudioSystem Attach()
    {
        system ??= AudioSystem.Install(EngineRuntime.Current);
        system.Track(this);
        return system;
    }

    private float Gain(AudioSystem audio) => Mute ? 0f : volume * audio.Mixer.GetGain(OutputGroup);

    /// <summary>Pushes volume, pitch and loop to the voices (under the voice lock); false once nothing plays.</summary>
    internal bool RefreshVoices(AudioMixer mixer)
    {
        float gain = Mute ? 0f : volume * mixer.GetGain(OutputGroup);
        if (main != null)
        {
            if (main.IsFinished) main = null;
            else
            {
                main.TargetGain = gain;
                main.Pitch = pitch;
                main.Loop = Loop;
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].IsFinished) oneShots.RemoveAt(i);
            else oneShots[i].TargetGain = gain * oneShots[i].Scale;
        }
        return main != null || oneShots.Count > 0;
    }
}
