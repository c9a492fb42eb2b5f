/*
 * Turns the frame's pointer input into calls on the interface's components. HandlePointer finds
 * the graphic under the pointer and runs the stages of a press: BeginPress picks the handlers,
 * MovePress may turn the press into a drag, and EndPress delivers the release and a possible
 * click. The handlers chosen at the start are held in fields until the end, so the same components
 * see the press through even when the pointer leaves them. Raycast relies on the layers and their
 * elements being in drawing order.
 */
using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>How far (pixels) a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Null when no press is under way. One instance serves the whole press, so handlers see the
    /// same object from down to up.
    /// </summary>
    private PointerEventData? press;
    /// <summary>
    /// The three handlers are looked up separately and may sit on different objects: a button
    /// inside a list takes the press and the click, while the list above it takes the drag.
    /// </summary>
    private IPointerDownHandler? pressHandler;
    private IPointerClickHandler? clickHandler;
    private IDragHandler? dragHandler;
    private bool eligibleForClick;
    private bool pressStartedOnUi;
    private Vector2 lastPointer;

    /// <summary>The topmost graphic under a screen point that takes the pointer, or none.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // Both loops run backwards because what is drawn last lies on top, so the first hit is the
        // visible one.
        for (int li = layers.Count - 1; li >= 0; li--)
        {
            var elements = layers[li].Elements;
            for (int i = elements.Count - 1; i >= 0; i--)
            {
                var e = elements[i];
                if (!e.Raycastable) continue;
                // The clip is in screen pixels and is tested against the raw point. The hit test
                // works in the element's own space and needs the inverse matrix; an element scaled
                // to zero has none and cannot be hit.
                if (e.Clip is { } clip && !clip.Contains(screen)) continue;
                if (!Matrix3x2.Invert(e.World, out var inv)) continue;
                if (e.Graphic.HitTest(Vector2.Transform(screen, inv), e.Rect)) return e.Graphic;
            }
        }
        return null;
    }

    /// <summary>True while a press that began on the interface is held (the game should leave that finger alone).</summary>
    public bool IsPointerCaptured => press != null && pressStartedOnUi;

    private void HandlePointer()
    {
        var input = runtime.Input;
        var pointer = input.PointerPosition;
        var hit = Raycast(pointer);

        if (input.PointerDown) BeginPress(hit, pointer);
        else if (press != null && input.PointerHeld) MovePress(pointer, hit);
        // Not an else branch: a quick tap can go down and up within one frame, and it then begins
        // and ends here and still clicks.
        if (press != null && input.PointerUp) EndPress(pointer);

        if (input.Zoom != 0 && hit != null)
        {
            var scroll = FindHandler<IScrollHandler>(hit.GameObject);
            scroll?.OnScroll(new PointerEventData { Position = pointer, ScrollDelta = input.Zoom, CurrentObject = hit.GameObject });
        }
        // Computed after the press stages, so a press begun on the interface keeps this true even
        // when the pointer has slid off everything.
        input.IsPointerOverUi = hit != null || IsPointerCaptured;
        lastPointer = pointer;
    }

    private void BeginPress(Graphic? hit, Vector2 pointer)
    {
        var input = runtime.Input;
        press = new PointerEventData { Position = pointer, PressPosition = pointer, PressedObject = hit?.GameObject, CurrentObject = hit?.GameObject };
        pressStartedOnUi = hit != null;
        eligibleForClick = true;
        pressHandler = null; clickHandler = null; dragHandler = null;
        lastPointer = pointer;
        // A press on empty space is still recorded, but without handlers, so moving and releasing
        // it call nothing. It does end typing.
        if (hit == null) { Focus(null); return; }

        input.IsPressTaken = true;
        pressHandler = FindHandler<IPointerDownHandler>(hit.GameObject);
        clickHandler = FindHandler<IPointerClickHandler>(hit.GameObject);
        dragHandler = FindHandler<IDragHandler>(hit.GameObject);
        // A press anywhere but on a text field ends typing in the focused one.
        var field = (pressHandler as InputField) ?? (clickHandler as InputField);
        // The focus moves before OnPointerDown runs, so a text field already has the keyboard when
        // it handles the press.
        Focus(field != null && field.IsInteractable() ? field : null);
        pressHandler?.OnPointerDown(press);
    }

    private void MovePress(Vector2 pointer, Graphic? hit)
    {
        var data = press!;
        // The step since the last event must be taken before Position is overwritten.
        data.Delta = pointer - data.Position;
        data.Position = pointer;
        data.CurrentObject = hit?.GameObject;
        // The distance is measured from where the press began, and must exceed the threshold. At
        // the default of 10, a move of (6, 8) is exactly 10 and is not yet a drag.
        if (!data.IsDragging && dragHandler != null && Vector2.Distance(pointer, data.PressPosition) > DragThreshold)
        {
            data.IsDragging = true;
            (dragHandler as IBeginDragHandler)?.OnBeginDrag(data);
            if (!ReferenceEquals(pressHandler, dragHandler) && pressHandler != null)
            {
                // The drag belongs to something else (a list under a button): the button lets go.
                (pressHandler as IPointerUpHandler)?.OnPointerUp(data);
                pressHandler = null;
            }
            // Once a drag starts, the click survives only if the same component handles both.
            if (!ReferenceEquals(clickHandler, dragHandler)) eligibleForClick = false;
        }
        if (data.IsDragging && data.Delta != Vector2.Zero) dragHandler!.OnDrag(data);
        // The pressed look follows the pointer: it goes when the pointer leaves the widget and
        // returns when it comes back, children included.
        if (pressHandler is Selectable s) s.SetPressedInside(IsUnder(hit, s.GameObject));
    }

    private void EndPress(Vector2 pointer)
    {
        var data = press!;
        data.Delta = pointer - data.Position;
        data.Position = pointer;
        var hit = Raycast(pointer);
        data.CurrentObject = hit?.GameObject;
        (pressHandler as IPointerUpHandler)?.OnPointerUp(data);
        // The release must lead to the same click handler, not the same graphic: pressing a
        // button's label and letting go on its background still counts.
        if (eligibleForClick && clickHandler != null && hit != null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.GameObject), clickHandler))
            clickHandler.OnPointerClick(data);
        if (data.IsDragging) (dragHandler as IEndDragHandler)?.OnEndDrag(data);
        // Cleared after the callbacks, so IsPointerCaptured still holds its value while they run.
        press = null;
        pressHandler = null; clickHandler = null; dragHandler = null;
    }

    private static bool IsUnder(Graphic? hit, GameObject ancestor)
    {
        // The object itself counts as being under itself, and no hit gives false.
        for (var t = hit?.GameObject.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>The first live component implementing <typeparamref name="T"/> on the object or above it.</summary>
    internal static T? FindHandler<T>(GameObject obj) where T : class
    {
        // Nearer objects win, and components on one object are tried in their stored order. A
        // disabled one is passed over and the search goes on upwards.
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T handler && c.IsActiveAndEnabled) return handler;
        return null;
    }
}
