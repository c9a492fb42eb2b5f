using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.Extensions.Options;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Auth;

/// <summary>Bearer authentication, the anonymous identity provider and the sign-in rate limits.</summary>
public static class AuthSetup
{
    /// <summary>Registers everything the auth endpoints and the bearer check need.</summary>
    public static void AddGameAuth(this WebApplicationBuilder builder, DataFolder dataFolder)
    {
        var services = builder.Services;
        var section = builder.Configuration.GetSection("Auth");
        var settings = section.Get<AuthOptions>() ?? new AuthOptions();
        services.Configure<AuthOptions>(section);

        services.AddSingleton(SigningKeys.Load(settings, dataFolder));
        services.AddSingleton<DatabaseIdentity>();
        services.AddSingleton<BearerTokens>();
        services.AddSingleton<IdentityTokens>();
        services.AddScoped<AccountSignIn>();

        services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer();
        services.AddOptions<JwtBearerOptions>(JwtBearerDefaults.AuthenticationScheme)
            .Configure<SigningKeys, IOptions<AuthOptions>, TimeProvider, DatabaseIdentity>((jwt, keys, auth, time, database) =>
            {
                jwt.MapInboundClaims = false;
                jwt.TokenValidationParameters = BearerTokens.Validation(keys, auth.Value, time);
                jwt.Events = new JwtBearerEvents
                {
                    OnTokenValidated = context =>
                    {
                        if (context.Principal?.FindFirst(TokenClaims.Database)?.Value != database.Stamp)
                            context.Fail("The token belongs to another database.");
                        return Task.CompletedTask;
                    },
                };
            });
        services.AddAuthorization();

        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.AddPolicy(RateLimits.SignIn, context => PerAddress(context, settings.SignInsPerMinutePerAddress));
            limiter.AddPolicy(RateLimits.Recovery, context => PerAddress(context, settings.RecoveriesPerMinutePerAddress));
        });
    }

    // Behind a proxy, turn on the forwarded-headers middleware so that this is the player's address.
    private static RateLimitPartition<string> PerAddress(HttpContext context, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(
            context.Connection.RemoteIpAddress?.ToString() ?? "",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, perMinute), Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });
}
