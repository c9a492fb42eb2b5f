using System.Numerics;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Popups;

/// <summary>The answer of a button to a press: a click sound, and a wave whose animation belongs to the button's look.</summary>
public sealed class ButtonFeedbackController : Component
{
    /// <summary>The wave that spreads from the button (animated by the scene).</summary>
    public GameObject? wave { get; init; }

    /// <summary>The wave's picture.</summary>
    public Image? waveImage { get; init; }

    /// <summary>Plays the click.</summary>
    public AudioSource? audioSource { get; init; }

    /// <summary>Plays the click sound.</summary>
    public void TriggerButtonFeedback() => audioSource?.Play();

    protected override void OnDisable()
    {
        // A wave caught mid-animation must not hang over the button when it shows again.
        if (wave is { IsDestroyed: false }) wave.Transform.LocalScale = Vector3.Zero;
    }
}
