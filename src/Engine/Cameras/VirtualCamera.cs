using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Cameras;

/// <summary>
/// A camera setup that the <see cref="CameraBrain"/> can make live: the enabled one with the highest
/// <see cref="Priority"/> drives the main camera (on a tie, the one enabled or raised last). Its
/// <see cref="Body"/> places it (none: its own transform), <see cref="LookAt"/> turns it (none: its own
/// rotation), and its <see cref="Lens"/> sets the main camera's field of view, orthographic size and clip planes.
/// The computed pose is written back to its transform.
/// </summary>
public sealed class VirtualCamera : Component
{
    private int priority = 10;

    public int Priority
    {
        get => priority;
        set
        {
            if (priority == value) return;
            priority = value;
            if (GameObject != null) ActivationOrder = CameraWorld.Of(GameObject.Runtime).NextActivation();
        }
    }

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public CameraBody? Body { get; set; }
    public Lens Lens { get; set; } = Lens.Default;

    public float OrthographicSize { get => Lens.OrthographicSize; set => Lens = Lens with { OrthographicSize = value }; }
    public float FieldOfView { get => Lens.FieldOfView; set => Lens = Lens with { FieldOfView = value }; }

    /// <summary>The pose and lens computed in the last camera update.</summary>
    public CameraState State { get; private set; }

    /// <summary>True while a brain uses this camera (alone or as the target of a blend).</summary>
    public bool IsLive { get; internal set; }

    public T? GetBody<T>() where T : CameraBody => Body as T;

    internal int ActivationOrder { get; private set; }

    internal void UpdateState(float deltaTime, bool orthographic, float aspect)
    {
        var state = new CameraState(Transform.Position, Transform.Rotation, Lens);
        if (Body is GroupFramingBody framing) { framing.Orthographic = orthographic; framing.Aspect = aspect; }
        Body?.Apply(this, ref state, deltaTime);
        if (LookAt != null)
        {
            var to = LookAt.Position - state.Position;
            if (to.LengthSquared() > 1e-8f) state = state with { Rotation = MathUtil.LookRotation(to, System.Numerics.Vector3.UnitY) };
        }
        State = state;
        if (Body != null || LookAt != null) Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (Body is GroupFramingBody) Lens = state.Lens;
    }

    protected override void OnEnable()
    {
        var world = CameraWorld.Of(GameObject.Runtime);
        ActivationOrder = world.NextActivation();
        Body?.Reset();
        world.VirtualCameras.Add(this);
        State = new CameraState(Transform.Position, Transform.Rotation, Lens);
    }

    protected override void OnDisable()
    {
        CameraWorld.Of(GameObject.Runtime).VirtualCameras.Remove(this);
        IsLive = false;
    }
}
