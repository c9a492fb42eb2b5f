/*
 * Exercises the saved-game slot over HTTP: which of several commits survives, what is stripped
 * from it, and which commits are turned down. Each test takes the shared server for its provider
 * from the fixture and signs up fresh players, so the tests do not meet in one another's slots.
 * Commits go out as protobuf PUT bodies, mostly through the Put helper, and the stored state is
 * read back with a GET on the same path.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Schema;
using Tamberlo.Server.Tests.Infrastructure;
using static Tamberlo.Server.Tests.Games.GamesFixtures;

namespace Tamberlo.Server.Tests.Games;

public sealed class SavedGameTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string Path = "/games/saved-games/" + Slot;

    [SkippableTheory, BothProviders]
    public async Task An_empty_or_unknown_slot_is_not_found(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync();
        // Another account fills the same slot name first, so the player's 404 shows that a slot
        // belongs to one account.
        await other.SendForAsync<SavedGameResponse>(HttpMethod.Put, Path, Commit(other, TimeSpan.FromMinutes(3)));

        Assert.Equal(404, await player.StatusOfGetAsync(Path));
        Assert.Equal(404, await player.StatusOfGetAsync("/games/saved-games/another"));
        // A PUT to an unknown slot name does not create it.
        Assert.Equal(404, (await player.SendForAsync<SavedGameResponse>(HttpMethod.Put, "/games/saved-games/another", Commit(player, TimeSpan.FromMinutes(3)))).Status);
    }

    [SkippableTheory, BothProviders]
    public async Task The_commit_with_the_longest_played_time_is_kept_and_every_commit_is_answered_with_it(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync(GameServer.NewName("s"));
        var ten = Commit(player, TimeSpan.FromMinutes(10), blocks: 100, description: "ten");
        var five = Commit(player, TimeSpan.FromMinutes(5), blocks: 150, description: "five");
        var same = Commit(player, TimeSpan.FromMinutes(10), blocks: 120, description: "ten again");
        var twenty = Commit(player, TimeSpan.FromMinutes(20), blocks: 200, description: "twenty");

        var first = await Put(player, ten);
        // Moves the otherwise frozen clock, so a losing commit that restamped the record would
        // differ from first in UpdatedAt.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var shorter = await Put(player, five);
        var equal = await Put(player, same);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var longer = await Put(player, twenty);
        var read = await player.GetAsync<SavedGameResponse>(Path);

        // Blocks do not decide: five has 150 against ten's 100, yet its 5 minutes lose to 10 and
        // the answer is the earlier record.
        Assert.Equal(first, shorter);
        // At an equal 10 minutes the later commit replaces the earlier one.
        Assert.Equal("ten again", equal.Description);
        Assert.Equal(longer, read);
        Assert.Equal((Duration.FromTimeSpan(TimeSpan.FromMinutes(20)), "twenty"), (read.PlayedTime, read.Description));
        // The clock has stood still since the last commit, so its present time is the expected
        // stamp; whole seconds leave out finer rounding.
        Assert.Equal(Timestamp.FromDateTimeOffset(server.Clock.GetUtcNow()).Seconds, read.UpdatedAt.Seconds);
        // The record comes back as it went, less the account with its recovery code, which the server does not keep.
        var sent = Save.Parser.ParseFrom(twenty.Data);
        var kept = Save.Parser.ParseFrom(read.Data);
        Assert.Null(kept.User);
        // With User cleared on the sent side too, message equality compares the remaining fields
        // in one go.
        sent.User = null;
        Assert.Equal(sent, kept);
        // Searches the raw bytes, so the code would be found outside the User field as well.
        Assert.DoesNotContain(player.RecoveryCode, System.Text.Encoding.UTF8.GetString(read.Data.ToByteArray()));
    }

    /// <summary>
    /// Nine faults on two providers make 18 cases. Each name must match a case in the switch below,
    /// or the commit goes out unaltered.
    /// </summary>
    public static IEnumerable<object[]> BadCommits => BothProvidersAttribute.Cross(
    [
        ["not a save"], ["minted wallet"], ["best above the blocks"], ["more blocks than time allows"], ["five powers"],
        ["negative played time"], ["played longer than the account exists"], ["description with NUL"], ["long description"],
    ]);

    [SkippableTheory, MemberData(nameof(BadCommits))]
    public async Task Commits_the_cloud_save_would_refuse_are_refused_and_change_nothing(Provider provider, string fault)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        // The baseline has 2 minutes and the faulty commit starts from 3, so an accepted commit
        // would normally win and show in the final comparison.
        var kept = await Put(player, Commit(player, TimeSpan.FromMinutes(2)));
        var commit = Commit(player, TimeSpan.FromMinutes(3));
        // A separate copy parsed from the bytes: edits to it reach the commit only when it is
        // serialized again below.
        var record = Save.Parser.ParseFrom(commit.Data);
        switch (fault)
        {
            case "not a save": commit.Data = ByteString.CopyFrom(0xFF, 0xFF, 0xFF); break;
            case "minted wallet": record.Wallet.Amount = int.MaxValue; break;
            case "best above the blocks": record.HighScore = record.NumberOfBlocksLaid + 1; break;
            case "more blocks than time allows": record.NumberOfBlocksLaid = 1_000_000; break;
            // Adds ids 0 to 4 by cast, all unlocked, to whatever powers the record already holds.
            case "five powers": record.PowerInventory.PowerItems.Add(Enumerable.Range(0, 5).Select(i => new PowerItem { PowerId = (PowerId)i, Unlocked = true })); break;
            case "negative played time": commit.PlayedTime = new Duration { Seconds = -1 }; break;
            case "played longer than the account exists": commit.PlayedTime = Duration.FromTimeSpan(TimeSpan.FromDays(2)); break;
            case "description with NUL": commit.Description = "Saved\0"; break;
            case "long description": commit.Description = new string('x', 201); break;
        }
        // Only these four faults edit the record. Doing this for "not a save" would overwrite its
        // broken bytes with a valid record.
        if (fault is "minted wallet" or "best above the blocks" or "more blocks than time allows" or "five powers")
            commit.Data = record.ToByteString();

        // Sent directly because Put insists on status 200.
        using var response = await player.SendAsync(HttpMethod.Put, Path, commit);

        Assert.Equal(400, (int)response.StatusCode);
        Assert.NotEmpty(await response.Content.ReadAsStringAsync());
        Assert.Equal(kept, await player.GetAsync<SavedGameResponse>(Path));
    }

    private static async Task<SavedGameResponse> Put(Player player, SavedGameResponse commit)
    {
        var (status, answer) = await player.SendForAsync<SavedGameResponse>(HttpMethod.Put, Path, commit);
        Assert.Equal(200, status);
        return answer!;
    }
}
