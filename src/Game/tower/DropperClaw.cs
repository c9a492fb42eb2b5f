using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Tower;

/// <summary>
/// The dropper's toy claw on its rope: it grips the top of the hanging block, opens and lifts when the block
/// drops, and comes down again on the next one.
/// </summary>
public sealed class DropperClaw : Component
{
    /// <summary>The dropper whose hanging block the claw holds.</summary>
    public DropperController? dropper { get; init; }

    /// <summary>The claw's bar and its two fingers (children of this object).</summary>
    public Transform? bar { get; init; }
    public Transform? leftFinger { get; init; }
    public Transform? rightFinger { get; init; }

    /// <summary>Height above the dropper the empty claw waits at.</summary>
    public float restHeight { get; init; } = 1.6f;

    /// <summary>Seconds for the claw to follow (real time, so it moves while the game is slowed).</summary>
    public float smoothing { get; init; } = 0.08f;

    private float height, halfGrip = 0.6f;

    protected override void LateUpdate()
    {
        if (dropper == null) return;
        var block = dropper.HangingBlock;
        float targetHeight = restHeight, targetGrip = 0.9f;
        if (block != null)
        {
            var bounds = block.blockCollider.Bounds;
            targetHeight = bounds.Max.Y - dropper.Transform.Position.Y + 0.08f;
            targetGrip = bounds.Extents.X + 0.06f;
        }
        float k = 1 - MathF.Exp(-Time.UnscaledDeltaTime / smoothing);
        height += (targetHeight - height) * k;
        halfGrip += (targetGrip - halfGrip) * k;
        Transform.LocalPosition = new Vector3(0, height, 0);
        if (bar != null) bar.LocalScale = new Vector3(halfGrip * 2 + 0.1f, 1, 1);
        if (leftFinger != null) leftFinger.LocalPosition = new Vector3(-halfGrip - 0.05f, -0.18f, 0);
        if (rightFinger != null) rightFinger.LocalPosition = new Vector3(halfGrip + 0.05f, -0.18f, 0);
    }
}
