using KXServer;
using KXServer.Notices;
using KXServer.Platform;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Timing;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Server;

[Collection("Game")]
public sealed class ConnectionTests : IDisposable
{
    private ClientWorld? world;
    private LoopbackServer? server;

    public void Dispose()
    {
        world?.Dispose();
        server?.Dispose();
    }

    private static bool SignedIn() => UserManager.Instance.friends != null;

    [Fact]
    public void At_start_the_game_signs_in_checks_its_version_once_and_hands_over_the_push_token()
    {
        server = new LoopbackServer();
        world = new ClientWorld(server, withGameManager: true);
        var manager = world.Manager!;
        world.RunUntil(() => SignedIn() && server.RequestsTo("/auth/firebase-notification-token").Count == 1, "no push token reached the server");

        Assert.True(manager.isConnected && manager.isFirebaseReady && manager.versionHasBeenChecked && manager.isVersionCompatible);
        Assert.Single(server.Requests, r => r.PathAndQuery == "/version-check/" + Application.Version);
        var sent = Schema.FirebaseNotificationTokenRequest.Parser.ParseFrom(server.RequestsTo("/auth/firebase-notification-token")[0].Body);
        Assert.Equal(Preferences.Shared.GetString(PushClient.TokenPreferenceKey), sent.FirebaseNotificationToken);
        Assert.Equal(64, sent.FirebaseNotificationToken.Length);
        Assert.False(ConnectionIndicator.IsShown());
    }

    [Fact]
    public void A_version_the_server_no_longer_serves_freezes_the_game_behind_the_update_popup()
    {
        var version = Version.Parse(Application.Version);
        server = LoopbackServer.With(new Dictionary<string, string?> { ["Clients:MinimumVersion"] = $"{version.Major + 1}.0.0" });
        world = new ClientWorld(server, withGameManager: true);

        world.RunUntil(() => UpdateNeededPopup.Shown != null, "no update popup");

        Assert.False(world.Manager!.isVersionCompatible);
        Assert.Equal(0, Time.TimeScale);
    }

    [Fact]
    public void Without_its_server_the_game_plays_offline_and_signs_in_at_the_first_check_after_the_server_is_back()
    {
        int port = LoopbackServer.FreePort();
        world = new ClientWorld($"http://127.0.0.1:{port}", withGameManager: true);
        var manager = world.Manager!;
        world.RunUntil(() => manager.hasCheckedConnection, "no connection check");
        Assert.False(manager.isConnected);
        Assert.True(ConnectionIndicator.IsShown());
        Assert.Equal(1, Time.TimeScale);

        server = LoopbackServer.With(new Dictionary<string, string?>(), port);
        // Nothing happens before the next check, a minute later; the frames up to it need not wait for the wall clock.
        world.Host.Realtime = false;
        world.Host.RunSeconds(GameManager.ConnectionPollSeconds - 1);
        Assert.Empty(server.Requests);
        world.Host.RunSeconds(1.5f);
        world.Host.Realtime = true;
        world.RunUntil(SignedIn, "the game did not sign in once the server was back");

        Assert.True(manager.isConnected);
        Assert.False(ConnectionIndicator.IsShown());
    }

    [Fact]
    public void An_expired_session_is_signed_in_again_at_the_next_check()
    {
        server = new LoopbackServer();
        world = new ClientWorld(server, withGameManager: true);
        world.RunUntil(SignedIn, "no sign-in");
        var id = UserManager.Instance.GetUser().Id;
        ServerConfig.StoreToken("expired");
        world.Await(Queries.GetFriendsLeaderboardRank(Schema.LeaderboardCategory.Blocks));
        Assert.False(UserManager.Instance.IsUserAuthenticated());

        world.Await(world.Manager!.OnConnectionStatusCheck(true));

        Assert.True(UserManager.Instance.IsUserAuthenticated());
        Assert.Equal(id, UserManager.Instance.GetUser().Id);
        Assert.Equal(2, server.RequestsTo("/auth/anonymous").Count);
        Assert.Single(server.Requests, r => r.PathAndQuery.StartsWith("/version-check/", StringComparison.Ordinal));
    }

    [Fact]
    public void An_offline_game_never_contacts_a_server()
    {
        server = new LoopbackServer();
        world = new ClientWorld(server, withGameManager: true);
        ServerConfig.IsOffline = true;

        world.Host.Realtime = false;
        world.Host.RunSeconds(3 * GameManager.ConnectionPollSeconds);

        Assert.Empty(server.Requests);
        Assert.False(world.Manager!.isConnected);
        Assert.True(ConnectionIndicator.IsShown());
    }
}
