using Tamberlo.Engine.Core;

namespace Tamberlo.Session;

/// <summary>The music and the player's volume settings, kept for the whole run.</summary>
public sealed class AudioManager : Component
{
    private static AudioManager? instance;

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
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays the music from its start.</summary>
    public void RestartMelody() { }

    /// <summary>Restarts the music when there is an audio manager.</summary>
    public static void RestartMelodyIfAny() => instance?.RestartMelody();
}
