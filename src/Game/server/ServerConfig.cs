using Tamberlo.Core;

namespace KXServer;

/// <summary>
/// Which server the game talks to, the reachability probe, and the bearer token of the server session.
/// Main thread only.
/// </summary>
public sealed class ServerConfig
{
    /// <summary>Port of a development server.</summary>
    public const int DevelopmentPort = 3000;

    /// <summary>How long the reachability probe waits for an answer.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);

    private readonly WebRequestSender sender;

    /// <param name="settings">the addresses to use</param>
    /// <param name="connection">whether the game is offline for good</param>
    /// <param name="sender">sends the probe</param>
    public ServerConfig(ServerSettings settings, ServerConnection connection, WebRequestSender sender)
    {
        ProductionAddress = settings.ProductionAddress?.TrimEnd('/');
        DevelopmentHost = settings.DevelopmentHost;
        Connection = connection;
        this.sender = sender;
    }

    /// <summary>The selected environment; empty until <see cref="SetEnvironment"/> runs.</summary>
    public ServerEnvConfig currentEnv { get; private set; }

    /// <summary>
    /// The bearer token: null until a sign-in or recovery answer stores one. In memory only. It is dropped when
    /// the server answers 401 to it (tokens expire), so that the next connection check signs in again.
    /// </summary>
    public string? jwtToken { get; private set; }

    /// <summary>Base address of the players' server, or null when there is none.</summary>
    public string? ProductionAddress { get; private set; }

    /// <summary>Host of a development server.</summary>
    public string DevelopmentHost { get; }

    /// <summary>Whether the game talks to its server.</summary>
    public ServerConnection Connection { get; }

    /// <summary>True when the game must never contact a server (--offline, or no usable server).</summary>
    public bool IsOffline => Connection.isOffline;

    /// <summary>Completes when the server that this game hosts has started (at once when it hosts none); never faults.</summary>
    public Task ServerReady { get; private set; } = Task.CompletedTask;

    /// <summary>Selects the environment and builds its base address.</summary>
    public void SetEnvironment(ServerEnvName name)
    {
        currentEnv = name switch
        {
            ServerEnvName.local => new ServerEnvConfig(name, $"http://{DevelopmentHost}:{DevelopmentPort}", DevelopmentHost),
            ServerEnvName.test => new ServerEnvConfig(name, "http://", ""),
            ServerEnvName.prod => new ServerEnvConfig(name, ProductionAddress ?? "", HostOf(ProductionAddress)),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown server environment."),
        };
    }

    /// <summary>Probes the server and calls <paramref name="action"/> with the outcome, on the main thread.</summary>
    public void IsOnline(Action<bool> action) => AsyncCall.Start(async () => action(await IsOnline()));

    /// <summary>
    /// Probes the server: "GET /ping" without a token, 5 s at most, outside the call history and whatever the
    /// connection state. Online means an answer below 400.
    /// </summary>
    public async Task<bool> IsOnline()
    {
        if (IsOffline || string.IsNullOrEmpty(currentEnv.ip)) return false;
        var probe = sender.Send(currentEnv.endpoint + "/ping", HTTPCallType.get, null, bearerToken: null, ProbeTimeout);
        await probe.Completion;
        return probe.IsSuccess;
    }

    /// <summary>Raised on the main thread when the bearer token is stored or dropped (the push client follows it).</summary>
    public event Action? TokenChanged;

    /// <summary>Stores the token of a sign-in or recovery answer.</summary>
    internal void StoreToken(string token)
    {
        jwtToken = token;
        TokenChanged?.Invoke();
    }

    /// <summary>Forgets the token, unless a newer one replaced it meanwhile.</summary>
    internal void DropToken(string expired)
    {
        if (jwtToken != expired) return;
        jwtToken = null;
        TokenChanged?.Invoke();
    }

    /// <summary>The server that the game hosts turned out to live at another address (port 3000 was taken).</summary>
    internal void MoveTo(string address)
    {
        ProductionAddress = address.TrimEnd('/');
        if (currentEnv.name == ServerEnvName.prod) SetEnvironment(ServerEnvName.prod);
    }

    /// <summary>The first probe waits for this: the start of the server that the game hosts.</summary>
    internal void WaitForServer(Task started) => ServerReady = started;

    private static string HostOf(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Host : "";
}
