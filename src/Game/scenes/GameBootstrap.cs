using KXServer;
using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Progress;
using Tamberlo.Session;
using Tamberlo.Social;
using Translations;

namespace Tamberlo.Scenes;

/// <summary>
/// Makes the singletons that live for the whole run, before the first scene, in the order they need each other:
/// the save store with the wallet, powers and user managers it hands the save to, then the music and mix, then the
/// game manager, whose start-up moves the mix and whose first game reads the save, then the challenges and the push
/// messages, which follow the game manager's games.
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// Creates whatever is missing and returns the game manager. <paramref name="server"/> is the game's client of
    /// its server; without one the game has no server (nothing is ever sent).
    /// </summary>
    public static GameManager Run(IServerClient? server = null)
    {
        // The language is known before anything is built, so the first scenes come up in it.
        I18n.Instance.UseSystemLanguage();
        var store = SaveManager.CreateWithOwners();
        var audio = AudioManager.Current ?? new GameObject(nameof(AudioManager)).AddComponent<AudioManager>();
        Perf.PerfsManager.Create();
        if (GameManager.HasInstance) return GameManager.Instance;
        var manager = new GameObject(nameof(GameManager)).AddComponent<GameManager>(gm => gm.SetUpSound(audio.Mix));
        CreateChallengeManagers();
        ConnectServer(server ?? new ServerClient(new ServerSettings { Clock = new FrameClock(EngineRuntime.Current.Clock) }), store, UserManager.Instance, manager);
        return manager;
    }

    /// <summary>
    /// Hands the game's client of its server to the managers that use it, and connects what it must trigger above
    /// it: the user manager's sign-in synchronises the save store's cloud copy (and a new user name is written to its
    /// file), and the cloud side waits for the
    /// game manager's analytics and push clients.
    /// </summary>
    public static void ConnectServer(IServerClient server, SaveManager store, UserManager users, GameManager? manager)
    {
        users.Init(server, syncCloudSave: () => store.SyncWithCloud(null), saveLocally: () => store.Save(false, null));
        store.InitCloud(server, isMessagingReady: manager == null ? null : () => manager.isFirebaseReady);
        manager?.InitServer(server);
        ChallengesManager.Current?.Init(server, users, store, Tuning.Challenges.RewardProgressionCurve);
        NotificationsManager.Current?.Init(store);
        // The push client reports on the main thread; every message with data goes to the notifications.
        server.PushClient.MessageReceived += data => NotificationsManager.Current?.ManageDataNotification(data);
    }

    /// <summary>
    /// Makes the challenges and the push messages' managers when they do not exist yet, after the game manager,
    /// whose games they follow.
    /// </summary>
    public static void CreateChallengeManagers()
    {
        if (!ChallengesManager.HasInstance) new GameObject(nameof(ChallengesManager)).AddComponent<ChallengesManager>();
        if (!NotificationsManager.HasInstance) new GameObject(nameof(NotificationsManager)).AddComponent<NotificationsManager>();
    }
}
