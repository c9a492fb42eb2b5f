/*
 * Shows what happens to a bearer token once its account has been deleted from the database. The
 * first test tries such a token on the listed routes and expects 401 from each. The second deletes
 * an account, winds the id counter back and signs up a new player under the same id, then checks
 * that the old token cannot read or change what is now someone else's account. Both delete through
 * the database, so no endpoint takes part in the removal.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Schema;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Data;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Auth;

// A bearer token names the account it was issued for, not merely an id.
public sealed class TokenBindingTests
{
    /// <summary>
    /// Add new routes that need a signed-in caller here, or the test below will not cover them.
    /// Body is a function so that a message, and any random name in it, is built when the request
    /// is sent. The ids in the paths need not exist, since 401 is expected before they matter.
    /// </summary>
    private static readonly (string Method, string Path, Func<Google.Protobuf.IMessage?> Body)[] Routes =
    [
        ("GET", "/user/friends", () => null),
        ("GET", "/user/pending-friendships", () => null),
        ("POST", "/user/profile", () => new UserProfileUpdateRequest { UserName = GameServer.NewName() }),
        ("POST", "/user/friendship", () => new NewFriendshipRequest { RecipientUsername = "somebody" }),
        ("POST", "/user/friendship/accept", () => new FriendshipRequest { SenderId = 1, RecipientId = 2 }),
        ("DELETE", "/user/friendship", () => new DeleteFriendshipRequest { User1Id = 1, User2Id = 2 }),
        ("GET", "/save", () => null),
        ("POST", "/save", () => new ServerSaveResponse { HighScore = 1, NumberOfBlocksLaid = 1 }),
        ("GET", "/save/1/wallet-amount", () => null),
        ("GET", "/leaderboards/0/friends?first=10&skip=0", () => null),
        ("GET", "/leaderboards/1/friends/rank", () => null),
        ("POST", "/challenges/new-challenge", () => new CreateChallengeRequest { ChallengedUserId = 1, AmountBet = 1 }),
        ("GET", "/challenges/received-challenges/active", () => null),
        ("GET", "/challenges/sent-challenges/active", () => null),
        ("POST", "/challenges/1/accept", () => null),
        ("POST", "/challenges/1/cancel", () => null),
        ("POST", "/challenges/check", () => new CheckChallengesRequest { BlockScoreValue = 3 }),
        ("POST", "/auth/firebase-notification-token", () => new FirebaseNotificationTokenRequest { FirebaseNotificationToken = "push" }),
        ("GET", "/games/achievements", () => null),
        ("POST", "/games/achievements/achievement_10_blocks/progress", () => new AchievementProgressRequest { Percent = 100 }),
        ("POST", "/games/leaderboards/leaderboard_number_of_blocks/scores", () => new LeaderboardScoreRequest { Score = 0 }),
        ("GET", "/games/leaderboards/leaderboard_number_of_blocks?first=10&skip=0", () => null),
        ("GET", "/games/leaderboards/leaderboard_highest_altitude/rank", () => null),
        ("GET", "/games/saved-games/tamberlo", () => null),
        ("PUT", "/games/saved-games/tamberlo", () => new SavedGameResponse()),
        ("GET", "/notifications/stream", () => null),
    ];

    [SkippableTheory, BothProviders]
    public async Task A_token_whose_account_is_gone_gets_401_on_every_route(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var gone = await server.SignUpAsync(GameServer.NewName("g"));
        // Proves the token worked before the deletion, so the later 401s are due to the missing
        // account.
        Assert.Equal(200, await gone.StatusOfGetAsync("/user/friends"));

        await DeleteAccountAsync(server, gone.Id);
        // Keys read before the account went are trusted a little while longer.
        server.Clock.Advance(AccountKeys.Lifetime + TimeSpan.FromSeconds(1));

        foreach (var (method, path, body) in Routes)
        {
            using var response = await gone.SendAsync(new HttpMethod(method), path, body());
            // Assert.True with a message names the route that failed, which a plain comparison of
            // two numbers inside this loop would not.
            Assert.True(401 == (int)response.StatusCode, $"{method} {path}: {(int)response.StatusCode}");
        }
    }

    [SkippableTheory, BothProviders]
    public async Task After_a_backup_is_restored_an_old_token_never_opens_the_account_that_got_its_id(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        var before = await server.SignUpAsync(GameServer.NewName("old"));
        await Arrange.SaveAsync(before, 50);

        // The database goes back to a copy from before that player: their account is gone and its id is free.
        await DeleteAccountAsync(server, before.Id);
        // Has to run after the deletion and before the sign-up, which then takes the freed id.
        await ReuseIdAsync(server, before.Id);
        var after = await server.SignUpAsync(GameServer.NewName("new"));
        // Guards the premise: with a different id, the refusals below would prove nothing about
        // reuse.
        Assert.Equal(before.Id, after.Id);

        // The clock is not moved here, unlike in the test above: once the id belongs to a new
        // account, the old token must fail at once.
        Assert.Equal(401, await before.StatusOfGetAsync("/user/friends"));
        Assert.Equal(401, await before.PostAsync("/save", before.NextRecord(999)));
        Assert.Equal(401, await before.PostAsync("/user/profile", new UserProfileUpdateRequest { UserName = GameServer.NewName("hijack") }));
        // The new account has no save, so it neither inherited the old player's record nor
        // received the 999 that was just refused.
        Assert.Equal(404, await after.StatusOfGetAsync("/save"));
        Assert.Equal(200, await after.StatusOfGetAsync("/user/friends"));
    }

    /// <summary>
    /// ExecuteDeleteAsync sends the DELETE straight to the database. The row count must be 1, so a
    /// wrong id fails here and not later as a puzzling status.
    /// </summary>
    private static async Task DeleteAccountAsync(GameServer server, int id)
    {
        await using var scope = server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        Assert.Equal(1, await db.Accounts.Where(a => a.Id == id).ExecuteDeleteAsync());
    }

    /// <summary>
    /// The two databases count differently: PostgreSQL restarts with the next id to hand out, while
    /// SQLite stores the last one used. For id 7 that means RESTART WITH 7 but seq = 6. SQLite also
    /// skips past the highest id still in the table, so the account deleted must be the newest.
    /// </summary>
    private static async Task ReuseIdAsync(GameServer server, int id)
    {
        await using var scope = server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        var sql = db.Database.IsNpgsql()
            ? "ALTER TABLE \"Accounts\" ALTER COLUMN \"Id\" RESTART WITH " + id
            : "UPDATE sqlite_sequence SET seq = " + (id - 1) + " WHERE name = 'Accounts'";
        await db.Database.ExecuteSqlRawAsync(sql);
    }
}
