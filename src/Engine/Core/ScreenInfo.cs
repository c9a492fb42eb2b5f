namespace Tamberlo.Engine;

/// <summary>Size of the drawing surface in pixels (the window, or the virtual screen of a headless host).</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public float Aspect => Height == 0 ? 1 : (float)Width / Height;
}

/// <summary>The current runtime's screen.</summary>
public static class Screen
{
    public static int Width => EngineRuntime.Current.Screen.Width;
    public static int Height => EngineRuntime.Current.Screen.Height;
}
