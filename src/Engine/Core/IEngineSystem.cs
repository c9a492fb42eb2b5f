namespace Tamberlo.Engine.Core;

/// <summary>
/// An engine service stepped by the runtime at fixed points of the frame (physics, tweens, animation,
/// audio, cameras). Systems run in the order of their <see cref="Order"/>, lowest first.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;

    /// <summary>Before the components' Update (the interface handles the pointer here, so the game sees what it left).</summary>
    void PreUpdate() { }

    /// <summary>After the components' FixedUpdate of one physics step.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the components' Update and the routines.</summary>
    void Update() { }

    /// <summary>After the components' LateUpdate, before drawing.</summary>
    void LateUpdate() { }

    /// <summary>When the runtime is disposed.</summary>
    void Shutdown() { }
}
