namespace Tamberlo.Engine.Core;

/// <summary>
/// The order of one frame of <see cref="EngineRuntime.Frame"/>. Every host runs exactly this.
/// </summary>
/// <remarks>
/// <list type="number">
/// <item><b>Begin</b>: the clock advances (scaled time = real time × time scale); continuations of awaited
/// tasks posted to the main thread run.</item>
/// <item><b>Start</b>: components that became enabled since the last frame get <c>Start</c>.</item>
/// <item><b>Physics steps</b>, zero or more (0.02 s of scaled time each, at most <see cref="Timing.Clock.MaxStepsPerFrame"/>;
/// none at time scale 0), each: <c>FixedUpdate</c> of components, then the systems' <c>FixedStep</c>
/// (the physics world steps and delivers contact and trigger callbacks), then routines waiting for a physics step.</item>
/// <item><b>Update</b>: the systems' <c>PreUpdate</c> (the interface takes the pointer events it hits), <c>Update</c> of components, then routines (next frame, seconds, conditions), then the systems'
/// <c>Update</c> (tweens, animation, audio).</item>
/// <item><b>LateUpdate</b>: <c>LateUpdate</c> of components, then the systems' <c>LateUpdate</c> (cameras).</item>
/// <item><b>Draw</b>: the host draws (headless hosts skip it).</item>
/// <item><b>End of frame</b>: routines waiting for the end of the frame; then destroyed objects and components
/// get <c>OnDisable</c> and <c>OnDestroy</c> and leave the scene; then a requested scene load runs.</item>
/// </list>
/// Within one step, components are called in the order they were enabled. A component enabled during a
/// step is first called in the next one, after its <c>Start</c>.
/// </remarks>
public static class Lifecycle
{
}
