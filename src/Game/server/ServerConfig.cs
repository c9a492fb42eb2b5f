namespace KXServer;

/// <summary>
/// Which server the game talks to, whether it answers, and the bearer token of the server session.
/// Main thread only.
/// </summary>
public static class ServerConfig
{
    /// <summary>Port of a development server.</summary>
    public const int DevelopmentPort = 3000;

    /// <summary>How long the reachability probe waits for an answer.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The selected environment; empty until <see cref="SetEnvironment"/> runs.</summary>
    public static ServerEnvConfig currentEnv { get; private set; }

    /// <summary>
    /// The bearer token: null until a sign-in or recovery answer stores one. In memory only. It is dropped when
    /// the server answers 401 to it (tokens expire), so that the next connection check signs in again.
    /// </summary>
    public static string? jwtToken { get; private set; }

    /// <summary>
    /// Base address of the players' server (scheme, host and, here, a port). Set at launch; while it is not, the
    /// production environment has no server and nothing is ever sent.
    /// </summary>
    public static string? ProductionAddress { get; set; }

    /// <summary>Host of a development server.</summary>
    public static string DevelopmentHost { get; set; } = "127.0.0.1";

    /// <summary>True when the game must never contact a server (--offline, or no usable server).</summary>
    public static bool IsOffline { get; set; }

    /// <summary>Completes when the server that this game hosts has started (at once when it hosts none).</summary>
    public static Task ServerReady { get; set; } = Task.CompletedTask;

    /// <summary>Counts resets, so the server calls know their copy of the base address is from an earlier session.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Selects the environment and builds its base address.</summary>
    public static void SetEnvironment(ServerEnvName name)
    {
        currentEnv = name switch
        {
            ServerEnvName.local => new ServerEnvConfig(name, $"http://{DevelopmentHost}:{DevelopmentPort}", DevelopmentHost),
            ServerEnvName.test => new ServerEnvConfig(name, "http://", ""),
            ServerEnvName.prod => new ServerEnvConfig(name, ProductionAddress?.TrimEnd('/') ?? "", HostOf(ProductionAddress)),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown server environment."),
        };
    }

    /// <summary>Probes the server and calls <paramref name="action"/> with the outcome, on the main thread.</summary>
    public static async void IsOnline(Action<bool> action) => action(await IsOnline());

    /// <summary>
    /// Probes the server: "GET /ping" without a token, 5 s at most, outside the call history and whatever the
    /// connection state. Online means an answer below 400.
    /// </summary>
    public static async Task<bool> IsOnline()
    {
        if (IsOffline || string.IsNullOrEmpty(currentEnv.ip)) return false;
        var probe = WebRequest.Send(currentEnv.endpoint + "/ping", HTTPCallType.get, null, bearerToken: null, ProbeTimeout);
        await probe.Completion;
        return probe.IsSuccess;
    }

    /// <summary>Stores the token of a sign-in or recovery answer.</summary>
    internal static void StoreToken(string token) => jwtToken = token;

    /// <summary>Forgets the token, unless a newer one replaced it meanwhile.</summary>
    internal static void DropToken(string expired)
    {
        if (jwtToken == expired) jwtToken = null;
    }

    /// <summary>
    /// Back to the state of a fresh process, as tests need: no environment, no token, no identity or push
    /// token, an empty history, the default settings.
    /// </summary>
    internal static void Reset()
    {
        currentEnv = default;
        jwtToken = null;
        IsOffline = false;
        ProductionAddress = null;
        ServerReady = Task.CompletedTask;
        Generation++;
        HTTP.Reset();
        BoundedWait.Limit = TimeSpan.FromSeconds(10);
        Platform.AnonymousSignIn.Reset();
        Platform.PushClient.Reset();
        Platform.SavedGameReadiness.HasLoadedSavedGame = null;
    }

    private static string HostOf(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Host : "";
}
