using System.Diagnostics;
using System.Text.Json.Nodes;
using Tamberlo.Session;

namespace KXServer;

/// <summary>What a run's report tells of the server session: whether and when the player signed in.</summary>
public sealed class SessionReport
{
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private double? signedInAfter;

    /// <summary>Starts listening for the sign-in (call it once the game's managers exist).</summary>
    public SessionReport() => Messenger.AddListener(EventName.User_Authenticated_On_Server, OnSignedIn);

    /// <summary>Wall-clock seconds from the start of the process to the first sign-in, if there was one.</summary>
    public double? SignedInAfterSeconds => signedInAfter;

    /// <summary>The report's "server" object.</summary>
    public JsonObject ToJson()
    {
        var user = UserManager.HasInstance ? UserManager.Instance.GetUser() : null;
        return new JsonObject
        {
            ["offline"] = ServerConfig.IsOffline,
            ["address"] = ServerConfig.currentEnv.endpoint,
            ["connected"] = GameManager.HasInstance && GameManager.Instance.isConnected,
            ["signedIn"] = Auth.IsAuthenticated(),
            ["signedInAfterSeconds"] = signedInAfter is double s ? Math.Round(s, 3) : null,
            ["userId"] = user?.Id ?? 0,
            ["friends"] = UserManager.HasInstance ? UserManager.Instance.GetFriends()?.Count : null,
        };
    }

    private void OnSignedIn() => signedInAfter ??= (DateTime.UtcNow - processStart).TotalSeconds;
}
