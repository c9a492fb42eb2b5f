namespace Tamberlo.Engine.Cameras;

/// <summary>Moves a virtual camera each frame (following a target, framing a group).</summary>
public abstract class CameraBody
{
    /// <summary>Changes the state's position (and lens) for this frame; <paramref name="deltaTime"/> is scaled time.</summary>
    public abstract void Apply(VirtualCamera camera, ref CameraState state, float deltaTime);

    /// <summary>Forgets damping, so the next frame lands exactly where the body wants.</summary>
    public virtual void Reset() { }
}
