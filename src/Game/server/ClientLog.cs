using Tamberlo.Core;

namespace KXServer;

/// <summary>
/// The server client's log lines: on standard error with --verbose only. Never pass tokens or recovery codes here.
/// </summary>
public static class ClientLog
{
    /// <summary>A developers' line.</summary>
    public static void Dev(string line) => DevLog.Line($"[server] {line}");
}
