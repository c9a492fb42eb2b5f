namespace Tamberlo.Ui.Settings;

/// <summary>The two volumes the player sets. Each name is both the mixer's exposed parameter and the stored preference (dB).</summary>
public enum ExposedAudioParameters
{
    /// <summary>The music.</summary>
    musicVolume = 0,

    /// <summary>Everything else: effects, interface and ambience.</summary>
    effectsVolume = 1,
}
