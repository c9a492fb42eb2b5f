using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Scrolls its <see cref="Content"/> inside the <see cref="Viewport"/> by dragging (with inertia and an elastic
/// edge) and by the mouse wheel. The content should be a direct child of the viewport; put a <see cref="Mask"/>
/// on the viewport to clip it. Runs in real time.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll rect's own rectangle by default.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Content may be pulled past its edges and springs back.</summary>
    public bool Elastic { get; set; } = true;

    /// <summary>Seconds the elastic edge takes to spring back (about).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Part of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 90f;

    public Vector2 Velocity => velocity;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Vertical position: 1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryGetBounds(out var view, out var content)) return 1f;
            float range = content.Height - view.Height;
            return range <= 0 ? 1f : Math.Clamp(1f - (content.YMax - view.YMax) / range, 0f, 1f);
        }
        set
        {
            if (Content == null || !TryGetBounds(out var view, out var content)) return;
            float range = content.Height - view.Height;
            if (range <= 0) return;
            float wantedTop = view.YMax + (1f - Math.Clamp(value, 0f, 1f)) * range;
            Content.AnchoredPosition += new Vector2(0, wantedTop - content.YMax);
            velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        var view = ViewportRect();
        if (!view.ScreenToLocal(eventData.Position, out var now) || !view.ScreenToLocal(eventData.Position - eventData.Delta, out var before)) return;
        var delta = Mask(now - before);
        if (Elastic && TryGetBounds(out var v, out var c))
        {
            // Past the edge the content follows the finger less and less.
            var over = Overshoot(v, c);
            if (over.Y != 0 && MathF.Sign(delta.Y) == -MathF.Sign(over.Y)) delta.Y *= RubberBand(over.Y, v.Height);
            if (over.X != 0 && MathF.Sign(delta.X) == -MathF.Sign(over.X)) delta.X *= RubberBand(over.X, v.Width);
        }
        Move(delta);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var d = new Vector2(0, -eventData.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal) d = new Vector2(eventData.ScrollDelta * ScrollSensitivity, 0);
        velocity = Vector2.Zero;
        Move(Mask(d));
        Clamp();
    }

    protected override void LateUpdate()
    {
        if (Content == null || dragging) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        if (!TryGetBounds(out var view, out var content)) return;
        var over = Overshoot(view, content);
        if (over != Vector2.Zero)
        {
            if (!Elastic) { Move(over); velocity = Vector2.Zero; return; }
            float k = 1f - MathF.Exp(-dt / MathF.Max(Elasticity, 1e-3f) * 2.5f);
            var step = over * k;
            if (over.LengthSquared() < 0.25f) step = over;
            velocity = Vector2.Zero;
            Move(step);
            return;
        }
        if (!Inertia || velocity == Vector2.Zero) return;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.Length() < 1f) { velocity = Vector2.Zero; return; }
        Move(Mask(velocity * dt));
        if (!Elastic) Clamp();
    }

    private void Clamp()
    {
        if (TryGetBounds(out var v, out var c))
        {
            var over = Overshoot(v, c);
            if (over != Vector2.Zero) Move(over);
        }
    }

    private Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    private void Move(Vector2 d)
    {
        if (Content == null || d == Vector2.Zero) return;
        Content.AnchoredPosition += d;
        OnValueChanged.Invoke(Content.AnchoredPosition);
    }

    private static float RubberBand(float overshoot, float viewSize) =>
        1f / (1f + MathF.Abs(overshoot) * 3f / MathF.Max(viewSize, 1f));

    /// <summary>The move that brings the content back inside its allowed range (zero when it is inside).</summary>
    private Vector2 Overshoot(UiRect view, UiRect content)
    {
        var r = Vector2.Zero;
        if (Vertical)
        {
            if (content.Height <= view.Height) r.Y = view.YMax - content.YMax;  // a short list stays at the top
            else if (content.YMax < view.YMax) r.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y) r.Y = view.Y - content.Y;
        }
        if (Horizontal)
        {
            if (content.Width <= view.Width) r.X = view.X - content.X;
            else if (content.X > view.X) r.X = view.X - content.X;
            else if (content.XMax < view.XMax) r.X = view.XMax - content.XMax;
        }
        return r;
    }

    private RectTransform ViewportRect() => Viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The viewport's rectangle and the content's, both in the viewport's space.</summary>
    private bool TryGetBounds(out UiRect view, out UiRect content)
    {
        view = default; content = default;
        if (Content == null) return false;
        var vp = ViewportRect();
        view = vp.Rect;
        var vpWorld = vp.LocalToScreen;
        if (!Matrix3x2.Invert(vpWorld, out var inv)) return false;
        var toView = Content.LocalToScreen * inv;
        var r = Content.Rect;
        var a = Vector2.Transform(r.Min, toView);
        var b = Vector2.Transform(r.Max, toView);
        content = UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        return true;
    }
}
