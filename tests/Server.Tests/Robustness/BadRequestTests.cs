/*
 * Sends malformed, oversized, out-of-range and misdirected requests to the endpoints and checks
 * both the status and that nothing was stored. Requests names a body by its key in Bodies, and the
 * main test builds that body, sends it as a newly signed-up player and then reads the player's
 * state back. Two further tests cover bodies that look odd but must be accepted: an empty one and
 * one with unknown fields. The servers come from a fixture shared by the whole class, so the tests
 * rely on new players instead of an empty database.
 */
using Google.Protobuf;
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Robustness;

public sealed class BadRequestTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Values are factories because an HttpContent belongs to one request and is disposed with it,
    /// while the same key serves several rows and both providers. "over 64 KiB" is 65,537 bytes,
    /// one more than 64 KiB, so it tests the exact edge. The ids near int.MaxValue are valid
    /// numbers that no account is expected to have, which leads to 404 and not 400.
    /// </summary>
    private static readonly Dictionary<string, Func<HttpContent?>> Bodies = new()
    {
        ["none"] = () => null,
        ["garbage"] = () => Wire.Raw([0xFF, 0xFF, 0xFF]),
        ["truncated string"] = () => Wire.Raw([0x0A, 0x10, 0x41]),
        ["over 64 KiB"] = () => Wire.Raw(new byte[64 * 1024 + 1]),
        ["over 64 KiB, chunked"] = () => new StreamContent(new MemoryStream(new byte[200 * 1024])),
        ["score type 7"] = () => Wire.Body(new CreateChallengeRequest { ChallengedUserId = 1, AmountBet = 1, ScoreType = (ScoreType)7 }),
        ["score to beat -1"] = () => Wire.Body(new CreateChallengeRequest { ChallengedUserId = 1, AmountBet = 1, ScoreToBeat = -1 }),
        ["blocks -1"] = () => Wire.Body(new CheckChallengesRequest { BlockScoreValue = -1 }),
        ["altitude 100001"] = () => Wire.Body(new CheckChallengesRequest { AltitudeScoreValue = 100_001 }),
        ["language too long"] = () => Wire.Body(new AnonymousAuthenticateRequest { Language = new string('x', 36) }),
        ["push token too long"] = () => Wire.Body(new FirebaseNotificationTokenRequest { FirebaseNotificationToken = new string('x', 5000) }),
        ["language with NUL"] = () => Wire.Body(new AnonymousAuthenticateRequest { Language = "en\0" }),
        ["language with a bell"] = () => Wire.Body(new AnonymousAuthenticateRequest { Language = "fr\u0007FR" }),
        ["push token with NUL"] = () => Wire.Body(new FirebaseNotificationTokenRequest { FirebaseNotificationToken = "abc\0def" }),
        ["user name with NUL"] = () => Wire.Body(new UserProfileUpdateRequest { UserName = "name\0x" }),
        ["friend name with NUL"] = () => Wire.Body(new NewFriendshipRequest { RecipientUsername = "name\0x" }),
        ["unknown sender"] = () => Wire.Body(new FriendshipRequest { SenderId = int.MaxValue }),
        ["someone else's pair"] = () => Wire.Body(new DeleteFriendshipRequest { User1Id = int.MaxValue - 1, User2Id = int.MaxValue }),
        ["negative challenged id"] = () => Wire.Body(new CreateChallengeRequest { ChallengedUserId = -5, AmountBet = 1 }),
    };

    /// <summary>
    /// Cross runs the rows against both providers, and a row's body must be a key of Bodies or the
    /// lookup throws. Unreadable or out-of-range content expects 400, a missing target 404, a body
    /// that is too large 413, and a known path with the wrong method 405. An id that is no int,
    /// such as abc or 99999999999, gets the same 404 as one that is not found. A NUL in a name is
    /// 400 when setting one's own name but 404 when looking up a friend, where it simply matches
    /// nobody.
    /// </summary>
    public static IEnumerable<object[]> Requests => BothProvidersAttribute.Cross(
    [
        ["POST", "/auth/anonymous", "garbage", 400],
        ["POST", "/auth/anonymous", "language too long", 400],
        ["POST", "/auth/recovery", "truncated string", 400],
        ["POST", "/auth/firebase-notification-token", "garbage", 400],
        ["POST", "/auth/firebase-notification-token", "push token too long", 400],
        ["POST", "/auth/anonymous", "language with NUL", 400],
        ["POST", "/auth/anonymous", "language with a bell", 400],
        ["POST", "/auth/firebase-notification-token", "push token with NUL", 400],
        ["POST", "/user/profile", "user name with NUL", 400],
        ["POST", "/user/friendship", "friend name with NUL", 404],
        ["POST", "/user/profile", "garbage", 400],
        ["POST", "/user/friendship", "truncated string", 400],
        ["POST", "/user/friendship/accept", "garbage", 400],
        ["POST", "/user/friendship/accept", "unknown sender", 404],
        ["DELETE", "/user/friendship", "garbage", 400],
        ["DELETE", "/user/friendship", "someone else's pair", 404],
        ["POST", "/save", "garbage", 400],
        ["POST", "/save", "over 64 KiB", 413],
        ["POST", "/save", "over 64 KiB, chunked", 413],
        ["POST", "/challenges/new-challenge", "garbage", 400],
        ["POST", "/challenges/new-challenge", "score type 7", 400],
        ["POST", "/challenges/new-challenge", "score to beat -1", 400],
        ["POST", "/challenges/new-challenge", "negative challenged id", 404],
        ["POST", "/challenges/check", "garbage", 400],
        ["POST", "/challenges/check", "blocks -1", 400],
        ["POST", "/challenges/check", "altitude 100001", 400],
        ["POST", "/challenges/2147483647/accept", "none", 404],
        ["POST", "/challenges/0/cancel", "none", 404],
        ["POST", "/challenges/abc/accept", "none", 404],
        ["POST", "/challenges/99999999999/cancel", "none", 404],
        ["GET", "/save/abc/wallet-amount", "none", 404],
        ["GET", "/save/-1/wallet-amount", "none", 404],
        ["GET", "/version-check/not.a.version", "none", 400],
        ["GET", "/nowhere", "none", 404],
        ["PUT", "/save", "none", 405],
        ["DELETE", "/save", "none", 405],
        ["GET", "/challenges/check", "none", 405],
        ["POST", "/user/friends", "none", 405],
        ["GET", "/auth/anonymous", "none", 405],
    ]);

    [SkippableTheory, MemberData(nameof(Requests))]
    public async Task Bad_requests_get_a_clear_answer_and_change_nothing(Provider provider, string method, string path, string body, int expected)
    {
        var server = await fixture.For(provider);
        // A new player starts with no save, friendships or challenges, so whatever the checks
        // below find must come from the bad request.
        var player = await server.SignUpAsync(GameServer.NewName());

        using var response = await player.SendAsync(new HttpMethod(method), path, Bodies[body]());

        // The status is checked first, then the state: GET /save must still be 404, which shows
        // that even the refused uploads to /save created no record.
        Assert.Equal(expected, (int)response.StatusCode);
        Assert.Equal(404, await player.StatusOfGetAsync("/save"));
        Assert.Empty((await player.GetAsync<PendingFriendshipsResponse>("/user/pending-friendships")).Friendships);
        Assert.Empty((await player.GetAsync<GetChallengesResponse>("/challenges/sent-challenges/active")).Challenges);
        // The ping shows that the server still answers after the bad input.
        Assert.Equal(200, await server.Http.GetAsync("/ping").ContinueWith(t => (int)t.Result.StatusCode));
    }

    /// <summary>
    /// In protobuf a message whose fields all have default values is encoded as zero bytes, so an
    /// empty body is valid and must not be answered 400.
    /// </summary>
    [SkippableTheory, BothProviders]
    public async Task An_empty_body_is_the_message_with_every_field_at_its_default(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();

        // No content is passed to either call. The check therefore counts as a score of 0 from a
        // player without challenges, and the save stores zeros.
        var answer = await player.PostForAsync<CheckChallengesResponse>("/challenges/check");
        var save = await player.PostForAsync<ServerSaveResponse>("/save");

        Assert.Empty(answer.ChallengesWon);
        Assert.Equal((0, 0), (save.HighScore, save.WalletAmount));
        // The request carried no time, so the server has to fill this one in itself.
        Assert.NotNull(save.UpdatedAt);
    }

    [SkippableTheory, BothProviders]
    public async Task Unknown_fields_in_a_body_are_ignored(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        // Protobuf fields simply follow one another, so bytes appended to a finished message are
        // read as one more field. This lets the test send a field that the generated classes
        // cannot write.
        var body = new ServerSaveResponse { HighScore = 5, NumberOfBlocksLaid = 9 }.ToByteArray().Concat(new byte[] { 0xF8, 0x01, 0x07 }).ToArray();

        using var response = await player.SendAsync(HttpMethod.Post, "/save", Wire.Raw(body));

        Assert.Equal(200, (int)response.StatusCode);
        // Reading the save back shows that the known fields were stored and not dropped together
        // with the unknown one.
        Assert.Equal(5, (await player.GetAsync<ServerSaveResponse>("/save")).HighScore);
    }
}
