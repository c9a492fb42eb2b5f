using System.Numerics;
using Tamberlo.Engine.Cameras;

namespace Tamberlo.Tower;

/// <summary>
/// Keeps a camera at <see cref="FollowOffset"/> from its target, looking back along that offset, then pulls it
/// further back along the same line: an orthographic view is unchanged by the distance, but from farther away
/// the near plane never dips under the ground.
/// </summary>
public sealed class OrbitOffsetBody : CameraBody
{
    private Vector3? last;

    public Vector3 FollowOffset { get; set; } = new(0, 0, -10);

    /// <summary>Extra distance along the offset's direction.</summary>
    public float PullBack { get; set; } = 60f;

    /// <summary>Seconds of lag behind the target (0: none).</summary>
    public float Damping { get; set; }

    public override void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (camera.Follow == null) return;
        var dir = FollowOffset.LengthSquared() > 1e-8f ? Vector3.Normalize(FollowOffset) : -Vector3.UnitZ;
        var goal = camera.Follow.Position + FollowOffset + dir * PullBack;
        var pos = last is Vector3 l && Damping > 0 ? Vector3.Lerp(l, goal, 1 - MathF.Exp(-deltaTime / Damping)) : goal;
        last = pos;
        state = state with { Position = pos };
    }

    public override void Reset() => last = null;
}
