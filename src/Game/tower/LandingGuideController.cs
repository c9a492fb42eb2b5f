using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using EnginePhysics = Tamberlo.Engine.Physics.Physics;

namespace Tamberlo.Tower;

/// <summary>
/// The landing guide (a setting, off unless the player chose it): a faint line from the hanging block straight down
/// to where it would land, and a soft bar the block's width where its bottom would come to rest.
/// </summary>
public sealed class LandingGuideController : Component
{
    /// <summary>The dropper whose hanging block the guide follows.</summary>
    public required DropperController dropper { get; init; }

    /// <summary>The line down from the block.</summary>
    public required LineRenderer line { get; init; }

    /// <summary>The bar at the landing place.</summary>
    public required LineRenderer bar { get; init; }

    /// <summary>How far below the block the guide looks, in metres.</summary>
    public float reach { get; init; } = 200f;

    /// <summary>Whether the guide shows (the stored choice unless a test sets it).</summary>
    public Func<bool> isOn { get; init; } = () => PlayerSettings.LandingGuide;

    // The bar stands a hair above what it lies on, and in front of the blocks' faces.
    private const float BarLift = 0.04f;

    protected override void LateUpdate()
    {
        BlockController block = null!;
        var point = default(Vector3);
        bool shown = isOn() && !dropper.run.isGameOver && TryGetLandingPoint(out point, out block);
        if (line.Enabled != shown) line.Enabled = shown;
        if (bar.Enabled != shown) bar.Enabled = shown;
        if (!shown) return;

        var bounds = block.blockCollider.Bounds;
        float front = bounds.Min.Z - 0.02f;
        line.SetPositions([new Vector3(point.X, bounds.Min.Y, front), new Vector3(point.X, point.Y, front)]);
        bar.SetPositions([new Vector3(bounds.Min.X, point.Y + BarLift, front), new Vector3(bounds.Max.X, point.Y + BarLift, front)]);
    }

    /// <summary>
    /// Where the hanging block's bottom would come to rest if let go now, falling straight down: under its middle, at
    /// the height of the highest thing under any part of it. False when no block hangs or nothing is under it.
    /// </summary>
    public bool TryGetLandingPoint(out Vector3 point, out BlockController block)
    {
        point = default;
        block = dropper.HangingBlock!;
        if (block == null || block.IsDestroyed || !dropper.hasStarted) return false;
        var bounds = block.blockCollider.Bounds;
        float inset = MathF.Min(0.05f, bounds.Size.X * 0.25f);
        float top = float.NegativeInfinity;
        int mask = EnginePhysics.AllLayers & ~(1 << BlockController.HangingLayer);
        foreach (float x in new[] { bounds.Min.X + inset, bounds.Center.X, bounds.Max.X - inset })
        {
            var from = new Vector3(x, bounds.Min.Y - 0.01f, bounds.Center.Z);
            if (EnginePhysics.Raycast(new Engine.Core.Ray(from, -Vector3.UnitY), out var hit, reach, mask)) top = MathF.Max(top, hit.Point.Y);
        }
        if (float.IsNegativeInfinity(top)) return false;
        point = new Vector3(bounds.Center.X, top, bounds.Center.Z);
        return true;
    }
}
