/*
 * Checks over HTTP how /save stores, merges and guards a player's save, and who may read the
 * wallet in it. The tests take a server for the given provider from the fixture and sign up their
 * own players, so they don't depend on each other's saves. Uploads go in by POST, and a later GET
 * shows what was really kept. The theories with several cases cross their rows with the providers,
 * so a row holds only what follows the provider argument.
 */
using Google.Protobuf.WellKnownTypes;
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Saves;

public sealed class SaveTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [SkippableTheory, BothProviders]
    public async Task There_is_no_save_before_the_first_upload(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();

        Assert.Equal(404, await player.StatusOfGetAsync("/save"));
    }

    [SkippableTheory, BothProviders]
    public async Task Uploads_keep_the_best_statistics_and_the_wallet_of_the_newest_record(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        // Taken before the times of first and second, so that stale can arrive last and still
        // carry the oldest time.
        var older = player.NextRecordTime();
        var first = new ServerSaveResponse { HighScore = 40, HighestAltitude = 12, NumberOfBlocksLaid = 300, UnlockedPowersCount = 2, WalletAmount = 90, UpdatedAt = player.NextRecordTime() };
        var second = new ServerSaveResponse { HighScore = 35, HighestAltitude = 15, NumberOfBlocksLaid = 250, UnlockedPowersCount = 1, WalletAmount = 20, UpdatedAt = player.NextRecordTime() };
        var stale = new ServerSaveResponse { HighScore = 41, NumberOfBlocksLaid = 310, WalletAmount = 70, UpdatedAt = older };

        await player.PostForAsync<ServerSaveResponse>("/save", first);
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        var answer = await player.PostForAsync<ServerSaveResponse>("/save", second);
        var afterStale = await player.PostForAsync<ServerSaveResponse>("/save", stale);
        var kept = await player.GetAsync<ServerSaveResponse>("/save");

        // Statistics merge field by field: 40 beats 35 and 300 beats 250 from the first upload,
        // while altitude 15 beats 12 from the second. The wallet is not a maximum: 20 replaces 90
        // because its record is newer. UpdatedAt is copied from the answer because the server sets
        // it; its value is checked at the end.
        var expected = new ServerSaveResponse
        {
            HighScore = 40, HighestAltitude = 15, NumberOfBlocksLaid = 300, UnlockedPowersCount = 2, WalletAmount = 20,
            UpdatedAt = answer.UpdatedAt,
        };
        Assert.Equal(expected, answer);
        // A record older than the one whose wallet was taken still brings its statistics, never its wallet.
        Assert.Equal((41, 310, 20), (afterStale.HighScore, afterStale.NumberOfBlocksLaid, afterStale.WalletAmount));
        // Reading the save back shows that the merge of the stale record was stored, not just
        // answered.
        Assert.Equal(afterStale, kept);
        // The server's time of the merge, not the device's.
        Assert.InRange(answer.UpdatedAt.ToDateTimeOffset() - server.Clock.GetUtcNow(), TimeSpan.FromMilliseconds(-1), TimeSpan.Zero);
    }

    /// <summary>
    /// Each row puts one field out of range, below zero or too high, and leaves the other numbers
    /// at zero.
    /// </summary>
    public static IEnumerable<object[]> BadUploads => BothProvidersAttribute.Cross(
    [
        [new ServerSaveResponse { HighScore = -1 }],
        [new ServerSaveResponse { HighScore = 100_001 }],
        [new ServerSaveResponse { HighestAltitude = -5 }],
        [new ServerSaveResponse { HighestAltitude = int.MaxValue }],
        [new ServerSaveResponse { NumberOfBlocksLaid = -1 }],
        [new ServerSaveResponse { WalletAmount = -1 }],
        [new ServerSaveResponse { UnlockedPowersCount = 5 }],
        [new ServerSaveResponse { UnlockedPowersCount = -1 }],
    ]);

    [SkippableTheory, MemberData(nameof(BadUploads))]
    public async Task Negative_or_absurd_uploads_are_refused_and_change_nothing(Provider provider, ServerSaveResponse upload)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        // A save with values other than zero must exist first, or an upload that wiped it could go
        // unnoticed.
        var before = await Arrange.SaveAsync(player, wallet: 7, highScore: 3);

        Assert.Equal(400, await player.PostAsync("/save", upload));
        Assert.Equal(before, await player.GetAsync<ServerSaveResponse>("/save"));
    }

    [SkippableTheory, BothProviders]
    public async Task A_players_upload_never_touches_another_players_save(Provider provider)
    {
        var server = await fixture.For(provider);
        var one = await server.SignUpAsync();
        var other = await server.SignUpAsync();

        await Arrange.SaveAsync(other, wallet: 99, highScore: 50);

        // This player has uploaded nothing, so 404 shows that the other player's upload made no
        // save here.
        Assert.Equal(404, await one.StatusOfGetAsync("/save"));
    }

    /// <summary>
    /// Everyone but an accepted friend gets the same 404 as for an unknown id, so the answer
    /// doesn't reveal that the player exists. The owner gets it too on this route.
    /// </summary>
    public static IEnumerable<object[]> WalletAskers => BothProvidersAttribute.Cross([["friend", 200], ["stranger", 404], ["pending request", 404], ["self", 404], ["unknown id", 404]]);

    [SkippableTheory, MemberData(nameof(WalletAskers))]
    public async Task Only_accepted_friends_see_a_wallet(Provider provider, string asker, int expected)
    {
        var server = await fixture.For(provider);
        var owner = await server.SignUpAsync(GameServer.NewName("o"));
        var other = await server.SignUpAsync(GameServer.NewName("q"));
        await Arrange.SaveAsync(owner, wallet: 42);
        // Who asks, and for whose wallet. A stranger is this starting state unchanged, so the
        // switch has no case for it.
        var (who, id) = (other, owner.Id);
        switch (asker)
        {
            case "friend": await Arrange.BefriendAsync(other, owner); break;
            // The asker has sent the request but the owner hasn't accepted it, which must not be
            // enough.
            case "pending request": await other.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = owner.UserName! }); break;
            case "self": who = owner; break;
            case "unknown id": id = int.MaxValue; break;
        }

        using var response = await who.SendAsync(HttpMethod.Get, $"/save/{id}/wallet-amount");

        Assert.Equal(expected, (int)response.StatusCode);
        // The body is parsed as a wallet only on success; the other cases end with the status.
        if (expected == 200)
            Assert.Equal(new WalletAmountResponse { UserId = owner.Id, WalletAmount = 42 }, WalletAmountResponse.Parser.ParseFrom(await response.Content.ReadAsByteArrayAsync()));
    }
}
