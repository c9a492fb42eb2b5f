namespace Tamberlo.Engine.Cameras;

/// <summary>The curve of a blend between two virtual cameras.</summary>
public enum BlendStyle
{
    /// <summary>No blend: the new camera takes over at once.</summary>
    Cut,
    Linear,

    /// <summary>Starts and ends slowly (smoothstep).</summary>
    EaseInOut,
}
