using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;

namespace Tamberlo.Session;

public sealed partial class GameManager
{
    /// <summary>The mix during play.</summary>
    public AudioMixerSnapshot? gameOnSnapshot { get; private set; }

    /// <summary>The mix of game over and of the pause screen.</summary>
    public AudioMixerSnapshot? gameOverSnapshot { get; private set; }

    /// <summary>The game-over sound.</summary>
    public AudioSource? gameOverAudioSource { get; private set; }

    /// <summary>Takes the game's snapshots and makes the game-over sound, unless the scene set them already.</summary>
    internal void SetUpSound(GameMix? mix)
    {
        gameOnSnapshot ??= mix?.GameOn;
        gameOverSnapshot ??= mix?.GameOver;
        if (gameOverAudioSource != null) return;
        gameOverAudioSource = AddComponent<AudioSource>();
        gameOverAudioSource.Clip = SoundBank.Shared.GameOver;
        gameOverAudioSource.OutputGroup = mix?.Mixer.Effects;
    }

    private void MixToGameOn(float seconds) => gameOnSnapshot?.TransitionTo(seconds);

    private void MixToGameOver(float seconds) => gameOverSnapshot?.TransitionTo(seconds);

    private void PlayGameOverSound() => gameOverAudioSource?.Play();
}
