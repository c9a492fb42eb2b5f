using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Places an interface element in its parent's rectangle, in canvas units with y upwards. The anchors pick two
/// points of the parent's rectangle (0 to 1 on each axis); <see cref="SizeDelta"/> is the size beyond the anchors'
/// span and <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> from its anchored point.
/// The object's own <see cref="Core.Transform"/> adds to that: its local position (x, y) is an extra offset (punch
/// and shake tweens drive it), its local scale and its rotation about z turn and scale the element about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point of the element that its position refers to and that it scales and turns about.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Scale of the pressed look of a button; multiplies the transform's own scale.</summary>
    internal float PressScale { get; set; } = 1f;

    // Filled by the interface's layout pass; read when drawing and hit testing in the same frame.
    internal Matrix3x2 LaidOutWorld;
    internal Vector2 LaidOutSize;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 Size { get { Compute(out _, out var size, out _); return size; } }

    /// <summary>The element's rectangle in its own space (the pivot at the origin).</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Maps the element's own space (see <see cref="Rect"/>) to screen pixels (y downwards).</summary>
    public Matrix3x2 LocalToScreen { get { Compute(out var world, out _, out _); return world; } }

    /// <summary>Anchors both corners to the same point of the parent and sets the size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Fills the parent's rectangle, less the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Converts a screen point (pixels, y downwards) to the element's own space; false if it cannot be inverted.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return false;
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>Converts a point of the element's own space to screen pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>True when a screen point falls inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && Rect.Contains(p);

    /// <summary>The four corners on the screen: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2[] GetScreenCorners()
    {
        var r = Rect;
        var m = LocalToScreen;
        return new[]
        {
            Vector2.Transform(r.Min, m), Vector2.Transform(new Vector2(r.X, r.YMax), m),
            Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.XMax, r.Y), m),
        };
    }

    /// <summary>The screen-aligned box around the element, in pixels (y downwards).</summary>
    public UiRect GetScreenBounds()
    {
        var c = GetScreenCorners();
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>
    /// Moves the element so that its pivot lands on a screen point (for pop-ups placed where a finger touched).
    /// </summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var parent = ParentRect();
        if (parent == null || !parent.ScreenToLocal(screen, out var inParent)) return;
        ComputeLocal(parent.Size, parent.Pivot, out var local, out _);
        var current = new Vector2(local.M31, local.M32);
        AnchoredPosition += inParent - current;
    }

    /// <summary>The nearest ancestor's rect transform, or none at the top of a hierarchy.</summary>
    internal RectTransform? ParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null) return rt;
        }
        return null;
    }

    /// <summary>Computes the element from the top of its hierarchy down (outside the layout pass).</summary>
    internal void Compute(out Matrix3x2 world, out Vector2 size, out Vector2 pivot)
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas)
        {
            canvas.ComputeRoot(out world, out size);
            pivot = Pivot;
            return;
        }
        var parent = ParentRect();
        Matrix3x2 parentWorld;
        Vector2 parentSize, parentPivot;
        if (parent != null) parent.Compute(out parentWorld, out parentSize, out parentPivot);
        else
        {
            // Outside any canvas: the screen at scale 1 stands in for the parent.
            var screen = GameObject.Runtime.Screen;
            parentSize = new Vector2(screen.Width, screen.Height);
            parentPivot = Vector2.Zero;
            parentWorld = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(0, screen.Height);
        }
        ComputeLocal(parentSize, parentPivot, out var local, out size);
        world = local * parentWorld;
        pivot = Pivot;
    }

    /// <summary>The element's matrix in its parent's space and its size, given the parent's size and pivot.</summary>
    internal void ComputeLocal(Vector2 parentSize, Vector2 parentPivot, out Matrix3x2 local, out Vector2 size)
    {
        var parentMin = -parentSize * parentPivot;
        var aMin = parentMin + parentSize * AnchorMin;
        var aMax = parentMin + parentSize * AnchorMax;
        size = Vector2.Max(Vector2.Zero, aMax - aMin + SizeDelta);
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var t = Transform;
        var offset = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y) * PressScale;
        float angle = RotationZ(t.LocalRotation);
        local = Matrix3x2.CreateScale(scale);
        if (angle != 0) local *= Matrix3x2.CreateRotation(angle);
        local *= Matrix3x2.CreateTranslation(pivotAt + offset);
    }

    private static float RotationZ(Quaternion q)
    {
        if (q.X == 0 && q.Y == 0 && q.Z == 0) return 0;
        return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
    }
}
