using KXServer;
using KXServer.Notices;
using KXServer.Platform;
using Schema;
using Tamberlo.Engine;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Session;

/// <summary>
/// The game manager's server side: the server environment, the connection checks and their poll, the server
/// sign-in once the server answers, the version check, and the push client's token hand-off.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Seconds of real time between two connection checks.</summary>
    public const float ConnectionPollSeconds = 60f;

    private IServerClient? server;
    private Func<bool>? hasLoadedSavedGame;

    /// <summary>Result of the last server reachability check; false until one succeeds.</summary>
    public bool isConnected => server?.Connection.isConnected ?? false;

    /// <summary>True once a connection check has finished, so the offline indicator does not flash at start.</summary>
    public bool hasCheckedConnection => server?.Connection.hasCheckedConnection ?? false;

    /// <summary>The analytics and push-messaging clients are ready.</summary>
    public bool isFirebaseReady { get; private set; }

    /// <summary>The version check has been started; it runs at most once per run.</summary>
    public bool versionHasBeenChecked { get; private set; }

    /// <summary>False once the server said that this version is no longer served.</summary>
    public bool isVersionCompatible { get; private set; } = true;

    /// <summary>Template of the update-needed popup.</summary>
    public Func<GameObject> updateNeededPopup { get; private set; } = UpdateNeededPopup.Create;

    /// <summary>The offline badge, once the server session has started.</summary>
    public ConnectionIndicator? connectionIndicator { get; private set; }

    /// <summary>
    /// Hands over the game's client of its server, the update-needed popup's template (the built-in one when none
    /// is given) and, where the platform has a games service, whether its saved game has been read. Called once by
    /// the composition root, before the manager's first frame.
    /// </summary>
    public void InitServer(IServerClient server, Func<GameObject>? updateNeededPopup = null, Func<bool>? hasLoadedSavedGame = null)
    {
        this.server = server;
        if (updateNeededPopup != null) this.updateNeededPopup = updateNeededPopup;
        this.hasLoadedSavedGame = hasLoadedSavedGame;
    }

    /// <summary>
    /// Start-up steps 2 to 5: the production environment, a first probe (once the game's own server is up), the
    /// connection poll, and the analytics and push clients. Nothing contacts a server when the game is offline.
    /// </summary>
    public void StartServerSession()
    {
        if (server == null) return;
        connectionIndicator ??= ConnectionIndicator.Create(server.Connection);
        server.ServerConfig.SetEnvironment(ServerEnvName.prod);
        ProbeOnceServerIsUp(server);
        StartRoutine(ConnectionPoll(server));
        StartIntegrations(server);
    }

    /// <summary>
    /// Takes the outcome of a reachability probe; when the server answers and there is no server session yet,
    /// waits (10 s at most each) for the push client and the games service's saved game, signs in, then checks
    /// the version once.
    /// </summary>
    public async Task OnConnectionStatusCheck(bool isOnline)
    {
        if (server == null) return;
        server.Connection.Report(isOnline);
        if (!isOnline || UserManager.Instance.IsUserAuthenticated()) return;

        if (!await server.Waits.Until(() => isFirebaseReady))
            ClientLog.Dev("Analytics and push messaging are not ready; signing in without them.");
        if (hasLoadedSavedGame != null && !await server.Waits.Until(hasLoadedSavedGame))
            ClientLog.Dev("The games service's saved game was not read; signing in without it.");
        await UserManager.Instance.AuthenticateUser();
        await CheckVersionOnce(server);
    }

    private void ProbeOnceServerIsUp(IServerClient client) => AsyncCall.Start(async () =>
    {
        if (client.ServerConfig.IsOffline) return;
        await client.ServerConfig.ServerReady;
        client.ServerConfig.IsOnline(CheckConnection);
    });

    // Errors of a check reach the engine through the main thread's context.
    private void CheckConnection(bool isOnline) => AsyncCall.Start(async () =>
    {
        if (IsDestroyed) return;
        await OnConnectionStatusCheck(isOnline);
    });

    private IEnumerator<object?> ConnectionPoll(IServerClient client)
    {
        while (true)
        {
            if (client.ServerConfig.IsOffline || !client.Reachability.IsReachable)
            {
                yield return null;
                continue;
            }
            yield return new WaitForSecondsRealtime(ConnectionPollSeconds);
            if (!client.ServerConfig.IsOffline) client.ServerConfig.IsOnline(CheckConnection);
        }
    }

    private async Task CheckVersionOnce(IServerClient client)
    {
        if (versionHasBeenChecked) return;
        versionHasBeenChecked = true;
        TakeVersionAnswer(await client.Queries.CheckVersionCompatibility(Application.Version));
    }

    /// <summary>The server's answer to the version check: 0 freezes the game behind the update-needed popup.</summary>
    internal void TakeVersionAnswer(int? answer)
    {
        if (answer == 0)
        {
            isVersionCompatible = false;
            Time.TimeScale = 0;
            updateNeededPopup();
        }
        else isVersionCompatible = true;
    }

    // The check runs on a worker thread; its outcome is taken back on the main thread.
    private void StartIntegrations(IServerClient client) => AsyncCall.Start(() => StartIntegrationsAsync(client));

    private async Task StartIntegrationsAsync(IServerClient client)
    {
        client.PushClient.Initialize(EngineRuntime.Current.MainThread, Preferences.Shared);
        var status = await MessagingDependencies.CheckAndFixDependenciesAsync(client.PushClient);
        if (IsDestroyed) return;
        if (status == DependencyStatus.Available)
        {
            isFirebaseReady = true;
            client.PushClient.TokenReceived += OnTokenReceived;
        }
        else Console.Error.WriteLine($"[push] Could not resolve all dependencies: {status}");
    }

    private void OnTokenReceived(string token)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy || server == null) return;
        StartRoutine(HandOffPushToken(server, token));
    }

    private static IEnumerator<object?> HandOffPushToken(IServerClient client, string token)
    {
        yield return new WaitUntil(() => !string.IsNullOrEmpty(client.ServerConfig.jwtToken));
        _ = client.Mutations.UpdateFirebaseToken(new FirebaseNotificationTokenRequest { FirebaseNotificationToken = token });
    }
}
