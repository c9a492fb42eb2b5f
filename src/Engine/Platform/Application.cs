using System.Reflection;

namespace Tamberlo.Engine.Platform;

/// <summary>Facts and switches of the running application that hosts and the game share.</summary>
public static class Application
{
    private static int targetFrameRate = 60;
    private static bool vSync;

    /// <summary>The game's version (informational version of the entry assembly, e.g. "1.0.0").</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>Frames per second the windowed host aims for (0 or less: as fast as possible).</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set { targetFrameRate = value; SettingsChanged?.Invoke(); }
    }

    /// <summary>Wait for the screen's vertical sync between frames.</summary>
    public static bool VSync
    {
        get => vSync;
        set { vSync = value; SettingsChanged?.Invoke(); }
    }

    /// <summary>True while the window has the focus (a headless host always has it).</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised when the window loses (false) or regains (true) the focus or is minimised and restored.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once when the application is about to quit (window closed, SIGTERM, Ctrl+C).</summary>
    public static event Action? Quitting;

    /// <summary>Raised when the frame-rate target or the vertical sync changed.</summary>
    public static event Action? SettingsChanged;

    public static bool IsQuitRequested { get; private set; }
    private static bool hasQuit;

    /// <summary>Asks the host to end the frame loop.</summary>
    public static void Quit() => IsQuitRequested = true;

    /// <summary>Hosts report focus changes here.</summary>
    public static void ReportFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Hosts call this once when the loop ends; listeners run at most once per process.</summary>
    public static void ReportQuitting()
    {
        if (hasQuit) return;
        hasQuit = true;
        Quitting?.Invoke();
    }

    /// <summary>Forgets the quit state and the listeners (for a new runtime in the same process, as tests do).</summary>
    public static void Reset()
    {
        IsQuitRequested = false;
        hasQuit = false;
        IsFocused = true;
        FocusChanged = null;
        Quitting = null;
        SettingsChanged = null;
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "1.0.0";
        int plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
