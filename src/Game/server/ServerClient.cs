using KXServer.Embedded;
using KXServer.Platform;

namespace KXServer;

/// <summary>
/// The client of the game's server, made once: the configuration and token, the transport with its call
/// history, the session guard, the reads and writes, and the platform services they lean on. Disposing it stops
/// the server the game hosts, if any.
/// </summary>
public sealed class ServerClient : IServerClient, IDisposable
{
    private readonly WebRequestSender sender = new();
    private readonly EmbeddedServer? hosted;

    /// <param name="settings">addresses, time-outs and the clock</param>
    /// <param name="transport">the transport of the reads and writes; the client's own <see cref="HTTP"/> when none is given</param>
    public ServerClient(ServerSettings settings, IHttpTransport? transport = null)
    {
        Connection = new ServerConnection(settings.IsOffline);
        ServerConfig = new ServerConfig(settings, Connection, sender);
        HTTP = new HTTP(ServerConfig, sender, settings.Clock, settings.RequestTimeout);
        Auth = new Auth(ServerConfig);
        AnonymousSignIn = new AnonymousSignIn(ServerConfig, sender, settings.Clock);
        Queries = new Queries(ServerConfig, transport ?? HTTP, Auth);
        Mutations = new Mutations(ServerConfig, transport ?? HTTP, Auth, AnonymousSignIn);
        Reachability = new Reachability(ServerConfig, settings.Clock);
        Waits = new BoundedWait(settings.Clock, settings.WaitLimit);
        PushClient = new PushClient(ServerConfig);
    }

    /// <summary>A client of the server that this game hosts: the game plays offline if it cannot start.</summary>
    internal ServerClient(ServerSettings settings, EmbeddedServer hosted) : this(settings)
    {
        this.hosted = hosted;
        ServerConfig.WaitForServer(GoOfflineUnlessStarted(hosted));
    }

    public ServerConfig ServerConfig { get; }
    public ServerConnection Connection { get; }
    public Auth Auth { get; }
    public Queries Queries { get; }
    public Mutations Mutations { get; }
    public PushClient PushClient { get; }
    public Reachability Reachability { get; }
    public BoundedWait Waits { get; }

    /// <summary>The transport with its call history.</summary>
    public HTTP HTTP { get; }

    /// <summary>The device's anonymous identity.</summary>
    public AnonymousSignIn AnonymousSignIn { get; }

    /// <summary>Requests sent and not finished yet.</summary>
    public int RequestsInFlight => sender.InFlight;

    private async Task GoOfflineUnlessStarted(EmbeddedServer embedded)
    {
        var outcome = await embedded.Started;
        if (outcome is HostingOutcome.Hosted or HostingOutcome.UsedExisting or HostingOutcome.HostedElsewhere)
            ServerConfig.MoveTo(embedded.ServerAddress);
        switch (outcome)
        {
            case HostingOutcome.HostedElsewhere:
                ClientLog.Dev($"Port {EmbeddedServer.Port} is taken by another program: the game's server runs at {embedded.ServerAddress}.");
                break;
            case HostingOutcome.PortTaken:
                Console.Error.WriteLine($"Port {EmbeddedServer.Port} is taken by another program: the game plays offline.");
                Connection.GoOffline();
                break;
            case HostingOutcome.Failed:
                Console.Error.WriteLine("The game's server could not start: the game plays offline.");
                Connection.GoOffline();
                break;
        }
    }

    public void Dispose()
    {
        PushClient.Dispose();
        hosted?.Dispose();
        sender.Dispose();
    }
}
