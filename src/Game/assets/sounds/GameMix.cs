using Tamberlo.Engine.Audio;

namespace Tamberlo.Assets.Sounds;

/// <summary>
/// The game's mix on the engine's mixer: the day and night ambience groups under Ambience, the four exposed
/// volumes, and the snapshots the session moves between.
/// </summary>
/// <remarks>
/// "effectsVolume" drives the effects and the ambience beds together, so the settings screen's two sliders
/// cover everything the player hears: music, and the rest.
/// </remarks>
public sealed class GameMix
{
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    public const string DayAmbianceVolume = "DayAmbianceVolume";
    public const string NightAmbianceVolume = "NightAmbianceVolume";

    private GameMix(AudioMixer mixer)
    {
        Mixer = mixer;
        DayAmbience = mixer.FindGroup(nameof(DayAmbience)) ?? mixer.AddGroup(nameof(DayAmbience), mixer.Ambience);
        NightAmbience = mixer.FindGroup(nameof(NightAmbience)) ?? mixer.AddGroup(nameof(NightAmbience), mixer.Ambience);
        if (mixer.GetFloat(MusicVolume, out _))
        {
            Start = mixer.FindSnapshot(nameof(Start))!;
            GameOn = mixer.FindSnapshot(nameof(GameOn))!;
            GameOver = mixer.FindSnapshot(nameof(GameOver))!;
            Pause = mixer.FindSnapshot(nameof(Pause))!;
            return;
        }

        mixer.ExposeVolume(MusicVolume, mixer.Music);
        mixer.ExposeVolume(EffectsVolume, mixer.Effects, mixer.Ambience);
        mixer.ExposeVolume(DayAmbianceVolume, DayAmbience);
        mixer.ExposeVolume(NightAmbianceVolume, NightAmbience);

        // The run opens with the music low and the beds away; play brings them up (over 12 s at start-up).
        Start = mixer.AddSnapshot(nameof(Start), (mixer.Music, -30f), (mixer.Ambience, -30f));
        // In play the music sits some 6 dB under the effects, so knocks and chimes read clearly over it.
        GameOn = mixer.AddSnapshot(nameof(GameOn), (mixer.Music, -6f), (mixer.Effects, 0f), (mixer.Ambience, 0f));
        // Game over and the pause screen: the music steps back, the world goes quiet, the interface stays clear.
        GameOver = mixer.AddSnapshot(nameof(GameOver), (mixer.Music, -14f), (mixer.Effects, -1f), (mixer.Ambience, -8f));
        // Popups over the game: a lighter dip than game over.
        Pause = mixer.AddSnapshot(nameof(Pause), (mixer.Music, -10f), (mixer.Effects, 0f), (mixer.Ambience, -6f));
        mixer.TransitionTo(Start, 0f);
    }

    /// <summary>Sets up the game's mix on <paramref name="mixer"/>, or finds the one set up already.</summary>
    public static GameMix On(AudioMixer mixer) => new(mixer ?? throw new ArgumentNullException(nameof(mixer)));

    public AudioMixer Mixer { get; }

    /// <summary>The day bed's group, driven by "DayAmbianceVolume".</summary>
    public AudioMixerGroup DayAmbience { get; }

    /// <summary>The night bed's group, driven by "NightAmbianceVolume".</summary>
    public AudioMixerGroup NightAmbience { get; }

    /// <summary>Where the mix starts: music low, ambience far.</summary>
    public AudioMixerSnapshot Start { get; }

    /// <summary>The mix of play.</summary>
    public AudioMixerSnapshot GameOn { get; }

    /// <summary>The mix of game over and of the pause screen.</summary>
    public AudioMixerSnapshot GameOver { get; }

    /// <summary>The mix under popups and the powers screen.</summary>
    public AudioMixerSnapshot Pause { get; }

    /// <summary>The exposed parameter names that are also stored preferences (attenuation in dB).</summary>
    public static IReadOnlyList<string> PlayerVolumes { get; } = new[] { MusicVolume, EffectsVolume };
}
