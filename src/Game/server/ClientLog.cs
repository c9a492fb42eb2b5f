using System.Diagnostics;

namespace KXServer;

/// <summary>
/// The server client's log lines: on standard error in development builds only. Never pass tokens or recovery
/// codes here.
/// </summary>
public static class ClientLog
{
    /// <summary>A development-build log line.</summary>
    [Conditional("DEBUG")]
    public static void Dev(string line) => Console.Error.WriteLine($"[server] {line}");
}
