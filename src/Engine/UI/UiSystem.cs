/*
 * Flattens the canvas hierarchy into layers of graphics, then paints them in order. Layout starts
 * at the root canvases and walks down through Visit and VisitContents, which hand a VisitState of
 * matrix, size, opacity, clip and raycast flag from parent to child and append the graphics they
 * meet to a UiLayer. PreUpdate lays out ahead of input handling and Draw lays out again before
 * painting, so the shared layer list is valid just until the next Layout. Shutdown releases the
 * painter and the font atlases.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;

namespace Tamberlo.Engine.UI;

/// <summary>
/// The interface: lays out every enabled <see cref="Canvas"/> and draws it over the 3D world (order 200), and
/// hands the pointer and the keyboard to its widgets before the game's Update, so the game can tell from
/// <c>Input.IsPointerOverUi</c> and <c>Input.PointerDownOnGame</c> what the interface took.
/// </summary>
public sealed partial class UiSystem : IDrawSystem
{
    /// <summary>Drawing order of the interface among the draw systems.</summary>
    public const int DrawOrder = 200;

    private readonly EngineRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<UiLayer> layers = new();
    /// <summary>
    /// Created by the first Draw that has a window, so a headless run never makes one.
    /// </summary>
    private UiPainter? painter;

    private UiSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        if (!runtime.IsHeadless) UiFont.PrepareAtlases();
    }

    public int Order => DrawOrder;

    /// <summary>Adds the interface to a runtime (once; later calls return the same system).</summary>
    public static UiSystem Install(EngineRuntime runtime) =>
        runtime.GetSystem<UiSystem>() ?? runtime.AddSystem(new UiSystem(runtime));

    /// <summary>The enabled canvases.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas canvas)
    {
        // A canvas listed twice would be laid out and painted twice, so a repeated registration is
        // ignored.
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    public void PreUpdate()
    {
        Layout();
        HandlePointer();
        HandleKeyboard();
    }

    public void Draw()
    {
        // The game's Update may have changed the hierarchy since PreUpdate. Headless runs lay out
        // here too, which keeps LaidOutWorld and LaidOutSize current without painting.
        Layout();
        if (runtime.IsHeadless) return;
        painter ??= new UiPainter();
        painter.Begin();
        try
        {
            foreach (var layer in layers)
            foreach (var e in layer.Elements)
            {
                // Set for unmasked elements too, where it is null, so that one element's clip does
                // not carry over to the next.
                painter.SetClip(e.Clip);
                e.Graphic.Paint(painter, new UiDrawContext(e.World, e.Rect, e.Alpha));
            }
        }
        finally { painter.End(); }
    }

    public void Shutdown()
    {
        painter?.Dispose();
        painter = null;
        if (!runtime.IsHeadless) UiFont.UnloadAtlases();
        canvases.Clear();
        layers.Clear();
    }

    /// <summary>Lays out every canvas now (the system does this before handling the pointer and before drawing).</summary>
    public void Layout()
    {
        layers.Clear();
        var roots = canvases.Where(c => c.IsActiveAndEnabled && c.IsRootCanvas).OrderBy(c => c.SortOrder).ThenBy(c => c.Sequence).ToList();
        foreach (var canvas in roots)
        {
            var layer = new UiLayer(canvas);
            layers.Add(layer);
            var rt = canvas.GetRectTransform();
            canvas.ComputeRoot(out var world, out var size);
            rt.LaidOutWorld = world;
            rt.LaidOutSize = size;
            // A root takes its rectangle from ComputeRoot and not from a parent, so it skips Visit
            // and starts with full opacity, no clip and raycasts on.
            var state = new VisitState(world, size, rt.Pivot, 1f, null, true);
            VisitContents(canvas.GameObject, rt, state, layer);
        }
        // Nested canvases that sort on their own were added as they were met; put every layer in order.
        var ordered = layers.Select((l, i) => (l, i)).OrderBy(p => p.l.SortOrder).ThenBy(p => p.i).Select(p => p.l).ToList();
        // The sorted copy is already complete, so clearing is harmless to it. Ties keep the order
        // of discovery: layers met with sort orders 0, 5, 0 come out as first, third, second.
        layers.Clear();
        layers.AddRange(ordered);
    }

    /// <summary>
    /// Passed by value, so what one subtree changes does not reach its siblings.
    /// </summary>
    private readonly record struct VisitState(Matrix3x2 World, Vector2 Size, Vector2 Pivot, float Alpha, UiRect? Clip, bool Raycasts);

    private void Visit(GameObject obj, VisitState parent, UiLayer layer)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        RectTransform? rt = null;
        Canvas? canvas = null;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is RectTransform r) rt ??= r;
            else if (c is Canvas cv) canvas ??= cv;
        }
        // A disabled nested canvas hides its whole subtree, not just its own graphics.
        if (canvas != null && !canvas.Enabled) return;
        if (canvas != null && canvas.OverrideSorting)
        {
            layer = new UiLayer(canvas);
            layers.Add(layer);
        }

        var state = parent;
        if (rt != null)
        {
            // Runs before ComputeLocal, so that a change the group makes to this rectangle counts
            // in the same layout.
            foreach (var c in obj.Components)
                if (c is LayoutGroup g && g.Enabled && !c.IsDestroyed) g.ApplyToSelf(rt, parent.Size, parent.Pivot);
            rt.ComputeLocal(parent.Size, parent.Pivot, out var local, out var size);
            state = state with { World = local * parent.World, Size = size, Pivot = rt.Pivot };
            rt.LaidOutWorld = state.World;
            rt.LaidOutSize = size;
        }
        VisitContents(obj, rt, state, layer);
    }

    private void VisitContents(GameObject obj, RectTransform? rt, VisitState state, UiLayer layer)
    {
        // State is settled before any graphic is added, so a CanvasGroup or Mask also affects
        // graphics on its own object, whatever the component order. Opacities multiply: 0.5 inside
        // 0.5 gives 0.25.
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    state = state with { Alpha = state.Alpha * g.Alpha, Raycasts = state.Raycasts && g.BlocksRaycasts };
                    break;
                case GraphicRaycaster:
                    break;
                case Mask when rt != null:
                    var bounds = ScreenBounds(state.World, LocalRect(state.Size, state.Pivot));
                    state = state with { Clip = state.Clip is { } clip ? clip.Intersect(bounds) : bounds };
                    break;
            }
        }
        // The loop above skips disabled components, so a raycaster that is switched off needs this
        // separate pass to block raycasts for the subtree.
        foreach (var c in obj.Components)
            if (c is GraphicRaycaster r && !r.Enabled && !r.IsDestroyed) state = state with { Raycasts = false };

        var rect = LocalRect(state.Size, state.Pivot);
        foreach (var c in obj.Components)
        {
            if (c is LayoutGroup g && g.Enabled && !c.IsDestroyed) g.ApplyToChildren(obj.Transform, state.Size, state.Pivot);
        }
        foreach (var c in obj.Components)
        {
            if (c is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            layer.Elements.Add(new UiElement(g, state.World, rect, state.Alpha, state.Clip, state.Raycasts && g.RaycastTarget));
        }
        // The object's own graphics are already in the layer, so children paint over them, later
        // siblings on top. The copy lets the child list change during the walk.
        foreach (var child in obj.Transform.Children.ToArray()) Visit(child.GameObject, state, layer);
    }

    /// <summary>
    /// The pivot is the origin: size 100x40 with pivot (0.5, 0.5) gives X -50, Y -20.
    /// </summary>
    private static UiRect LocalRect(Vector2 size, Vector2 pivot) => new(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

    /// <summary>
    /// Transforms all four corners, because under rotation any of them can be the extreme one. A
    /// 100x40 rectangle turned by 90 degrees gives bounds of 40x100.
    /// </summary>
    private static UiRect ScreenBounds(Matrix3x2 m, UiRect r)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
