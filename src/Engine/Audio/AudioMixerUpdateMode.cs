namespace Tamberlo.Engine.Audio;

/// <summary>Which clock drives the mixer's snapshot transitions.</summary>
public enum AudioMixerUpdateMode
{
    /// <summary>Scaled game time: transitions stop while the time scale is 0.</summary>
    ScaledTime,

    /// <summary>Real time: transitions go on while the game is frozen.</summary>
    UnscaledTime,
}
