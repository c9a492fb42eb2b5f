using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Cameras;

/// <summary>Runs the camera rig after every component's LateUpdate: target groups, then virtual cameras and brains.</summary>
public sealed class CameraSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;

    private CameraSystem(EngineRuntime runtime) => this.runtime = runtime;

    public int Order => 50;

    /// <summary>Adds the rig to the runtime once; later calls return the same one.</summary>
    public static CameraSystem Install(EngineRuntime runtime)
        => runtime.GetSystem<CameraSystem>() ?? runtime.AddSystem(new CameraSystem(runtime));

    public void LateUpdate()
    {
        var world = CameraWorld.Of(runtime);
        foreach (var g in world.Groups.ToArray()) g.UpdateGroup();
        foreach (var b in world.Brains.ToArray()) b.UpdateBrain(runtime.Clock.UnscaledDeltaTime, runtime.Clock.DeltaTime);
    }
}
