using KXServer;
using KXServer.Notices;
using KXServer.Platform;
using Schema;
using Tamberlo.Engine;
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

    /// <summary>Result of the last server reachability check; false until one succeeds.</summary>
    public bool isConnected;

    /// <summary>The analytics and push-messaging clients are ready (set off the main thread, hence volatile).</summary>
    public volatile bool isFirebaseReady;

    /// <summary>The version check has been started; it runs at most once per run.</summary>
    public bool versionHasBeenChecked;

    /// <summary>False once the server said that this version is no longer served.</summary>
    public bool isVersionCompatible = true;

    /// <summary>Template of the update-needed popup (the built-in one when the scene sets none).</summary>
    public Func<GameObject>? updateNeededPopup;

    /// <summary>True once a connection check has finished, so the offline indicator does not flash at start.</summary>
    public bool hasCheckedConnection;

    /// <summary>
    /// Start-up steps 2 to 5: the production environment, a first probe (once the game's own server is up), the
    /// connection poll, and the analytics and push clients. Nothing contacts a server when the game is offline.
    /// </summary>
    public void StartServerSession()
    {
        ServerNoticesDrawer.Install(EngineRuntime.Current);
        ServerConfig.SetEnvironment(ServerEnvName.prod);
        ProbeOnceServerIsUp();
        StartRoutine(ConnectionPoll());
        StartIntegrations();
    }

    /// <summary>
    /// Takes the outcome of a reachability probe; when the server answers and there is no server session yet,
    /// waits (10 s at most each) for the push client and the games service's saved game, signs in, then checks
    /// the version once.
    /// </summary>
    public async Task OnConnectionStatusCheck(bool isOnline)
    {
        isConnected = isOnline;
        hasCheckedConnection = true;
        if (!isOnline || UserManager.Instance.IsUserAuthenticated()) return;

        if (!await BoundedWait.Until(() => isFirebaseReady))
            ClientLog.Dev("Analytics and push messaging are not ready; signing in without them.");
        if (SavedGameReadiness.HasLoadedSavedGame is { } savedGameRead && !await BoundedWait.Until(savedGameRead))
            ClientLog.Dev("The games service's saved game was not read; signing in without it.");
        await UserManager.Instance.AuthenticateUser();
        await CheckVersionOnce();
    }

    private async void ProbeOnceServerIsUp()
    {
        if (ServerConfig.IsOffline) return;
        await Task.WhenAny(ServerConfig.ServerReady, Task.Delay(BoundedWait.Limit));
        ServerConfig.IsOnline(CheckConnection);
    }

    // Errors of a check reach the engine through the main thread's context.
    private async void CheckConnection(bool isOnline)
    {
        if (IsDestroyed) return;
        await OnConnectionStatusCheck(isOnline);
    }

    private IEnumerator<object?> ConnectionPoll()
    {
        while (true)
        {
            if (ServerConfig.IsOffline || !Reachability.IsReachable)
            {
                yield return null;
                continue;
            }
            yield return new WaitForSecondsRealtime(ConnectionPollSeconds);
            if (!ServerConfig.IsOffline) ServerConfig.IsOnline(CheckConnection);
        }
    }

    private async Task CheckVersionOnce()
    {
        if (versionHasBeenChecked) return;
        versionHasBeenChecked = true;
        var answer = await Queries.CheckVersionCompatibility(Application.Version);
        if (answer == 0)
        {
            isVersionCompatible = false;
            Time.TimeScale = 0;
            (updateNeededPopup ?? UpdateNeededPopup.Create)();
        }
        else isVersionCompatible = true;
    }

    private void StartIntegrations()
    {
        PushClient.Initialize();
        // The check finishes on a worker thread: it only sets the flag and subscribes, as the main thread polls the flag.
        MessagingDependencies.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
#pragma warning disable RS0030 // A continuation: the check has finished.
            if (check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available)
            {
                isFirebaseReady = true;
                PushClient.TokenReceived += OnTokenReceived;
            }
            else Console.Error.WriteLine($"[push] Could not resolve all dependencies: {(check.IsCompletedSuccessfully ? check.Result : check.Exception?.GetBaseException().Message)}");
#pragma warning restore RS0030
        }, TaskScheduler.Default);
    }

    private void OnTokenReceived(string token)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        StartRoutine(HandOffPushToken(token));
    }

    private static IEnumerator<object?> HandOffPushToken(string token)
    {
        yield return new WaitUntil(() => !string.IsNullOrEmpty(ServerConfig.jwtToken));
        _ = Mutations.UpdateFirebaseToken(new FirebaseNotificationTokenRequest { FirebaseNotificationToken = token });
    }
}
