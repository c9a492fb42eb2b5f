using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Ui.Settings;

namespace Tamberlo.Session;

/// <summary>
/// The music and the mix, kept for the whole run: the melody loops on the music group, and on its first frame the
/// mixer starts on real time with the player's stored volumes.
/// </summary>
public sealed class AudioManager : Component
{
    private static AudioManager? instance;

    /// <summary>The game's mixer.</summary>
    public AudioMixer? mainAudioMixer;

    /// <summary>The music.</summary>
    public AudioSource? melody;

    /// <summary>The game's groups and snapshots on <see cref="mainAudioMixer"/>.</summary>
    public GameMix? Mix { get; private set; }

    /// <summary>The live audio manager, or null before the bootstrap made it.</summary>
    public static AudioManager? Instance => instance;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        mainAudioMixer ??= AudioSystem.Current.Mixer;
        Mix = GameMix.On(mainAudioMixer);
        if (melody == null)
        {
            melody = AddComponent<AudioSource>();
            melody.Clip = SoundBank.Shared.Melody;
            melody.Loop = true;
            melody.OutputGroup = mainAudioMixer.Music;
            melody.Play();
        }
    }

    protected override void Start()
    {
        if (instance != this || mainAudioMixer == null) return;
        // Snapshot moves go on while the game stands still (pause, popups).
        mainAudioMixer.UpdateMode = AudioMixerUpdateMode.UnscaledTime;
        foreach (var parameter in Enum.GetValues<ExposedAudioParameters>())
        {
            var name = parameter.ToString();
            mainAudioMixer.SetFloat(name, Preferences.Shared.GetFloat(name, 0f));
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays the music from its start.</summary>
    public void RestartMelody()
    {
        if (melody == null) return;
        melody.Stop();
        melody.Play();
    }

    /// <summary>Restarts the music when there is an audio manager.</summary>
    public static void RestartMelodyIfAny() => instance?.RestartMelody();
}
