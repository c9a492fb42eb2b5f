using System.Numerics;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;

namespace Tamberlo.Tower;

/// <summary>
/// Keeps the tower readable in the game-on view. While the tower is short the view is taller than it needs, and
/// the spare height goes above the tower (the sky) rather than under the floor. Once the tower is taller than a
/// view that still shows its blocks at a readable size, the view stops growing and follows the top (the hanging
/// block and the blocks just under it, clear of the HUD at the top of the screen); the base goes out of view.
/// </summary>
public sealed class TowerFraming : Component
{
    /// <summary>The game-on camera and the group it frames.</summary>
    public VirtualCamera? gameOnCamera { get; init; }
    public TargetGroup? targetGroup { get; init; }

    /// <summary>Room left under the lowest member, in world units.</summary>
    public float bottomMargin { get; init; } = 1.2f;

    /// <summary>Room left above the highest member once the view follows the top: the HUD's band, in world units.</summary>
    public float topMargin { get; init; } = 3f;

    /// <summary>Offset added on top of the lift (the scene's framing offset).</summary>
    public Vector3 baseOffset { get; init; }

    /// <summary>Screen pixels a metre of the tower keeps at least, so its blocks and eyes stay readable.</summary>
    public float minPixelsPerMetre { get; init; } = 30f;

    /// <summary>The view's half-height never goes under this in a portrait window (the floor fits it).</summary>
    public float minOrthographicSize { get; init; } = 15.5f;

    /// <summary>The view's half-height never goes under this in a wide window, where the floor fits a lower view.</summary>
    public float minWideOrthographicSize { get; init; } = 11f;

    /// <summary>Half the width the hanging block slides over (none: the first floor's), which the view keeps across.</summary>
    public Func<float>? lineHalfWidth { get; init; }

    private static float Aspect => (float)Math.Max(1, Engine.Screen.Width) / Math.Max(1, Engine.Screen.Height);

    /// <summary>The largest half-height of the view at the window's size now.</summary>
    public float ReadableSize
    {
        get
        {
            int pixels = Engine.Screen.Height;
            return MathF.Max(minOrthographicSize, pixels / (2f * minPixelsPerMetre));
        }
    }

    /// <summary>The smallest half-height: the one that keeps the first floor's sliding line across the window.</summary>
    public float FloorFitSize
    {
        get
        {
            // The hanging block reaches a metre and a half past the end of its line.
            float across = (lineHalfWidth?.Invoke() ?? 7.5f) + 1.5f;
            return Math.Clamp(across / Aspect, minWideOrthographicSize, minOrthographicSize);
        }
    }

    protected override void LateUpdate()
    {
        if (gameOnCamera?.Body is not GroupFramingBody body || targetGroup == null || targetGroup.IsEmpty) return;
        float cap = ReadableSize;
        body.MinOrthographicSize = MathF.Min(FloorFitSize, cap);
        body.MaxOrthographicSize = MathF.Max(cap, body.MinOrthographicSize);
        float halfHeight = targetGroup.BoundingBox.Extents.Y;
        float size = gameOnCamera.Lens.OrthographicSize;
        // The floor near the bottom while the view has room to spare (the spare goes to the sky)...
        float floorAtBottom = size - halfHeight - bottomMargin;
        // ...but the top always keeps its room under the HUD: a tower the view cannot hold loses its base instead.
        float topInView = halfHeight + topMargin - size;
        body.TargetOffset = baseOffset + new Vector3(0, MathF.Max(0, MathF.Max(floorAtBottom, topInView)), 0);
    }
}
