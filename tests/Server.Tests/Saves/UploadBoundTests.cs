/*
 * Checks over HTTP that /save refuses records that play could not have produced, and accepts those
 * that it could. The first test breaks one value of a plausible record at a time, the second
 * raises the wallet with and without time or blocks to pay for it, and the last sends a whole
 * AutoplayDevice replay to a running server. The tests that move time far start a server of their
 * own and drive its clock, since the bound depends on the time passed.
 */
using Google.Protobuf.WellKnownTypes;
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Saves;

public sealed class UploadBoundTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    public static IEnumerable<object[]> AbsurdUploads => BothProvidersAttribute.Cross(
    [
        ["a wallet of 2147483647"],
        ["a thousand tokens from ten blocks"],
        ["2147483647 blocks laid"],
        ["more blocks than a day holds"],
        ["a best score above the blocks laid"],
        ["an altitude no tower reaches"],
        ["a time that is no time"],
    ]);

    [SkippableTheory, MemberData(nameof(AbsurdUploads))]
    public async Task Absurd_uploads_are_refused_with_a_reason_and_change_nothing(Provider provider, string upload)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        var before = await player.PostForAsync<ServerSaveResponse>("/save", player.NextRecord(wallet: 5, highScore: 20, blocks: 30));
        // A plausible next record, with the wallet unchanged; the switch then spoils a single
        // field of it.
        var record = player.NextRecord(wallet: before.WalletAmount, highScore: 20, blocks: 10);
        switch (upload)
        {
            case "a wallet of 2147483647": record.WalletAmount = int.MaxValue; break;
            case "a thousand tokens from ten blocks": record.WalletAmount += 1000; break;
            case "2147483647 blocks laid": record.NumberOfBlocksLaid = int.MaxValue; break;
            // 200,000 blocks in a day of 86,400 seconds would be more than two each second,
            // without a pause.
            case "more blocks than a day holds": record.NumberOfBlocksLaid = 200_000; break;
            // Taken from the record's own total, so the score is one too high whatever that total
            // is.
            case "a best score above the blocks laid": record.HighScore = record.NumberOfBlocksLaid + 1; break;
            case "an altitude no tower reaches": record.HighestAltitude = 1000; break;
            // Protobuf timestamps end with the year 9999, so this one can't be converted to a
            // date; the server must answer 400 rather than fail on it.
            case "a time that is no time": record.UpdatedAt = new Timestamp { Seconds = long.MaxValue }; break;
        }

        using var response = await player.SendAsync(HttpMethod.Post, "/save", record);

        Assert.Equal(400, (int)response.StatusCode);
        Assert.NotEmpty(await response.Content.ReadAsStringAsync());
        Assert.Equal(before, await player.GetAsync<ServerSaveResponse>("/save"));
    }

    [SkippableTheory, BothProviders]
    public async Task A_wallet_grows_as_far_as_the_blocks_and_the_days_allow(Provider provider)
    {
        // Not the shared server: moving its clock by days would move it for the other tests too.
        await using var server = await GameServer.StartAsync(provider);
        var player = await server.SignUpAsync();
        await player.PostForAsync<ServerSaveResponse>("/save", player.NextRecord(wallet: 5, highScore: 20, blocks: 30));

        // Nothing played: only what the daily challenges of the next days can pay.
        var tooSoon = await player.PostAsync("/save", player.NextRecord(wallet: 505, highScore: 20, blocks: 0));
        server.Clock.Advance(TimeSpan.FromDays(3));
        // The same claim as the refused one, 500 tokens above the stored 5 with no blocks laid.
        // Three more days are what makes it acceptable.
        var threeDaysOn = await player.PostForAsync<ServerSaveResponse>("/save", player.NextRecord(wallet: 505, highScore: 20, blocks: 0));
        // Long games pay more: the best score rises with them.
        var longGames = await player.PostForAsync<ServerSaveResponse>("/save", player.NextRecord(wallet: 1500, highScore: 300, blocks: 600));

        Assert.Equal(400, tooSoon);
        Assert.Equal(505, threeDaysOn.WalletAmount);
        Assert.Equal(1500, longGames.WalletAmount);
    }

    [SkippableTheory, BothProviders]
    public async Task Real_games_uploaded_over_http_are_never_refused(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider);
        // Set by the AccountMade handler below. The device raises that event before it sends
        // anything, so the upload callback finds a player.
        Player? player = null;
        var statuses = new List<int>();
        // Starts at the server's present time, so that the device's times and the server's clock
        // run together from the first upload.
        var device = new AutoplayDevice(AutoplayGame.Players[2], seed: 3, server.Clock.GetUtcNow().UtcDateTime, (now, record) =>
        {
            MoveTo(server, now);
            // The device's callback is synchronous, so the request is waited for here; this also
            // keeps the uploads in order.
            using var response = player!.SendAsync(HttpMethod.Post, "/save", record).GetAwaiter().GetResult();
            statuses.Add((int)response.StatusCode);
            return response.IsSuccessStatusCode
                ? ServerSaveResponse.Parser.ParseFrom(response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult())
                : null;
        });
        device.AccountMade += at =>
        {
            MoveTo(server, at);
            player = server.SignUpAsync().GetAwaiter().GetResult();
        };

        device.Play();

        // Assert.All passes on an empty list, so a replay that sent nothing has to be caught
        // first.
        Assert.NotEmpty(statuses);
        Assert.All(statuses, status => Assert.Equal(200, status));
        Assert.Equal(0, device.Refused);
    }

    /// <summary>
    /// Moves the server's clock forward to the device's time, by the difference: from 08:00:00 to
    /// 08:00:30 it advances 30 seconds. A time that isn't ahead leaves the clock alone, so it never
    /// runs backwards.
    /// </summary>
    private static void MoveTo(GameServer server, DateTime at)
    {
        var ahead = at - server.Clock.GetUtcNow().UtcDateTime;
        if (ahead > TimeSpan.Zero)
            server.Clock.Advance(ahead);
    }
}
