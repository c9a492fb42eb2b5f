using System.Numerics;

namespace Tamberlo.Engine.Input;

/// <summary>The current runtime's input, as the game reads it.</summary>
public static class Input
{
    private static InputState State => EngineRuntime.Current.Input;

    public static int TouchCount => State.Touches.Count;
    public static Touch GetTouch(int index) => State.Touches[index];
    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>The first finger (or the left mouse button) went down this frame.</summary>
    public static bool PointerDown => State.PointerDown;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerUp => State.PointerUp;
    public static float Zoom => State.Zoom;
    public static Vector2 Pan => State.Pan;
    public static bool BackPressed => State.BackPressed;
    public static bool IsPointerOverUi => State.IsPointerOverUi;

    /// <summary>A press went down this frame that no widget took.</summary>
    public static bool PointerDownOnGame => State.PointerDown && !State.IsPressTaken;
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
    public static bool GetKey(Key k) => State.GetKey(k);
}
