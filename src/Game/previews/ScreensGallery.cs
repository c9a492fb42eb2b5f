using KXServer;
using Tamberlo.Engine;
using Tamberlo.Progress;
using Tamberlo.Scenes;

namespace Tamberlo.Previews;

/// <summary>What the gallery's steps work with: the game scene, the save store, the client and its sample server.</summary>
public sealed class ScreensGallery
{
    /// <summary>The player's sample user id.</summary>
    public const int PlayerId = 1001;

    /// <summary>The player's sample name and recovery code.</summary>
    public const string PlayerName = "Camille", RecoveryCode = "7QK2-M9XD-4HPA";

    private const string Token = "gallery";

    internal ScreensGallery(EngineRuntime runtime, SaveManager store, ServerClient client, SampleServer server)
    {
        Runtime = runtime;
        Store = store;
        Client = client;
        Server = server;
    }

    public EngineRuntime Runtime { get; }
    public SaveManager Store { get; }
    public ServerClient Client { get; }
    public SampleServer Server { get; }

    /// <summary>The game scene the screens belong to.</summary>
    public GameSceneContext Scene { get; internal set; } = null!;

    /// <summary>The sample player: signed in, named, with best results to rank.</summary>
    internal void SetUp()
    {
        Store.WriteSaveLocally(new Schema.Save { HighScore = 42, HighestAltitude = 17, NumberOfBlocksLaid = 310 }, force: true);
        UserManager.Instance.SetUser(PlayerId, RecoveryCode, PlayerName);
        Server.PlayerId = PlayerId;
        SignIn(true);
    }

    /// <summary>Gives the player a session, or takes it away as before the first sign-in (the screens then say they are not signed in).</summary>
    public void SignIn(bool signedIn) => Client.ServerConfig.StoreToken(signedIn ? Token : null!);

    /// <summary>
    /// Runs <paramref name="action"/> now and again every <paramref name="seconds"/> of real time, so a short-lived
    /// notice (a snackbar) is up whenever a picture is taken; answers what stops it.
    /// </summary>
    public Action Repeat(Action action, float seconds)
    {
        var repeater = new Engine.Core.GameObject("GalleryRepeat").AddComponent(new Repeater { action = action, seconds = seconds });
        return () => Engine.Core.GameObject.Destroy(repeater.GameObject);
    }

    private sealed class Repeater : Engine.Core.Component
    {
        public required Action action { get; init; }
        public required float seconds { get; init; }
        private double next;

        protected override void Update()
        {
            if (Engine.Timing.Time.UnscaledTime < next) return;
            next = Engine.Timing.Time.UnscaledTime + seconds;
            action();
        }
    }

    /// <summary>Makes the game connected or offline.</summary>
    public void SetOnline(bool online) => Client.Connection.Report(online);
}
