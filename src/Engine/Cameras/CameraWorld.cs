using System.Runtime.CompilerServices;

namespace Tamberlo.Engine.Cameras;

/// <summary>The camera rig of one runtime: virtual cameras, brains, target groups and running impulses.</summary>
internal sealed class CameraWorld
{
    private static readonly ConditionalWeakTable<EngineRuntime, CameraWorld> worlds = new();
    private int activation;

    public readonly List<VirtualCamera> VirtualCameras = new();
    public readonly List<CameraBrain> Brains = new();
    public readonly List<TargetGroup> Groups = new();
    public readonly List<Impulse> Impulses = new();

    public static CameraWorld Of(EngineRuntime runtime) => worlds.GetValue(runtime, _ => new CameraWorld());

    public int NextActivation() => ++activation;

    /// <summary>The enabled virtual camera with the highest priority; the latest activated wins a tie.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var v in VirtualCameras)
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder))
                best = v;
        return best;
    }
}
