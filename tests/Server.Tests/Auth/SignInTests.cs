/*
 * Exercises sign-in at /auth/anonymous and recovery at /auth/recovery over HTTP, and the bearer
 * tokens they hand out. The tests cover which id and code pairs open an account, which tokens are
 * refused, how wrong codes are limited, and what the database keeps. SignInAsync and RecoverAsync
 * send the requests and return the status with the parsed answer, while Authorized tries a token
 * on an ordinary route. Tests that move the clock or change settings start their own server; the
 * others share the fixture's server and sign up fresh players.
 */
using System.Net.Http.Headers;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Schema;
using Tamberlo.Server.Data;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Auth;

public sealed class SignInTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [SkippableTheory, BothProviders]
    public async Task First_sign_in_creates_an_account_with_a_recovery_code_and_no_name(Provider provider)
    {
        var server = await fixture.For(provider);

        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync();

        Assert.True(player.Id > 0);
        Assert.NotEqual(player.Id, other.Id);
        Assert.Equal(13, player.RecoveryCode.Length); // 13 base32 symbols: 65 random bits
        Assert.NotEqual(player.RecoveryCode, other.RecoveryCode);
        // The account has no name yet, but its token already opens a normal route.
        Assert.Equal(200, await player.StatusOfGetAsync("/user/friends"));
    }

    [SkippableTheory, BothProviders]
    public async Task Sign_in_with_a_known_pair_returns_that_account(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync(GameServer.NewName());

        var answer = await SignInAsync(server, player.Id, player.RecoveryCode);

        Assert.Equal(200, answer.Status);
        Assert.Equal(player.Id, answer.Message!.UserId);
        Assert.Equal(player.RecoveryCode, answer.Message.RecoveryCode);
        Assert.Equal(player.UserName, answer.Message.UserName);
    }

    public static IEnumerable<object[]> RefusedPairs => BothProvidersAttribute.Cross(
    [
        ["wrong code"],
        ["unknown id"],
        ["id without code"],
        ["code without id"],
    ]);

    [SkippableTheory, MemberData(nameof(RefusedPairs))]
    public async Task Sign_in_refuses_any_other_pair(Provider provider, string pair)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        // Only the last symbol changes, so the code keeps its length and is surely different: a
        // final 0 becomes 1, anything else becomes 0.
        var wrongCode = player.RecoveryCode[..^1] + (player.RecoveryCode[^1] == '0' ? '1' : '0');
        // The last arm is "code without id"; id 0 is the protobuf default, so on the wire it looks
        // the same as an id that was left out. A half-filled pair must get 401, not a new account.
        var (id, code) = pair switch
        {
            "wrong code" => (player.Id, wrongCode),
            "unknown id" => (int.MaxValue, player.RecoveryCode),
            "id without code" => (player.Id, ""),
            _ => (0, player.RecoveryCode),
        };

        Assert.Equal(401, (await SignInAsync(server, id, code)).Status);
    }

    public static IEnumerable<object[]> BadIdentities => BothProvidersAttribute.Cross([["empty"], ["garbage"], ["bearer"], ["expired"], ["tampered"]]);

    [SkippableTheory, MemberData(nameof(BadIdentities))]
    public async Task Sign_in_needs_a_valid_unexpired_identity_token(Provider provider, string identity)
    {
        // The "expired" case moves the clock, which would disturb other tests on a shared server.
        await using var server = await GameServer.StartAsync(provider);
        // "bearer" is a genuine token from this server, but one meant for calls, so it must not
        // pass as an identity. "expired" falls to the last arm and starts out as a valid token.
        var token = identity switch
        {
            "empty" => "",
            "garbage" => "not-a-token",
            "bearer" => (await server.SignUpAsync()).Token,
            "tampered" => Tamper(await server.IdentityTokenAsync()),
            _ => await server.IdentityTokenAsync(),
        };
        // The token was issued before this step, so its age alone makes it fail.
        if (identity == "expired")
            server.Clock.Advance(TimeSpan.FromHours(1));

        using var response = await server.Http.PostAsync("/auth/anonymous", Wire.Body(new AnonymousAuthenticateRequest { FirebaseAccessToken = token }));

        Assert.Equal(401, (int)response.StatusCode);
    }

    [SkippableTheory, BothProviders]
    public async Task Recovery_answers_the_account_or_not_found(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync(GameServer.NewName());

        // Imitates a player typing the code by hand: 13 symbols become groups of 4, 4, 4 and 1,
        // joined by hyphens and in lower case. The server has to ignore both differences.
        var typed = string.Join('-', player.RecoveryCode.Chunk(4).Select(c => new string(c))).ToLowerInvariant();
        var recovered = await RecoverAsync(server, player.Id, typed);
        var wrong = await RecoverAsync(server, player.Id, "0000000000000");
        // A right code with an unknown id gets the same 404 as a wrong code with a known id, so
        // the status does not tell which half was wrong.
        var unknown = await RecoverAsync(server, int.MaxValue, player.RecoveryCode);

        Assert.Equal(200, recovered.Status);
        Assert.Equal(player.Id, recovered.Message!.UserId);
        Assert.Equal(player.RecoveryCode, recovered.Message.RecoveryCode);
        Assert.Equal(player.UserName, recovered.Message.UserName);
        // The token that recovery returns must work at once, without another sign-in.
        Assert.Equal(200, await Authorized(server, recovered.Message.Token));
        Assert.Equal(404, wrong.Status);
        Assert.Equal(404, unknown.Status);
    }

    [SkippableTheory, BothProviders]
    public async Task Too_many_wrong_codes_lock_the_account_for_a_while(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Auth:RecoveryFailuresPerAccount"] = "3",
            ["Auth:RecoveryLockout"] = "00:15:00",
        });
        var player = await server.SignUpAsync();

        // The three failures that use up the limit still get the plain 404; the lock shows only
        // from the next attempt.
        for (var i = 0; i < 3; i++)
            Assert.Equal(404, (await RecoverAsync(server, player.Id, "0000000000000")).Status);
        // The right code is used on purpose: 429 here proves that the account is locked, not that
        // the code was judged wrong. Sign-in is refused as well, so failed recoveries close both
        // routes.
        var whileLocked = await RecoverAsync(server, player.Id, player.RecoveryCode);
        var signInWhileLocked = await SignInAsync(server, player.Id, player.RecoveryCode);
        // One minute more than the 15-minute lockout set above.
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        var afterwards = await RecoverAsync(server, player.Id, player.RecoveryCode);

        Assert.Equal(429, whileLocked.Status);
        Assert.Equal(429, signInWhileLocked.Status);
        Assert.Equal(200, afterwards.Status);
    }

    public static IEnumerable<object[]> Bursts => BothProvidersAttribute.Cross([["recovery"], ["sign-in"]]);

    [SkippableTheory, MemberData(nameof(Bursts))]
    public async Task A_burst_of_wrong_codes_is_judged_no_more_than_the_limit_allows(Provider provider, string route)
    {
        await using var server = await GameServer.StartAsync(provider, new Dictionary<string, string?> { ["Auth:RecoveryFailuresPerAccount"] = "10" });
        var player = await server.SignUpAsync();
        var wrong = player.RecoveryCode[..^1] + (player.RecoveryCode[^1] == '0' ? '1' : '0');
        Func<string, Task<(int Status, AnonymousAuthenticateResponse? Message)>> attempt = code =>
            route == "recovery" ? RecoverAsync(server, player.Id, code) : SignInAsync(server, player.Id, code);

        // The 60 attempts are started together, so many are in flight before the first failure is
        // recorded. A server that checked the count first and raised it only after judging would
        // let more than ten through.
        var burst = await Task.WhenAll(Enumerable.Range(0, 60).Select(_ => attempt(wrong)));
        var rightOneAfter = await attempt(player.RecoveryCode);

        // Any status but 429 means the code was really compared. The count must be exactly 10:
        // fewer would refuse attempts the limit allows. For recovery, the per-address limit in
        // force must therefore admit at least ten as well.
        var judged = burst.Count(b => b.Status != 429);
        Assert.Equal(10, judged);
        // A judged wrong code gets the usual refusal of its route: 404 from recovery, 401 from
        // sign-in.
        Assert.All(burst, b => Assert.Contains(b.Status, new[] { route == "recovery" ? 404 : 401, 429 }));
        Assert.Equal(429, rightOneAfter.Status);
    }

    [SkippableTheory, BothProviders]
    public async Task Recovery_is_rate_limited_per_address(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider, new Dictionary<string, string?> { ["Auth:RecoveriesPerMinutePerAddress"] = "3" });

        var statuses = new List<int>();
        // Each attempt names a different id, so no account collects more than one failure and the
        // fourth answer can only come from the per-address limit.
        for (var i = 0; i < 4; i++)
            statuses.Add((await RecoverAsync(server, 1000 + i, "0000000000000")).Status);

        Assert.Equal([404, 404, 404, 429], statuses);
    }

    [SkippableTheory, BothProviders]
    public async Task Recovery_codes_are_kept_only_as_salted_hashes(Provider provider)
    {
        var server = await fixture.For(provider);
        var one = await server.SignUpAsync();
        var two = await server.SignUpAsync();

        using var scope = server.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        var accounts = await db.Accounts.AsNoTracking().Where(a => a.Id == one.Id || a.Id == two.Id).ToListAsync();

        // The hash is searched as hex and as UTF-8 text; the second form would reveal a code
        // stored as its plain bytes. The other text columns are included in case the code ends up
        // there.
        var stored = string.Join('|', accounts.SelectMany(a => new[] { a.UserName, a.Language, a.PushToken, Convert.ToHexString(a.RecoveryHash), System.Text.Encoding.UTF8.GetString(a.RecoveryHash) }));
        Assert.DoesNotContain(one.RecoveryCode, stored, StringComparison.OrdinalIgnoreCase);
        // Salts are compared by content, so one salt shared by both accounts would fail.
        Assert.NotEqual(accounts[0].RecoverySalt, accounts[1].RecoverySalt);
    }

    public static IEnumerable<object[]> BadBearers => BothProvidersAttribute.Cross([["none"], ["tampered"], ["expired"], ["identity token"]]);

    [SkippableTheory, MemberData(nameof(BadBearers))]
    public async Task Calls_need_a_valid_bearer_token(Provider provider, string bearer)
    {
        await using var server = await GameServer.StartAsync(provider);
        var player = await server.SignUpAsync();
        // "expired" takes the last arm, a good token that ages below. Tamper changes the last
        // character but one, because the final base64url character can carry unused bits, and a
        // change there might decode to the same signature.
        var token = bearer switch
        {
            "none" => null,
            "tampered" => Tamper(player.Token),
            "identity token" => await server.IdentityTokenAsync(),
            _ => player.Token,
        };
        // Bearer tokens live far longer than identity tokens, hence days here and one hour in the
        // identity test.
        if (bearer == "expired")
            server.Clock.Advance(TimeSpan.FromDays(31));

        Assert.Equal(401, await Authorized(server, token));
    }

    [SkippableTheory, BothProviders]
    public async Task A_token_from_another_database_is_refused_even_with_the_same_key(Provider provider)
    {
        // Both servers get the same random 32-byte key, so the second one can verify the first
        // one's signature and has to refuse the token for another reason.
        var key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        var settings = new Dictionary<string, string?> { ["Auth:SigningKey"] = key };
        await using var first = await GameServer.StartAsync(provider, settings);
        await using var second = await GameServer.StartAsync(provider, settings);
        var stale = await first.SignUpAsync();
        // Gives the second database an account of its own, so that the 401 cannot be put down to
        // an empty table.
        await second.SignUpAsync();

        Assert.Equal(200, await Authorized(first, stale.Token));
        Assert.Equal(401, await Authorized(second, stale.Token));
    }

    [SkippableTheory, BothProviders]
    public async Task Push_token_is_stored_for_the_caller(Provider provider)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();

        var answer = await player.PostForAsync<FirebaseNotificationTokenResponse>("/auth/firebase-notification-token",
            new FirebaseNotificationTokenRequest { FirebaseNotificationToken = "device-push-token" });

        // The answer is checked only for the id; whether the token was stored is read straight
        // from the database.
        using var scope = server.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        Assert.Equal(player.Id, answer.UserId);
        Assert.Equal("device-push-token", await db.Accounts.Where(a => a.Id == player.Id).Select(a => a.PushToken).SingleAsync());
    }

    /// <summary>
    /// Fetches a new identity token for each call, so a test that has moved the clock still signs
    /// in with a fresh one and sees only the verdict on the pair.
    /// </summary>
    internal static async Task<(int Status, AnonymousAuthenticateResponse? Message)> SignInAsync(GameServer server, int id, string code)
    {
        var identity = await server.IdentityTokenAsync();
        using var response = await server.Http.PostAsync("/auth/anonymous",
            Wire.Body(new AnonymousAuthenticateRequest { FirebaseAccessToken = identity, UserId = id, RecoveryCode = code }));
        return await Read(response);
    }

    /// <summary>
    /// Sends no identity token: recovery rests on the id and code alone.
    /// </summary>
    internal static async Task<(int Status, AnonymousAuthenticateResponse? Message)> RecoverAsync(GameServer server, int id, string code)
    {
        using var response = await server.Http.PostAsync("/auth/recovery", Wire.Body(new RecoverAccountRequest { UserId = id, RecoveryCode = code }));
        return await Read(response);
    }

    /// <summary>
    /// The body is parsed only on success. Message is null for any refusal, so assert the status
    /// before using it.
    /// </summary>
    private static async Task<(int, AnonymousAuthenticateResponse?)> Read(HttpResponseMessage response) =>
        response.IsSuccessStatusCode
            ? ((int)response.StatusCode, AnonymousAuthenticateResponse.Parser.ParseFrom(await response.Content.ReadAsByteArrayAsync()))
            : ((int)response.StatusCode, null);

    /// <summary>
    /// Returns the status of a harmless GET that needs a signed-in caller. A null token sends no
    /// Authorization header at all, which is the "none" case.
    /// </summary>
    private static async Task<int> Authorized(GameServer server, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/user/friends");
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        return (int)response.StatusCode;
    }

    // Changes one character of the signature.
    private static string Tamper(string token) => token[..^2] + (token[^2] == 'A' ? 'B' : 'A') + token[^1];
}
