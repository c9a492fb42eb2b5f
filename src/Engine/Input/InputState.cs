using System.Numerics;

namespace Tamberlo.Engine.Input;

/// <summary>
/// The pointer, touches and keys of the current frame. Hosts feed it (from the window or from a script);
/// the game reads it through <see cref="Input"/>. The mouse's left button is the first touch; the wheel and
/// the right button stand in for a second finger (zoom and pan).
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> held = new(), down = new(), up = new();
    private readonly System.Text.StringBuilder typed = new();
    private bool pointerHeld;
    private Vector2 pointer;
    private Vector2 lastPointer;

    public IReadOnlyList<Touch> Touches => touches;
    public Vector2 PointerPosition => pointer;
    public bool PointerDown { get; private set; }
    public bool PointerHeld => pointerHeld;
    public bool PointerUp { get; private set; }

    /// <summary>Zoom gesture of this frame: wheel notches or pinch, positive to zoom in.</summary>
    public float Zoom { get; private set; }

    /// <summary>Pan gesture of this frame in pixels (right-button drag or two-finger drag).</summary>
    public Vector2 Pan { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => typed.ToString();

    /// <summary>Set by the interface when the pointer is over one of its widgets this frame.</summary>
    public bool IsPointerOverUi { get; set; }

    /// <summary>Set by the interface when it took this frame's press (a widget was hit).</summary>
    public bool IsPressTaken { get; set; }

    /// <summary>Reads and writes the system clipboard (the windowed host provides it).</summary>
    public Func<string>? GetClipboard { get; set; }
    public Action<string>? SetClipboard { get; set; }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => down.Contains(k);
    public bool GetKeyUp(Key k) => up.Contains(k);
    public bool BackPressed => down.Contains(Key.Escape);

    // ---- fed by hosts, once per frame before the runtime's frame ----

    public void SetPointer(Vector2 position, bool held)
    {
        lastPointer = pointer;
        pointer = position;
        if (held && !pointerHeld) { PointerDown = true; lastPointer = position; }
        if (!held && pointerHeld) PointerUp = true;
        pointerHeld = held;
        RebuildTouches();
    }

    /// <summary>
    /// Takes the mouse button as the window saw it this frame: held now, and whether it went down and came up since
    /// the last frame. A press and a release that both came within one frame (a touchpad's tap) is still a press
    /// and a release, seen in this one frame.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool wentDown, bool cameUp)
    {
        if (!held && !pointerHeld && (wentDown || cameUp))
        {
            Click(position);
            return;
        }
        SetPointer(position, held);
    }

    /// <summary>A press and its release in this one frame.</summary>
    public void Click(Vector2 position)
    {
        lastPointer = pointer = position;
        PointerDown = true;
        PointerUp = true;
        pointerHeld = false;
        RebuildTouches();
    }

    public void MovePointer(Vector2 position) => SetPointer(position, pointerHeld);
    public void Press(Vector2 position) => SetPointer(position, true);
    public void Release() => SetPointer(pointer, false);

    /// <summary>Replaces the mouse with real touches from a touch screen.</summary>
    public void SetTouches(IEnumerable<Touch> fingers)
    {
        touches.Clear();
        touches.AddRange(fingers);
        if (touches.Count > 0)
        {
            var first = touches[0];
            PointerDown |= first.Phase == TouchPhase.Began;
            PointerUp |= first.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            pointerHeld = first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            pointer = first.Position;
        }
        if (touches.Count >= 2)
        {
            var a = touches[0]; var b = touches[1];
            float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float now = Vector2.Distance(a.Position, b.Position);
            Zoom += (now - before) / 100f;
            Pan += (a.DeltaPosition + b.DeltaPosition) * 0.5f;
        }
    }

    public void AddZoom(float notches) => Zoom += notches;
    public void AddPan(Vector2 pixels) => Pan += pixels;
    public void PressKey(Key k) { if (held.Add(k)) down.Add(k); }
    public void ReleaseKey(Key k) { if (held.Remove(k)) up.Add(k); }
    public void TapKey(Key k) { down.Add(k); up.Add(k); }
    public void Type(string text) => typed.Append(text);

    private void RebuildTouches()
    {
        touches.Clear();
        if (PointerDown) touches.Add(new Touch(0, pointer, Vector2.Zero, TouchPhase.Began));
        else if (PointerUp) touches.Add(new Touch(0, pointer, pointer - lastPointer, TouchPhase.Ended));
        else if (pointerHeld)
        {
            var d = pointer - lastPointer;
            touches.Add(new Touch(0, pointer, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
    }

    /// <summary>Ends the frame: one-frame states are cleared.</summary>
    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        lastPointer = pointer;
        Zoom = 0;
        Pan = Vector2.Zero;
        down.Clear();
        up.Clear();
        typed.Clear();
        IsPressTaken = false;
        RebuildTouches();
    }
}
