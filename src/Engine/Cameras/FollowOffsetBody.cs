using System.Numerics;

namespace Tamberlo.Engine.Cameras;

/// <summary>Keeps the camera at <see cref="FollowOffset"/> (world axes) from its follow target.</summary>
public sealed class FollowOffsetBody : CameraBody
{
    private Vector3? last;

    public Vector3 FollowOffset { get; set; } = new(0, 0, -10);

    /// <summary>Seconds of lag behind the target (0: none).</summary>
    public float Damping { get; set; }

    public override void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (camera.Follow == null) return;
        var goal = camera.Follow.Position + FollowOffset;
        var pos = last is Vector3 l ? Cameras.Damping.Towards(l, goal, Damping, deltaTime) : goal;
        last = pos;
        state = state with { Position = pos };
    }

    public override void Reset() => last = null;
}
