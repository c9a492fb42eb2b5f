/*
 * Runs a headless host with one canvas and lets a test play the finger and the keyboard on it. The
 * constructor installs the UI before it makes the canvas, then steps a frame. The input helpers
 * hand their event to the runtime's input state and step the host, so its effect can be read when
 * they return; a tap therefore spans two frames.
 */
using System.Numerics;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.UI;

namespace Tamberlo.Engine.Tests.UI;

/// <summary>A headless window of a given size with one canvas, and a finger to press on it.</summary>
internal sealed class UiTestScreen : IDisposable
{
    public UiTestScreen(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width: width, height: height);
        Ui = UiSystem.Install(Host.Runtime);
        Canvas = UiFactory.CreateCanvas();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public UiSystem Ui { get; }
    public Canvas Canvas { get; }
    public Engine.Input.InputState Input => Host.Runtime.Input;

    /// <summary>Where an element's centre is on the screen now.</summary>
    public Vector2 CenterOf(RectTransform rt) => rt.GetScreenBounds().Center;

    public void Press(Vector2 at) { Input.Press(at); Host.Step(); }
    public void MoveTo(Vector2 at) { Input.MovePointer(at); Host.Step(); }
    public void Release() { Input.Release(); Host.Step(); }

    public void Tap(Vector2 at) { Press(at); Release(); }

    public void Type(string text) { Input.Type(text); Host.Step(); }

    public void Key(Engine.Input.Key key, bool withControl = false)
    {
        if (withControl) Input.PressKey(Engine.Input.Key.Control);
        Input.TapKey(key);
        Host.Step();
        // Released after the step, so Control is still down during the frame that handles the key.
        if (withControl) Input.ReleaseKey(Engine.Input.Key.Control);
    }

    public void Dispose() => Host.Dispose();
}
