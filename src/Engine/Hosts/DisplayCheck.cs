namespace Tamberlo.Engine.Hosts;

/// <summary>Opening a window without a display kills the process inside the native library, so look first.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }

    public const string Missing =
        "No display found (DISPLAY is not set). Run the game on a desktop session, under a virtual screen " +
        "(xvfb-run -a dotnet run --project src/Game), or without a window (--headless).";
}
