/*
 * Registers the services behind sign-in and sets the checks that authenticated and rate-limited
 * calls pass. A bearer token is first validated as a token, then OnTokenValidated compares its
 * claims with this database's stamp and the account's current key. The limiter policies share one
 * fixed window of a minute and differ in their key: the client address for sign-in and recovery,
 * the account id for a player's calls.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.Extensions.Options;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Auth;

/// <summary>Bearer authentication, the anonymous identity provider and the rate limits.</summary>
public static class AuthSetup
{
    /// <summary>Registers everything the auth endpoints and the bearer check need.</summary>
    public static void AddGameAuth(this WebApplicationBuilder builder, DataFolder dataFolder)
    {
        var services = builder.Services;
        var section = builder.Configuration.GetSection("Auth");
        // A copy bound at once, because the signing key and the rate limits are needed during
        // registration; without an "Auth" section the defaults apply. Options changed later
        // through the container reach IOptions users, but not these two.
        var settings = section.Get<AuthOptions>() ?? new AuthOptions();
        services.Configure<AuthOptions>(section);

        services.AddSingleton(SigningKeys.Load(settings, dataFolder));
        services.AddSingleton<DatabaseIdentity>();
        services.AddSingleton<BearerTokens>();
        services.AddSingleton<IdentityTokens>();
        // One instance for the whole process: AccountSignIn, created per scope, puts new keys into
        // the same cache that the bearer check reads.
        services.AddSingleton<AccountKeys>();
        services.AddScoped<AccountSignIn>();

        services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer();
        // Configured through the container because the validation needs services, such as the
        // signing keys and the clock, that can be resolved only once it is built.
        services.AddOptions<JwtBearerOptions>(JwtBearerDefaults.AuthenticationScheme)
            .Configure<SigningKeys, IOptions<AuthOptions>, TimeProvider, DatabaseIdentity, AccountKeys>((jwt, keys, auth, time, database, accounts) =>
            {
                // Keeps claim names as the token has them. With mapping on, the handler renames
                // some short names to long URIs, and look-ups by the TokenClaims names could miss.
                jwt.MapInboundClaims = false;
                jwt.TokenValidationParameters = BearerTokens.Validation(keys, auth.Value, time);
                jwt.Events = new JwtBearerEvents
                {
                    OnTokenValidated = async context =>
                    {
                        // The stamp is compared first, since an account id means something only
                        // within its own database, and a mismatch saves the key look-up. A missing
                        // claim reads as null and fails as well.
                        var principal = context.Principal;
                        if (principal?.FindFirst(TokenClaims.Database)?.Value != database.Stamp)
                            context.Fail("The token belongs to another database.");
                        else if (!await accounts.MatchesAsync(principal.AccountId(), principal.FindFirst(TokenClaims.AccountKey)?.Value, context.HttpContext.RequestAborted))
                            context.Fail("The token's account is gone or is another one.");
                    },
                };
            });
        services.AddAuthorization();

        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) =>
            {
                // Rounded up so that a client does not come back too early: 12.3 seconds gives 13,
                // and 0.2 gives 1.
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                    context.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                return ValueTask.CompletedTask;
            };
            limiter.AddPolicy(RateLimits.SignIn, context => PerAddress(context, settings.SignInsPerMinutePerAddress));
            limiter.AddPolicy(RateLimits.Recovery, context => PerAddress(context, settings.RecoveriesPerMinutePerAddress));
            limiter.AddPolicy(RateLimits.Player, context => PerPlayer(context, settings.RequestsPerMinutePerPlayer));
        });
    }

    // The socket's address, or the player's as a trusted proxy forwarded it (ProxySetup).
    private static RateLimitPartition<string> PerAddress(HttpContext context, int perMinute) =>
        PerMinute(context.Connection.RemoteIpAddress?.ToString() ?? "", perMinute);

    // Runs after authentication; a call without a valid token is refused by authorisation right after.
    private static RateLimitPartition<string> PerPlayer(HttpContext context, int perMinute) =>
        context.User.AccountId() is var id and > 0
            ? PerMinute(id.ToString(CultureInfo.InvariantCulture), perMinute)
            : RateLimitPartition.GetNoLimiter("");

    /// <summary>
    /// The factory runs only when a key has no limiter yet. The limiter's constructor rejects a
    /// permit limit below 1, so a setting of 0 still allows one call a minute and does not switch
    /// the limit off. With no queue, a call over the limit is refused at once and does not wait.
    /// </summary>
    private static RateLimitPartition<string> PerMinute(string key, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, perMinute), Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });
}
