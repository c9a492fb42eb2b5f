/*
 * Checks the client's Queries and Mutations against a real server: the address and method they
 * use, and what they yield on success, on refusal, without a session and without a connection.
 * Launch has to come first in a test, because SignIn, Queries and Mutations work through the
 * client it stores in the world field. Where a test needs another player or a save the client
 * didn't upload, it posts straight to the server. The server is shared by the tests, so the
 * constructor clears its request list.
 */
using Google.Protobuf;
using KXServer;
using Schema;

namespace Tamberlo.Game.Tests.Server;

public sealed class ServerCallsTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private StandaloneClient? world;

    public ServerCallsTests(LoopbackServer server)
    {
        this.server = server;
        server.ClearRequests();
    }

    public void Dispose() => world?.Dispose();

    // A launch made in the test method, so that its main-thread queue is the current context there.
    private StandaloneClient Launch()
    {
        // A second launch in one test replaces the client, and the Queries and Mutations
        // properties follow it. A test's own world variable must be assigned again too, or it
        // still refers to the disposed client.
        world?.Dispose();
        return world = new StandaloneClient(server.Address);
    }

    private Queries Queries => world!.Client.Queries;
    private Mutations Mutations => world!.Client.Mutations;

    private void SignIn() => Assert.True(world!.Await(Mutations.AuthenticateAnonymously(0, "")));

    [Theory]
    [InlineData("friends leaderboard", "GET", "/leaderboards/1/friends?first=10&skip=20")]
    [InlineData("friends rank", "GET", "/leaderboards/0/friends/rank")]
    [InlineData("friend's wallet", "GET", "/save/12/wallet-amount")]
    [InlineData("accept challenge", "POST", "/challenges/57/accept")]
    [InlineData("cancel challenge", "POST", "/challenges/57/cancel")]
    [InlineData("version check", "GET", "/version-check/1.2.3")]
    public void Calls_go_to_their_address_with_no_body(string call, string method, string pathAndQuery)
    {
        var world = Launch();
        SignIn();
        // Signing in sends requests of its own; they are cleared so that Assert.Single below sees
        // just the call under test.
        server.ClearRequests();

        // The case name picks the call, and the last arm takes any other name. A new row therefore
        // needs its own arm, or it would run the version check.
        world.Await(call switch
        {
            "friends leaderboard" => Queries.GetFriendsLeaderboard(LeaderboardCategory.Altitude, 10, 20),
            "friends rank" => Queries.GetFriendsLeaderboardRank(LeaderboardCategory.Blocks),
            "friend's wallet" => Queries.GetFriendWalletAmount(12),
            "accept challenge" => Mutations.AcceptChallenge(57),
            "cancel challenge" => Mutations.CancelChallenge(57),
            _ => Queries.CheckVersionCompatibility("1.2.3"),
        });

        var request = Assert.Single(server.Requests);
        Assert.Equal((method, pathAndQuery), (request.Method, request.PathAndQuery));
        Assert.Empty(request.Body);
    }

    [Fact]
    public void Without_a_session_reads_yield_none_writes_yield_401_and_nothing_is_sent()
    {
        // There is no SignIn here. The 401 of the writes below is thus the client's own answer, as
        // the empty request list at the end proves, and force: true doesn't get round the missing
        // session.
        var world = Launch();
        Assert.Null(world.Await(Queries.GetFriends()));
        Assert.Null(world.Await(Queries.GetPendingFriendships()));
        Assert.Null(world.Await(Queries.LoadSave(force: true)));
        Assert.Null(world.Await(Mutations.SaveOnCloud(new ServerSaveResponse { HighScore = 3 })));
        Assert.Null(world.Await(Mutations.CheckChallenges(new CheckChallengesRequest())));
        Assert.Equal(401, world.Await(Mutations.AddFriend(new NewFriendshipRequest { RecipientUsername = "Somebody" })));
        Assert.Equal(401, world.Await(Mutations.DeleteFriendship(new DeleteFriendshipRequest { User1Id = 1, User2Id = 2 })));

        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_profile_update_yields_minus_1_and_409_when_the_name_is_taken()
    {
        var world = Launch();
        SignIn();
        var name = "Name" + Guid.NewGuid().ToString("N")[..8];

        // Success is reported as -1, not 200; a refusal keeps its HTTP status.
        Assert.Equal(-1, world.Await(Mutations.UpdateUserProfile(new UserProfileUpdateRequest { UserName = name })));
        Assert.Equal(409, server.Post("/user/profile", server.SignUpElsewhere(), new UserProfileUpdateRequest { UserName = name }));
        // The new launch signs in as a different player, for whom the name is taken. The first
        // player would be asking for a name it already holds.
        world = Launch();
        SignIn();
        Assert.Equal(409, world.Await(Mutations.UpdateUserProfile(new UserProfileUpdateRequest { UserName = name })));
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(130, true)]
    public void The_server_save_comes_down_only_when_it_has_more_blocks_or_powers(int serverBlocksLaid, bool comesDown)
    {
        // The device has laid 120 blocks and unlocked the Selector and the Remover.
        var local = new LocalCounts(Blocks: 120, Powers: 2);
        var world = Launch();
        SignIn();
        // Posted with the client's own token but not through the client, so the account's server
        // save differs from the local counts. Its one power is below the local two in both cases,
        // so blocks alone decide: 100 is under 120 and stays, 130 is over and comes down.
        Assert.Equal(200, server.Post("/save", world.Client.ServerConfig.jwtToken!, new ServerSaveResponse { NumberOfBlocksLaid = serverBlocksLaid, UnlockedPowersCount = 1 }));

        var record = world.Await(Queries.LoadSave(force: false, local));

        Assert.Equal(comesDown, record != null);
        if (record != null)
        {
            Assert.Equal(serverBlocksLaid, record.NumberOfBlocksLaid);
            // The upload gave only a count of 1, and the record that comes back lists the Selector
            // for it.
            Assert.Equal([PowerId.Selector], record.PowerInventory.PowerItems.Select(p => p.PowerId));
        }
        // With force the counts don't matter: even the save with 100 blocks comes down.
        Assert.NotNull(world.Await(Queries.LoadSave(force: true, local)));
    }

    [Fact]
    public void A_refused_upload_yields_an_empty_record()
    {
        var world = Launch();
        SignIn();

        // A negative score makes the server refuse the save. The result is an empty record, unlike
        // the null that an upload without a session yields.
        var record = world.Await(Mutations.SaveOnCloud(new ServerSaveResponse { HighScore = -5 }));

        Assert.NotNull(record);
        Assert.Equal((0, 0, 0, 0), (record.HighScore, record.HighestAltitude, record.NumberOfBlocksLaid, record.Wallet.Amount));
        Assert.Empty(record.PowerInventory.PowerItems);
        Assert.Null(record.UpdatedAt);
    }

    [Fact]
    public void A_skipped_request_is_never_a_success_and_a_skipped_version_check_accepts_the_version()
    {
        var world = Launch();
        SignIn();
        // The connection goes only after the sign-in, so the calls below are skipped for being
        // offline, not for want of a session.
        world.IsConnected = false;
        server.ClearRequests();

        // A skipped write yields 0, which callers can tell from the -1 of a success.
        Assert.Equal(0, world.Await(Mutations.UpdateUserProfile(new UserProfileUpdateRequest { UserName = "Whoever" })));
        Assert.Equal(0, world.Await(Mutations.AcceptChallenge(1)));
        Assert.Null(world.Await(Queries.CheckVersionCompatibility("1.0.0")));
        // With a session, a skipped read yields an empty message; null is the answer without one.
        Assert.Empty(world.Await(Queries.GetFriends())!.Friends);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void An_answer_of_401_to_a_held_token_drops_it()
    {
        var world = Launch();
        SignIn();
        // Cloned so that the id and recovery code stay as they are now, whatever the later sign-in
        // does to world.User.
        var user = world.User!.Clone();
        world.Client.ServerConfig.StoreToken("expired");

        // The server answers this read with 401. The caller just sees an empty list, and the
        // effect shows in the token that is gone afterwards.
        Assert.Empty(world.Await(Queries.GetFriends())!.Friends);

        Assert.Null(world.Client.ServerConfig.jwtToken);
        Assert.False(world.Client.Auth.IsAuthenticated());
        Assert.True(world.Await(Mutations.AuthenticateAnonymously(user.Id, user.RecoveryCode)));
        Assert.Equal(user.Id, world.User!.Id);
    }

    [Fact]
    public void Recovery_with_a_wrong_code_gets_404_and_with_the_right_one_moves_to_that_account()
    {
        var world = Launch();
        SignIn();
        // Copied before the next launch disposes this client, as the second player needs these
        // values to recover the account.
        var first = world.User!.Clone();
        world = Launch();
        SignIn();
        Assert.NotEqual(first.Id, world.User!.Id);
        var codes = new List<long>();

        // The wrong code goes first, and each call is awaited before the next, so the list holds
        // 404 and then -1.
        world.Await(Mutations.RecoverAccount(first.Id, "WRONGCODE1234", codes.Add));
        world.Await(Mutations.RecoverAccount(first.Id, first.RecoveryCode, codes.Add));

        Assert.Equal([404, -1], codes);
        Assert.Equal((first.Id, first.RecoveryCode), (world.User!.Id, world.User.RecoveryCode));
    }

    /// <summary>
    /// Fixed counts that stand for the device's progress, which LoadSave compares with the server's
    /// save.
    /// </summary>
    private sealed record LocalCounts(int Blocks, int Powers) : ILocalProgress
    {
        public int GetTotalNumberOfBlocks() => Blocks;
        public int GetUnlockedPowersCount() => Powers;
    }
}
