namespace Tamberlo.Engine.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stands still at time scale 0.</summary>
    Scaled,

    /// <summary>Real time: keeps playing at time scale 0 (screens shown over a paused game).</summary>
    Unscaled,
}
