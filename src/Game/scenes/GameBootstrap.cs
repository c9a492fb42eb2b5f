using Tamberlo.Engine.Core;
using Tamberlo.Progress;
using Tamberlo.Session;
using Translations;

namespace Tamberlo.Scenes;

/// <summary>
/// Makes the singletons that live for the whole run, before the first scene, in the order they need each other:
/// the save store with the wallet, powers and user managers it hands the save to, then the music and mix, then the
/// game manager, whose start-up moves the mix and whose first game reads the save.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Creates whatever is missing and returns the game manager.</summary>
    public static GameManager Run()
    {
        // The language is known before anything is built, so the first scenes come up in it.
        I18n.Instance.UseSystemLanguage();
        SaveManager.CreateWithOwners();
        var audio = AudioManager.Instance ?? new GameObject(nameof(AudioManager)).AddComponent<AudioManager>();
        Perf.PerfsManager.Create();
        if (GameManager.HasInstance) return GameManager.Instance;
        return new GameObject(nameof(GameManager)).AddComponent<GameManager>(gm => gm.SetUpSound(audio.Mix));
    }
}
