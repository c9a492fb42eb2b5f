/*
 * Turns an anonymous caller into a signed-in player and lets that player store a push token. A
 * caller takes an identity token from "/identity/anonymous" and hands it to "/auth/anonymous",
 * which creates an account or checks an id and recovery code pair; "/auth/recovery" checks such a
 * pair without an identity token. Both finish in Answer, whose bearer token then opens the push
 * token route. The handlers only validate input and turn outcomes into status codes: AccountSignIn
 * does the account work, including the count of failed guesses.
 */
using System.Security.Claims;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Schema;
using Tamberlo.Server.Data;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Auth;

/// <summary>Anonymous identity, sign-in, account recovery and push registration.</summary>
public static class AuthApi
{
    private const int MaxLanguageLength = 35;
    private const int MaxPushTokenLength = 4096;

    /// <summary>Maps "/identity/anonymous" and the "/auth" group.</summary>
    public static void MapAuth(this IEndpointRouteBuilder app)
    {
        app.MapPost("/identity/anonymous", IssueIdentity).RequireRateLimiting(RateLimits.SignIn);

        var auth = app.MapGroup("/auth");
        auth.MapPost("/anonymous", SignInAnonymously).RequireRateLimiting(RateLimits.SignIn);
        auth.MapPost("/recovery", Recover).RequireRateLimiting(RateLimits.Recovery);
        // The Player limit counts by account id and leaves a call without one unlimited, so this
        // route relies on RequireAuthorization to refuse such calls.
        auth.MapPost("/firebase-notification-token", UpdatePushToken).RequireAuthorization().RequireRateLimiting(RateLimits.Player);
    }

    private static IResult IssueIdentity(IdentityTokens identities) =>
        TypedResults.Text(identities.Issue(), "text/plain", Encoding.UTF8);

    private static async Task<IResult> SignInAnonymously(
        Proto<AnonymousAuthenticateRequest> body, IdentityTokens identities, AccountSignIn signIn, BearerTokens tokens, CancellationToken ct)
    {
        var request = body.Message;
        if (request.Language.Length > MaxLanguageLength)
            return TypedResults.BadRequest("language is too long.");
        if (!StoredText.IsStorable(request.Language))
            return TypedResults.BadRequest("language holds characters that cannot be stored.");
        if (!await identities.IsValidAsync(request.FirebaseAccessToken))
            return TypedResults.Unauthorized();

        // Only a request with neither id nor code makes an account. Id 0 with a code falls through
        // to the 401 below, so a half-filled sign-in never creates an account by mistake.
        if (request.UserId == 0 && request.RecoveryCode.Length == 0)
        {
            var (created, code) = await signIn.CreateAsync(request.Language, ct);
            return Answer(created, code, tokens);
        }
        // A code that Normalize turns into null is refused here, before CheckAsync, so it does not
        // count towards the account's lock.
        if (request.UserId <= 0 || RecoveryCodes.Normalize(request.RecoveryCode) is not { } recoveryCode)
            return TypedResults.Unauthorized();

        var (outcome, account) = await signIn.CheckAsync(request.UserId, recoveryCode, request.Language, ct);
        // An unknown account and a wrong code share the 401. CheckAsync returns a non-null account
        // with Accepted, which is what the "!" relies on.
        return outcome switch
        {
            SignInOutcome.Accepted => Answer(account!, recoveryCode, tokens),
            SignInOutcome.Locked => TypedResults.StatusCode(StatusCodes.Status429TooManyRequests),
            _ => TypedResults.Unauthorized(),
        };
    }

    /// <summary>
    /// Passes a null language, so the account keeps the one it has, and answers 404 where the
    /// anonymous sign-in answers 401.
    /// </summary>
    private static async Task<IResult> Recover(Proto<RecoverAccountRequest> body, AccountSignIn signIn, BearerTokens tokens, CancellationToken ct)
    {
        var request = body.Message;
        if (request.UserId <= 0 || RecoveryCodes.Normalize(request.RecoveryCode) is not { } recoveryCode)
            return TypedResults.NotFound();

        var (outcome, account) = await signIn.CheckAsync(request.UserId, recoveryCode, language: null, ct);
        return outcome switch
        {
            SignInOutcome.Accepted => Answer(account!, recoveryCode, tokens),
            SignInOutcome.Locked => TypedResults.StatusCode(StatusCodes.Status429TooManyRequests),
            _ => TypedResults.NotFound(),
        };
    }

    private static async Task<IResult> UpdatePushToken(
        Proto<FirebaseNotificationTokenRequest> body, ClaimsPrincipal user, GameDb db, DbWrites writes, CancellationToken ct)
    {
        var pushToken = body.Message.FirebaseNotificationToken;
        if (pushToken.Length > MaxPushTokenLength)
            return TypedResults.BadRequest("firebase_notification_token is too long.");
        if (!StoredText.IsStorable(pushToken))
            return TypedResults.BadRequest("firebase_notification_token holds characters that cannot be stored.");

        // An empty token clears the stored one: null goes to the database, not "".
        string? stored = pushToken.Length == 0 ? null : pushToken;
        var me = user.AccountId();
        var updated = await writes.RunAsync(token => db.Accounts
            .Where(a => a.Id == me)
            .ExecuteUpdateAsync(set => set.SetProperty(a => a.PushToken, stored), token), ct);
        // No row updated means the account is gone. The bearer check can still let such a call
        // through, because AccountKeys may answer from a key cached up to 30 seconds ago.
        return updated == 0
            ? TypedResults.Unauthorized()
            : ProtoResults.Ok(new FirebaseNotificationTokenResponse { UserId = me });
    }

    /// <summary>
    /// For a new account this is the only time the code leaves the server, as just its hash and
    /// salt are stored; a later sign-in gets its own code back in normalised form. A missing user
    /// name becomes "" because protobuf string fields reject null.
    /// </summary>
    private static IResult Answer(Account account, string recoveryCode, BearerTokens tokens) =>
        ProtoResults.Ok(new AnonymousAuthenticateResponse
        {
            Token = tokens.Issue(account),
            UserId = account.Id,
            RecoveryCode = recoveryCode,
            UserName = account.UserName ?? "",
        });
}
