using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Cameras;

/// <summary>
/// Looks at the follow target (a <see cref="TargetGroup"/>, or any object) along the camera's own forward axis
/// and sizes the view so the group fills <see cref="FramingFraction"/> of the screen: the orthographic size for
/// orthographic cameras, the distance for perspective ones. The group is measured across the screen and up it
/// (every member with its radius), so a tall tower fills a tall screen; without members, by its framing radius.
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

    /// <summary>
    /// Frame the middle of the box around the members instead of their weighted centre, so a group that is
    /// crowded at one end (a tower with a block hanging above it) fills the screen evenly.
    /// </summary>
    public bool FrameBoundingBox { get; set; }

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
        var framed = FrameBoundingBox && group is { IsEmpty: false } ? group.BoundingBox.Center : camera.Follow.Position;
        var centreGoal = framed + TargetOffset;
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, state.Rotation));
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, state.Rotation));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, state.Rotation));
        float fraction = Math.Clamp(FramingFraction, 0.05f, 1f);
        var (halfWidth, halfHeight, front) = Extents(group, framed, right, up, forward);

        float sizeGoal;
        if (Orthographic) sizeGoal = Math.Clamp(MathF.Max(halfHeight, halfWidth / Aspect) / fraction, MinOrthographicSize, MaxOrthographicSize);
        else
        {
            float tanV = MathF.Tan(state.Lens.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            float fit = MathF.Max(halfHeight / tanV, halfWidth / (tanV * Aspect)) / fraction;
            sizeGoal = Math.Clamp(fit + front, MinDistance, MaxDistance);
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

    /// <summary>Half-extents of the group across and up the screen around <paramref name="centre"/>, and how far it reaches towards the camera.</summary>
    private static (float halfWidth, float halfHeight, float front) Extents(TargetGroup? group, Vector3 centre, Vector3 right, Vector3 up, Vector3 forward)
    {
        if (group == null || group.IsEmpty)
        {
            float r = MathF.Max(group?.Radius ?? 0f, 0.01f);
            return (r, r, r);
        }
        float w = 0.01f, h = 0.01f, f = 0;
        foreach (var m in group.Targets)
        {
            if (m.Weight <= 0 || !m.Target.GameObject.ActiveInHierarchy) continue;
            var d = m.Target.Position - centre;
            w = MathF.Max(w, MathF.Abs(Vector3.Dot(d, right)) + m.Radius);
            h = MathF.Max(h, MathF.Abs(Vector3.Dot(d, up)) + m.Radius);
            f = MathF.Max(f, -Vector3.Dot(d, forward) + m.Radius);
        }
        return (w, h, f);
    }

    public override void Reset() { lastCentre = null; lastSize = null; }
}
