using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Cameras;

/// <summary>
/// Looks at the follow target (a <see cref="TargetGroup"/>, or any object) along the camera's own forward axis
/// and sizes the view so the group's framing radius fills <see cref="FramingFraction"/> of the narrower side:
/// the orthographic size for orthographic cameras, the distance for perspective ones.
/// </summary>
public sealed class GroupFramingBody : CameraBody
{
    private Vector3? lastCentre;
    private float? lastSize;

    /// <summary>Distance from the group's centre, along the camera's forward axis (orthographic cameras).</summary>
    public float CameraDistance { get; set; } = 30f;

    /// <summary>Share of the narrower side of the screen that the group's diameter takes (0 to 1).</summary>
    public float FramingFraction { get; set; } = 0.8f;

    public float MinOrthographicSize { get; set; } = 1f;
    public float MaxOrthographicSize { get; set; } = 500f;
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 1000f;

    /// <summary>World offset added to the group's centre (a tower framed a little below the middle of the screen).</summary>
    public Vector3 TargetOffset { get; set; }

    /// <summary>Seconds of lag for the centre and the size (0: none).</summary>
    public float Damping { get; set; } = 0.5f;

    /// <summary>Orthographic main camera? Set from the brain's camera when the body runs.</summary>
    internal bool Orthographic { get; set; } = true;

    /// <summary>Aspect (width / height) of the screen the body frames for.</summary>
    internal float Aspect { get; set; } = 1f;

    public override void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (camera.Follow == null) return;
        var group = camera.Follow.GameObject.GetComponent<TargetGroup>();
        group?.UpdateGroup();
        var centreGoal = camera.Follow.Position + TargetOffset;
        float radius = MathF.Max(group?.Radius ?? 0f, 0.01f);
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, state.Rotation));
        float fraction = Math.Clamp(FramingFraction, 0.05f, 1f);
        float narrow = MathF.Min(1f, Aspect);  // width/height of the narrower side relative to the height

        float sizeGoal;
        if (Orthographic) sizeGoal = Math.Clamp(radius / (fraction * narrow), MinOrthographicSize, MaxOrthographicSize);
        else
        {
            float halfV = state.Lens.FieldOfView * 0.5f * MathUtil.Deg2Rad;
            float halfH = MathF.Atan(MathF.Tan(halfV) * Aspect);
            sizeGoal = Math.Clamp(radius / (fraction * MathF.Sin(MathF.Min(halfV, halfH))), MinDistance, MaxDistance);
        }

        var centre = lastCentre is Vector3 c ? Cameras.Damping.Towards(c, centreGoal, Damping, deltaTime) : centreGoal;
        float size = lastSize is float s ? Cameras.Damping.Towards(s, sizeGoal, Damping, deltaTime) : sizeGoal;
        lastCentre = centre;
        lastSize = size;

        if (Orthographic)
            state = state with { Position = centre - forward * CameraDistance, Lens = state.Lens with { OrthographicSize = size } };
        else
            state = state with { Position = centre - forward * size };
    }

    public override void Reset() { lastCentre = null; lastSize = null; }
}
