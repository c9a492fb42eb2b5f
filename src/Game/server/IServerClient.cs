using KXServer.Platform;

namespace KXServer;

/// <summary>
/// The game's client of its server, as the game reaches it: one instance made at launch and handed by the
/// composition root to the user manager, the save store's cloud side and the game manager's server side.
/// </summary>
/// <remarks>
/// The reads and writes go through <see cref="IHttpTransport"/>: a test makes a client over a fake transport
/// (<see cref="ServerClient(ServerSettings, IHttpTransport?)"/>) to answer the server calls as it pleases.
/// </remarks>
public interface IServerClient
{
    /// <summary>Which server, the reachability probe and the bearer token.</summary>
    ServerConfig ServerConfig { get; }

    /// <summary>Whether the game talks to its server (the game manager reports its checks here).</summary>
    ServerConnection Connection { get; }

    /// <summary>Whether the player has a server session.</summary>
    Auth Auth { get; }

    /// <summary>The server's reads.</summary>
    Queries Queries { get; }

    /// <summary>The server's writes.</summary>
    Mutations Mutations { get; }

    /// <summary>The push-messaging client.</summary>
    PushClient PushClient { get; }

    /// <summary>Whether the network can reach the server.</summary>
    Reachability Reachability { get; }

    /// <summary>The bounded waits for platform services.</summary>
    BoundedWait Waits { get; }
}
