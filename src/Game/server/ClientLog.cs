using System.Diagnostics;

namespace KXServer;

/// <summary>
/// The server client's log lines: on standard error in development builds only. Never pass tokens or recovery
/// codes here.
/// </summary>
public static class ClientLog
{
    /// <summary>Receives every line, in every build (tests listen here).</summary>
    public static event Action<string>? Written;

    /// <summary>A development-build log line.</summary>
    public static void Dev(string line)
    {
        Written?.Invoke(line);
        WriteToConsole(line);
    }

    [Conditional("DEBUG")]
    private static void WriteToConsole(string line) => Console.Error.WriteLine($"[server] {line}");
}
