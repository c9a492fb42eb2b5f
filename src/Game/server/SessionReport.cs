using System.Diagnostics;
using System.Text.Json.Nodes;
using Tamberlo.Core;
using Tamberlo.Engine;
using Tamberlo.Session;

namespace KXServer;

/// <summary>What a run's report tells of the server session: whether and when the player signed in.</summary>
public sealed class SessionReport
{
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private double? signedInAfter;

    private readonly FrameWatch frames;

    /// <summary>Starts listening for the sign-in and watching the frames (call it once the game's managers exist).</summary>
    public SessionReport(EngineRuntime runtime)
    {
        Messenger.AddListener(EventName.User_Authenticated_On_Server, OnSignedIn);
        frames = runtime.AddSystem(new FrameWatch(LongFrameMs));
    }

    /// <summary>A frame longer than this shows as a stutter (two frames at 60 per second).</summary>
    public const double LongFrameMs = 33;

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
            ["longFrames"] = new JsonArray(frames.LongFrames.Select(f => (JsonNode)new JsonObject
            {
                ["frame"] = f.frame,
                ["ms"] = Math.Round(f.ms, 1),
            }).ToArray()),
        };
    }

    private void OnSignedIn() => signedInAfter ??= (DateTime.UtcNow - processStart).TotalSeconds;
}
