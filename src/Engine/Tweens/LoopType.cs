namespace Tamberlo.Engine.Tweens;

/// <summary>How a looping tween or sequence starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start to the end again.</summary>
    Restart,

    /// <summary>Passes alternate forwards and backwards.</summary>
    Yoyo,
}
