using System.Numerics;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;

namespace Tamberlo.Tower;

/// <summary>
/// Keeps the floor near the bottom of the game-on view: while the tower is short the view is taller than it
/// needs, and the spare height goes above the tower (the sky) rather than under the floor.
/// </summary>
public sealed class TowerFraming : Component
{
    /// <summary>The game-on camera and the group it frames.</summary>
    public VirtualCamera? gameOnCamera { get; init; }
    public TargetGroup? targetGroup { get; init; }

    /// <summary>Room left under the lowest member, in world units.</summary>
    public float bottomMargin { get; init; } = 1.2f;

    /// <summary>Offset added on top of the lift (the scene's framing offset).</summary>
    public Vector3 baseOffset { get; init; }

    protected override void LateUpdate()
    {
        if (gameOnCamera?.Body is not GroupFramingBody body || targetGroup == null || targetGroup.IsEmpty) return;
        float halfHeight = targetGroup.BoundingBox.Extents.Y;
        float size = gameOnCamera.Lens.OrthographicSize;
        float lift = MathF.Max(0, size - halfHeight - bottomMargin);
        body.TargetOffset = baseOffset + new Vector3(0, lift, 0);
    }
}
