/*
 * Runs the client against a loopback server and checks sign-in, save upload and adoption,
 * friendships and cloud loading from both ends: the client's managers and the requests the server
 * received. LaunchAndSignIn starts a new ClientWorld, optionally from the bytes of a save file,
 * and runs it until the friends list has arrived. Launching again with a chosen file plays the
 * same player's next start or switches to another player. The server is one instance for the whole
 * class, while the client world belongs to a single test.
 */
using Google.Protobuf;
using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Powers;
using Tamberlo.Session;
using Tamberlo.Tokens;

namespace Tamberlo.Game.Tests.Server;

[Collection("Game")]
public sealed class AccountTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    /// <summary>
    /// Null until a test launches a client. At most one world is held, and a new launch disposes
    /// the one before it.
    /// </summary>
    private ClientWorld? world;

    public AccountTests(LoopbackServer server)
    {
        this.server = server;
        // The class is constructed anew for each test but the server is not, so requests of
        // earlier tests must be dropped before any are counted.
        server.ClearRequests();
    }

    public void Dispose() => world?.Dispose();

    private static UserManager Users => UserManager.Instance;

    /// <summary>A launch of the game with its game manager, run until the sign-in and its refreshes are done.</summary>
    private ClientWorld LaunchAndSignIn(byte[]? saveFile = null)
    {
        // The old world goes first, because the managers are singletons and Users must refer to
        // the new launch.
        world?.Dispose();
        world = new ClientWorld(server, saveFile, withGameManager: true);
        world.RunUntil(() => Users.friends != null, "the game did not sign in");
        return world;
    }

    /// <summary>
    /// Takes the last request, because a test that launches twice has two sign-ins in the log.
    /// </summary>
    private static AnonymousAuthenticateRequest LastSignIn(LoopbackServer server) =>
        AnonymousAuthenticateRequest.Parser.ParseFrom(server.RequestsTo("/auth/anonymous").Last().Body);

    [Fact]
    public void A_first_launch_creates_an_account_and_the_next_launch_signs_in_to_the_same_one()
    {
        var first = LaunchAndSignIn();
        var sent = LastSignIn(server);
        // Id 0 and an empty code are what a client without an account sends.
        Assert.Equal((0, ""), (sent.UserId, sent.RecoveryCode));
        // The id and recovery code given by the server reach the file only through a save, and the
        // second launch starts from that file.
        first.Store.Save(false, null);
        var saved = first.ReadSaveFile().User;
        Assert.True(saved.Id > 0);
        Assert.NotEmpty(saved.RecoveryCode);
        var saveFile = first.SaveFileBytes();

        LaunchAndSignIn(saveFile);

        sent = LastSignIn(server);
        Assert.Equal((saved.Id, saved.RecoveryCode), (sent.UserId, sent.RecoveryCode));
        Assert.Equal(saved.Id, Users.GetUser().Id);
        Assert.True(Users.IsUserAuthenticated());
    }

    [Fact]
    public void A_best_score_of_15_reaches_the_server_and_the_server_copy_is_adopted()
    {
        var local = new Schema.Save
        {
            HighScore = 15, HighestAltitude = 4, NumberOfBlocksLaid = 40,
            Wallet = new Wallet { Amount = 40 },
            PowerInventory = new PowerInventory { PowerItems = { new PowerItem { PowerId = PowerId.Selector, Unlocked = true } } },
        };
        // The same account played further on another device: the server keeps a better copy.
        var signedIn = LaunchAndSignIn(local.ToByteArray());
        // Posted with the player's token but around the client, so the client does not know of the
        // 30 until its own upload is answered.
        Assert.Equal(200, server.Post("/save", signedIn.Client.ServerConfig.jwtToken!,
            new ServerSaveResponse { HighScore = 30, HighestAltitude = 12, NumberOfBlocksLaid = 90, UnlockedPowersCount = 3, WalletAmount = 7 }));
        // Drops the sign-in traffic and the post above, so that Single below can only match the
        // client's own upload.
        server.ClearRequests();

        signedIn.Store.Save(true, null);
        signedIn.RunUntil(() => signedIn.Store.GetHighScore() == 30, "the server copy was not adopted");

        var upload = ServerSaveResponse.Parser.ParseFrom(server.RequestsTo("/save").Single().Body);
        // The upload carries the device's own values, although the server already holds better
        // ones.
        Assert.Equal((15, 4, 40, 40, 1), (upload.HighScore, upload.HighestAltitude, upload.NumberOfBlocksLaid, upload.WalletAmount, upload.UnlockedPowersCount));
        Assert.Equal((12, 90), (signedIn.Store.GetBestAltitude(), signedIn.Store.GetTotalNumberOfBlocks()));
        // Bests are adopted but the wallet is not: it stays at 40 and does not become the server's
        // 7.
        Assert.Equal(40, WalletManager.Instance.GetWallet().Amount);
        // The server copy has only a count of unlocked powers, so 3 opens the first three in the
        // order of AllPowers.
        Assert.Equal([true, true, true, false], PowersManager.AllPowers.Select(PowersManager.Instance.IsPowerUnlocked));
    }

    [Fact]
    public void A_player_without_a_best_score_is_not_uploaded()
    {
        LaunchAndSignIn();

        // Five blocks laid are not enough: a best score of 0 keeps the record from being sent.
        world!.Await(world.Store.SyncWithCloud(new Schema.Save { HighScore = 0, NumberOfBlocksLaid = 5 }));

        Assert.Empty(server.RequestsTo("/save"));
    }

    [Fact]
    public void A_failed_upload_leaves_the_current_record_as_it_was()
    {
        var signedIn = LaunchAndSignIn(new Schema.Save { HighScore = 7 }.ToByteArray());
        var before = signedIn.Store.CurrentSave;

        // The server refuses a score that no game can reach.
        var answer = signedIn.Await(signedIn.Store.SyncWithCloud(new Schema.Save { HighScore = 200_000 }));

        // The call does not throw on a refusal; an answer without a time is the sign of failure.
        Assert.Null(answer.UpdatedAt);
        Assert.Same(before, signedIn.Store.CurrentSave);
        Assert.Equal(7, signedIn.Store.GetHighScore());
    }

    [Fact]
    public void Two_profiles_become_friends_through_the_calls()
    {
        var (annId, annSave) = NewPlayer("Ann");
        // Bob is created last and is therefore the one signed in, so the friend request below
        // comes from him.
        var (bobId, bobSave) = NewPlayer("Bob");
        Assert.Equal(-1, world!.Await(world.Client.Mutations.AddFriend(new NewFriendshipRequest { RecipientUsername = NameOf("Ann") })));

        LaunchAndSignIn(annSave);
        Assert.Equal(1, Users.GetNumberOfIncomingRequests());
        Assert.Equal(-1, world!.Await(world.Client.Mutations.AcceptFriendshipRequest(new FriendshipRequest { SenderId = bobId, RecipientId = annId })));
        // A refresh within a second of the sign-in's would share its answer.
        world.Host.RunSeconds((float)HTTP.DuplicateWindow.TotalSeconds);
        world.Await(Users.RefreshFriends());
        Assert.Equal([bobId], Users.GetFriends()!.Select(f => f.Id));

        // Bob's launch fetches his lists afresh. He sent the request, so he has a friend and
        // nothing incoming.
        LaunchAndSignIn(bobSave);
        Assert.Equal(bobId, Users.GetUser().Id);
        Assert.Equal([annId], Users.GetFriends()!.Select(f => f.Id));
        Assert.Equal(0, Users.GetNumberOfIncomingRequests());
    }

    [Fact]
    public void Refreshes_without_a_session_count_as_empty_lists()
    {
        // Without the game manager no sign-in takes place, so both refreshes run with no session
        // and must not contact the server.
        world = new ClientWorld(server);
        int friendsLoaded = 0;
        Messenger.AddListener(EventName.Friends_Loaded, () => friendsLoaded++);

        var pending = world.Await(Users.RefreshPendingFriendships());
        var friends = world.Await(Users.RefreshFriends());

        Assert.Empty(pending.Friendships);
        Assert.Equal(0, Users.GetNumberOfIncomingRequests());
        Assert.Null(friends);
        Assert.Null(Users.GetFriends());
        // The event is raised even though the friends list stays null, and the pending refresh
        // does not raise it a second time.
        Assert.Equal(1, friendsLoaded);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_cloud_load_goes_on_without_the_games_service_saved_game_once_its_wait_runs_out()
    {
        var signedIn = LaunchAndSignIn(new Schema.Save { HighScore = 3, NumberOfBlocksLaid = 3 }.ToByteArray());
        // The saved game never reports as loaded, so only the time limit can end the wait.
        signedIn.Store.InitCloud(signedIn.Client, isMessagingReady: null, hasLoadedSavedGame: () => false);
        server.ClearRequests();

        var load = signedIn.Store.LoadFromCloud(force: true);
        // Until the wait runs out, nothing goes to the server.
        signedIn.Host.RunSeconds((float)signedIn.Client.Waits.Limit.TotalSeconds - 0.25f);
        Assert.Empty(server.RequestsTo("/save"));
        var record = signedIn.Await(load);

        Assert.Equal(3, record!.HighScore);
        // Counts only GET requests: one download after the wait, with uploads left out.
        Assert.Single(server.RequestsTo("/save"), r => r.Method == "GET");
    }

    /// <summary>
    /// Gives a player the same name throughout one test, while the random suffix keeps names from
    /// clashing on the shared server.
    /// </summary>
    private readonly Dictionary<string, string> names = new();

    private string NameOf(string who) => names.TryGetValue(who, out var name) ? name : names[who] = who + Guid.NewGuid().ToString("N")[..8];

    /// <summary>A new player on their own profile, named; answers their id and save file.</summary>
    private (int id, byte[] saveFile) NewPlayer(string who)
    {
        var launched = LaunchAndSignIn();
        Assert.Equal(-1, launched.Await(launched.Client.Mutations.UpdateUserProfile(new UserProfileUpdateRequest { UserName = NameOf(who) })));
        // The call above changes the profile on the server only. The local user needs the name
        // too, or the saved file would lack it.
        Users.SetUser(Users.GetUser().Id, Users.GetUser().RecoveryCode, NameOf(who));
        launched.Store.Save(false, null);
        // Both values are read while this player's world is still running, since the next launch
        // disposes it.
        return (Users.GetUser().Id, launched.SaveFileBytes());
    }
}
