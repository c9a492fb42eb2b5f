/*
 * Issues the signed token a player sends with each call and builds the rules by which the bearer
 * handler accepts it. Issue and Validation must stay in step on issuer, audience, key and
 * algorithm, or new tokens are refused. Validation does not look at the database and account key
 * claims; AuthSetup compares those once the token has passed.
 */
using System.Globalization;
using System.Security.Claims;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Tamberlo.Server.Auth;

/// <summary>Issues the bearer tokens that identify a player on every call after sign-in.</summary>
public sealed class BearerTokens(SigningKeys keys, IOptions<AuthOptions> options, TimeProvider time, DatabaseIdentity database)
{
    private readonly JsonWebTokenHandler _handler = new();

    /// <summary>A signed token for the account, bound to its key.</summary>
    public string Issue(Data.Account account)
    {
        // Read once, so that the three times agree: with the default lifetime a token expires
        // exactly 30 days after its issue time.
        var now = time.GetUtcNow().UtcDateTime;
        // The account key ties the token to this very account and not just to its id: if the id is
        // handed out again, the new account has another random key and the old token stops
        // matching.
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = options.Value.Issuer,
            Audience = TokenClaims.BearerAudience,
            Subject = new ClaimsIdentity(
            [
                new Claim(TokenClaims.Subject, account.Id.ToString(CultureInfo.InvariantCulture)),
                new Claim(TokenClaims.Database, database.Stamp),
                new Claim(TokenClaims.AccountKey, account.TokenKey),
            ]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now + options.Value.TokenLifetime,
            SigningCredentials = new SigningCredentials(keys.Bearer, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>Validation of bearer tokens for the JWT bearer handler.</summary>
    public static TokenValidationParameters Validation(SigningKeys keys, AuthOptions options, TimeProvider time) => new()
    {
        ValidIssuer = options.Issuer,
        ValidAudience = TokenClaims.BearerAudience,
        IssuerSigningKey = keys.Bearer,
        ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
        RequireExpirationTime = true,
        RequireSignedTokens = true,
        LifetimeValidator = Clock.Lifetime(time),
        ClockSkew = TimeSpan.FromMinutes(1),
        NameClaimType = TokenClaims.Subject,
    };
}
