/*
 * Drives a game runtime from a Raylib window. The constructor opens the window, then creates the
 * runtime, makes the calling thread its main thread and connects the clipboard. Each pass of Run
 * copies window state and input into the runtime, calls Runtime.Frame with a callback that draws,
 * records timings and runs the after-frame actions. Screenshot requests and after-frame actions
 * are collected in between and handled inside that loop. Construct, run and dispose on one thread,
 * since the window's OpenGL context is bound to the thread that opened it.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tamberlo.Engine.Input;
using Tamberlo.Engine.Platform;

namespace Tamberlo.Engine.Hosts;

/// <summary>Runs the runtime in a native window: input from the window, drawing through the draw systems.</summary>
public sealed class WindowedHost : IHost
{
    /// <summary>
    /// Emptied only by the draw callback, so a request waits until a frame is really drawn.
    /// </summary>
    private readonly Queue<string> screenshotRequests = new();
    private readonly List<Action> afterFrame = new();
    private bool isOpen;
    /// <summary>
    /// Mouse position at the last pan step, not where the drag began.
    /// </summary>
    private Vector2 rightDragFrom;

    public WindowedHost(WindowOptions options)
    {
        if (!DisplayCheck.HasDisplay()) throw new InvalidOperationException(DisplayCheck.Missing);
        Options = options;
        var flags = ConfigFlags.Msaa4xHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Application.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(options.Msaa > 0 ? flags : flags & ~ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // InitWindow returns no result, so failure shows only here.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
        isOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);  // Escape is the game's back key
        // Needs the open window. The direct call applies the current settings, as the event below
        // reports only later changes.
        ApplySettings();
        Application.SettingsChanged += ApplySettings;

        // Asks the window for its size, which can differ from the one requested in the options.
        Runtime = new EngineRuntime(options.Seed, new ScreenInfo(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) { IsHeadless = false };
        Runtime.MainThread.Install();
        Runtime.Input.GetClipboard = () => Raylib.GetClipboardText_() ?? "";
        Runtime.Input.SetClipboard = text => Raylib.SetClipboardText(text);
    }

    public WindowOptions Options { get; }
    public EngineRuntime Runtime { get; }
    public FrameStats FrameTimes { get; } = new();

    /// <summary>Split of the frame time (ms): the game's logic and physics, and drawing.</summary>
    public FrameStats UpdateTimes { get; } = new();
    public FrameStats DrawTimes { get; } = new();
    public double SimulatedSeconds { get; private set; }

    /// <summary>Seconds from process start to the first drawn frame.</summary>
    public double? FirstFrameAt { get; private set; }

    public void RequestScreenshot(string path) => screenshotRequests.Enqueue(path);

    /// <summary>Runs once after the current frame was shown (on the main thread).</summary>
    public void AfterFrame(Action action) => afterFrame.Add(action);

    public void Run(Func<long, bool> shouldStop)
    {
        // shouldStop receives the frame count before the next frame, so a test for count >= 10
        // runs ten frames from a fresh clock.
        while (isOpen && !Application.IsQuitRequested && !shouldStop(Runtime.Clock.FrameCount))
        {
            if (Raylib.WindowShouldClose()) break;
            var start = Stopwatch.GetTimestamp();
            ReadWindowState();
            ReadInput();
            // Caps the step after a stall: a 2 s hang advances the game by 0.1 s instead of making
            // it leap.
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            // No earlier frame has been timed yet, so the first one gets a nominal step.
            if (Runtime.Clock.FrameCount == 0) dt = 1f / 60f;
            // Stays 0 if the runtime does not call the draw callback. Such a frame enters
            // FrameTimes only, so indexes in UpdateTimes and DrawTimes need not line up with it.
            long drawStart = 0;
            Runtime.Frame(dt, () =>
            {
                drawStart = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                // Systems draw in list order, later ones over earlier ones. Screenshots follow,
                // once the picture is complete but before EndDrawing swaps the buffers.
                foreach (var s in Runtime.Systems)
                    if (s is IDrawSystem d) d.Draw();
                while (screenshotRequests.Count > 0) WriteScreenshot(screenshotRequests.Dequeue());
                // Also waits for the target frame rate, so DrawTimes and FrameTimes include idle
                // time and not just work.
                Raylib.EndDrawing();
            });
            SimulatedSeconds += dt;
            var end = Stopwatch.GetTimestamp();
            FrameTimes.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            if (drawStart != 0)
            {
                UpdateTimes.Add(Stopwatch.GetElapsedTime(start, drawStart).TotalMilliseconds);
                DrawTimes.Add(Stopwatch.GetElapsedTime(drawStart, end).TotalMilliseconds);
            }
#pragma warning disable RS0030 // Start-up is measured against the process's own start, a wall-clock time.
            FirstFrameAt ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
#pragma warning restore RS0030
            foreach (var a in afterFrame.ToArray()) a();
            afterFrame.Clear();
        }
    }

    private static void WriteScreenshot(string path)
    {
        // The full path gives a bare file name a directory too; the result is null only for a root
        // path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();  // what is still batched is not on the screen yet
        // The pixels live in native memory that the garbage collector does not track, hence the
        // finally below.
        var image = Raylib.LoadImageFromScreen();
        try { Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    private void ReadWindowState()
    {
        // Copied every frame because the user may have resized the window.
        Runtime.Screen.Width = Raylib.GetScreenWidth();
        Runtime.Screen.Height = Raylib.GetScreenHeight();
        Application.ReportFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
    }

    private void ReadInput()
    {
        var input = Runtime.Input;
        int touchCount = Raylib.GetTouchPointCount();
        // Zero or one touch point goes through the mouse branch, whose press and release edges set
        // PointerDown and PointerUp.
        if (touchCount > 1)
        {
            var fingers = new List<Touch>();
            for (int i = 0; i < touchCount; i++)
                fingers.Add(new Touch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), Vector2.Zero, TouchPhase.Moved));
            input.SetTouches(fingers);
        }
        else
        {
            // The edges as well as the state: a touchpad's tap can press and release within one frame.
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left),
                Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddZoom(wheel);
        var mouse = Raylib.GetMousePosition();
        // Starting from the press position makes the first pan zero. Each later frame adds only
        // the new movement: 100 to 110 to 125 pans 10, then 15.
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) rightDragFrom = mouse;
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) { input.AddPan(mouse - rightDragFrom); rightDragFrom = mouse; }

        foreach (var (rk, k) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyPressedRepeat(rk)) input.PressKey(k);
            if (Raylib.IsKeyReleased(rk)) input.ReleaseKey(k);
        }
        // Raylib queues code points and returns 0 when none are left, so several characters typed
        // within one frame all arrive. ConvertFromUtf32 yields a surrogate pair where one char is
        // too small.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            input.Type(char.ConvertFromUtf32(ch));
    }

    /// <summary>
    /// Keys missing here reach the game at most as typed text. Both Control keys share one Key, so
    /// callers need not ask for left or right.
    /// </summary>
    private static readonly (KeyboardKey, Key)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C),
        (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X), (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
    };

    private static void ApplySettings()
    {
        Raylib.SetTargetFPS(Application.TargetFrameRate);
        // VSync is a window state as well as a start-up flag, so it can change while the window is
        // open.
        if (Application.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void Dispose()
    {
        // Goes before CloseWindow, so whatever the runtime releases through Raylib still has a
        // graphics context.
        Runtime.Dispose();
        Application.SettingsChanged -= ApplySettings;
        if (isOpen) { Raylib.CloseWindow(); isOpen = false; }
    }
}
