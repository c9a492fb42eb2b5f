using System.Diagnostics;
using System.Text.Json.Nodes;
using Tamberlo.Core;
using Tamberlo.Engine;
using Tamberlo.Engine.Platform;

namespace KXServer;

/// <summary>What a run's report tells of the server session: whether and when the player signed in.</summary>
public sealed class SessionReport : IDisposable
{
    private readonly IServerClient server;
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly FrameWatch frames;
    private double? signedInAfter;

    /// <summary>Starts listening for the sign-in and watching the frames (call it once the game's managers exist).</summary>
    /// <param name="server">the game's client of its server</param>
    /// <param name="wallClock">the clock the frames are timed on</param>
    public SessionReport(EngineRuntime runtime, IServerClient server, TimeProvider wallClock)
    {
        this.server = server;
        Messenger.AddListener(EventName.User_Authenticated_On_Server, OnSignedIn);
        frames = runtime.AddSystem(new FrameWatch(LongFrameMs, wallClock));
    }

    /// <summary>A frame longer than this shows as a stutter (two frames at 60 per second).</summary>
    public const double LongFrameMs = 33;

    /// <summary>Wall-clock seconds from the start of the process to the first sign-in, if there was one.</summary>
    public double? SignedInAfterSeconds => signedInAfter;

    /// <summary>The report's "server" object.</summary>
    public JsonObject ToJson()
    {
        var users = UserManager.Current;
        return new JsonObject
        {
            ["offline"] = server.ServerConfig.IsOffline,
            ["address"] = server.ServerConfig.currentEnv.endpoint,
            ["connected"] = server.Connection.isConnected,
            ["signedIn"] = server.Auth.IsAuthenticated(),
            ["signedInAfterSeconds"] = signedInAfter is double s ? Math.Round(s, 3) : null,
            ["userId"] = users?.GetUser().Id ?? 0,
            ["friends"] = users?.GetFriends()?.Count,
            ["longFrames"] = new JsonArray(frames.LongFrames.Select(f => (JsonNode)new JsonObject
            {
                ["frame"] = f.frame,
                ["ms"] = Math.Round(f.ms, 1),
            }).ToArray()),
        };
    }

    public void Dispose() => Messenger.RemoveListener(EventName.User_Authenticated_On_Server, OnSignedIn);

    private void OnSignedIn() => signedInAfter ??= (WallClock.UtcNow - processStart).TotalSeconds;
}
