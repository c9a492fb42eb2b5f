namespace Tamberlo.Ui.Settings;

/// <summary>The two volumes the player sets; each name is both the mixer's parameter and the stored preference key.</summary>
public enum ExposedAudioParameters
{
    musicVolume = 0,
    effectsVolume = 1,
}
