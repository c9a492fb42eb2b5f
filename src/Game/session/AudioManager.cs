using Tamberlo.Assets.Sounds;
using Tamberlo.Core;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Ui.Settings;

namespace Tamberlo.Session;

/// <summary>
/// The music and the mix, kept for the whole run: the melody loops on the music group, and on its first frame the
/// mixer starts on real time with the player's stored volumes.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    /// <summary>The game's mixer.</summary>
    public AudioMixer? mainAudioMixer { get; private set; }

    /// <summary>The music.</summary>
    public AudioSource? melody { get; private set; }

    /// <summary>The game's groups and snapshots on <see cref="mainAudioMixer"/>.</summary>
    public GameMix? Mix { get; private set; }

    protected override void OnCreated()
    {
        mainAudioMixer = AudioSystem.Current.Mixer;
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
        if (!IsInstance || mainAudioMixer == null) return;
        // Snapshot moves go on while the game stands still (pause, popups).
        mainAudioMixer.UpdateMode = AudioMixerUpdateMode.UnscaledTime;
        foreach (var parameter in Enum.GetValues<ExposedAudioParameters>())
        {
            var name = parameter.ToString();
            mainAudioMixer.SetFloat(name, Preferences.Shared.GetFloat(name, 0f));
        }
    }

    /// <summary>Plays the music from its start.</summary>
    public void RestartMelody()
    {
        if (melody == null) return;
        melody.Stop();
        melody.Play();
    }

    /// <summary>Restarts the music when there is an audio manager.</summary>
    public static void RestartMelodyIfAny() => Current?.RestartMelody();
}
