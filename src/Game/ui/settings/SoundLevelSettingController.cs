using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Settings;

/// <summary>
/// A volume slider of the settings screen. The slider shows a linear gain (1 is full volume); the mixer and the
/// stored preference hold the same volume as an attenuation in decibels.
/// </summary>
public sealed class SoundLevelSettingController : Component
{
    /// <summary>The mixer whose exposed volume this slider drives.</summary>
    public AudioMixer? mixer { get; init; }

    /// <summary>Which volume: its name is the mixer parameter and the preference key.</summary>
    public ExposedAudioParameters exposedParameterName { get; init; }

    /// <summary>The slider; its lowest value must stay above 0, which would be an endless attenuation.</summary>
    public Slider? slider { get; init; }

    /// <summary>The stored attenuation of a volume in dB (0 when the player never moved it).</summary>
    public static float StoredDecibels(ExposedAudioParameters parameter) => Preferences.Shared.GetFloat(parameter.ToString(), 0f);

    /// <summary>The slider's linear gain for an attenuation in dB: 10^(dB / 20).</summary>
    public static float ToSliderValue(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>The attenuation in dB for a slider gain: 20 log10(gain), silence for a gain of 0 or less.</summary>
    public static float ToDecibels(float volume) => volume > 0 ? 20f * MathF.Log10(volume) : Decibels.Silence;

    protected override void Awake()
    {
        if (slider == null) return;
        slider.SetValueWithoutNotify(ToSliderValue(StoredDecibels(exposedParameterName)));
        slider.OnValueChanged.AddListener(OnValueChange);
    }

    protected override void OnDestroy() => slider?.OnValueChanged.RemoveListener(OnValueChange);

    /// <summary>Takes a new slider value: the mixer and the preference get its attenuation in dB.</summary>
    public void OnValueChange(float volume)
    {
        float db = ToDecibels(volume);
        var name = exposedParameterName.ToString();
        mixer?.SetFloat(name, db);
        Preferences.Shared.SetFloat(name, db);
    }
}
