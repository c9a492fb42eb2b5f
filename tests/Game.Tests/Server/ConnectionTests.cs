/*
 * Runs the game manager's start-up and its periodic connection check against a loopback server:
 * sign-in, version check, push token, loss of the server and offline play. Each test makes its
 * server first and then a ClientWorld on it, runs frames until a state is reached, and compares
 * the manager's flags with the requests the server recorded. Time between checks is skipped by
 * running many frames at once, while answers from the server are awaited with RunUntil.
 */
using KXServer;
using KXServer.Notices;
using KXServer.Platform;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Timing;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Server;

/// <summary>
/// The messenger, the preferences and the user manager are shared by the whole process; xUnit does
/// not run tests of one collection side by side.
/// </summary>
[Collection("Game")]
public sealed class ConnectionTests : IDisposable
{
    private ClientWorld? world;
    private LoopbackServer? server;

    public void Dispose()
    {
        // The world goes before the server, so that its client is gone when the server stops.
        // Either is null if a test failed before making it.
        world?.Dispose();
        server?.Dispose();
    }

    /// <summary>
    /// A friends list that is there is taken as the sign that the sign-in has gone through.
    /// </summary>
    private static bool SignedIn() => UserManager.Instance.friends != null;

    [Fact]
    public void At_start_the_game_signs_in_checks_its_version_once_and_hands_over_the_push_token()
    {
        server = new LoopbackServer();
        world = new ClientWorld(server, withGameManager: true);
        var manager = world.Manager!;
        // The push token and the version check go out independently once the game is signed in: wait for both.
        world.RunUntil(() => SignedIn() && server.RequestsTo("/auth/firebase-notification-token").Count == 1
                             && server.RequestsTo("/version-check/" + Application.Version).Count > 0, "no push token or version check reached the server");

        Assert.True(manager.isConnected && manager.isFirebaseReady && manager.versionHasBeenChecked && manager.isVersionCompatible);
        // The wait above asks for at least one version check; this one asks for exactly one.
        Assert.Single(server.Requests, r => r.PathAndQuery == "/version-check/" + Application.Version);
        var sent = Schema.FirebaseNotificationTokenRequest.Parser.ParseFrom(server.RequestsTo("/auth/firebase-notification-token")[0].Body);
        Assert.Equal(Preferences.Shared.GetString(PushClient.TokenPreferenceKey), sent.FirebaseNotificationToken);
        Assert.Equal(64, sent.FirebaseNotificationToken.Length);
        Assert.False(manager.connectionIndicator!.IsShown);
    }

    [Fact]
    public void A_version_the_server_no_longer_serves_freezes_the_game_behind_the_update_popup()
    {
        // The minimum is one major version above the game's own: a game at 1.4 would meet a
        // minimum of 2.0.0.
        var version = Version.Parse(Application.Version);
        server = LoopbackServer.With(new Dictionary<string, string?> { ["Clients:MinimumVersion"] = $"{version.Major + 1}.0.0" });
        world = new ClientWorld(server, withGameManager: true);

        world.RunUntil(() => !world.Manager!.isVersionCompatible, "the version was not refused");

        var popup = Assert.Single(GameObject.FindObjectsOfType<UpdateNeededPopup>());
        Assert.True(popup.GameObject.ActiveInHierarchy);
        // A time scale of 0 stops the game's scaled time, which is the freeze itself.
        Assert.Equal(0, Time.TimeScale);
    }

    [Fact]
    public void Without_its_server_the_game_plays_offline_and_signs_in_at_the_first_check_after_the_server_is_back()
    {
        server = new LoopbackServer { IsDown = true };
        world = new ClientWorld(server, withGameManager: true);
        var manager = world.Manager!;
        world.RunUntil(() => manager.hasCheckedConnection, "no connection check");
        Assert.False(manager.isConnected);
        Assert.True(manager.connectionIndicator!.IsShown);
        Assert.Equal(1, Time.TimeScale);

        server.IsDown = false;
        // Nothing happens before the next check, a minute later.
        world.Host.RunSeconds(GameManager.ConnectionPollSeconds - 1);
        Assert.Empty(server.Requests);
        // One second of the poll was left, so this passes it by half a second. The sign-in's calls
        // then take real time, hence the RunUntil that follows.
        world.Host.RunSeconds(1.5f);
        world.RunUntil(SignedIn, "the game did not sign in once the server was back");

        Assert.True(manager.isConnected);
        Assert.False(manager.connectionIndicator!.IsShown);
    }

    [Fact]
    public void An_expired_session_is_signed_in_again_at_the_next_check()
    {
        server = new LoopbackServer();
        world = new ClientWorld(server, withGameManager: true);
        world.RunUntil(SignedIn, "no sign-in");
        var id = UserManager.Instance.GetUser().Id;
        // A token the server does not accept stands for the expired session. The client learns of
        // it only from a call, so the leaderboard query below is there to be refused.
        world.Client.ServerConfig.StoreToken("expired");
        world.Await(world.Client.Queries.GetFriendsLeaderboardRank(Schema.LeaderboardCategory.Blocks));
        Assert.False(UserManager.Instance.IsUserAuthenticated());

        // Runs the check directly instead of letting a whole poll go by.
        world.Await(world.Manager!.OnConnectionStatusCheck(true));

        Assert.True(UserManager.Instance.IsUserAuthenticated());
        Assert.Equal(id, UserManager.Instance.GetUser().Id);
        // One sign-in at the start and one now. The equal id above shows that the second returned
        // to the same player.
        Assert.Equal(2, server.RequestsTo("/auth/anonymous").Count);
        Assert.Single(server.Requests, r => r.PathAndQuery.StartsWith("/version-check/", StringComparison.Ordinal));
    }

    [Fact]
    public void An_offline_game_never_contacts_a_server()
    {
        server = new LoopbackServer();
        world = new ClientWorld(server, withGameManager: true, offline: true);

        // Three polls' time goes by, so the periodic check is covered as well as the start-up.
        world.Host.RunSeconds(3 * GameManager.ConnectionPollSeconds);

        Assert.Empty(server.Requests);
        Assert.False(world.Manager!.isConnected);
        Assert.True(world.Manager.connectionIndicator!.IsShown);
    }
}
