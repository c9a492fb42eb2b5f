using System.Security.Claims;
using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Tamberlo.Server.Auth;

/// <summary>
/// The anonymous sign-in provider: short-lived signed identity tokens that a device shows at sign-in to
/// prove it asked this server for one.
/// </summary>
public sealed class IdentityTokens(SigningKeys keys, IOptions<AuthOptions> options, TimeProvider time)
{
    /// <summary>Longest token looked at; ours are far shorter.</summary>
    public const int MaxTokenLength = 4096;

    private readonly JsonWebTokenHandler _handler = new();

    /// <summary>A new identity for an anonymous device.</summary>
    public string Issue()
    {
        var now = time.GetUtcNow().UtcDateTime;
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = options.Value.Issuer,
            Audience = TokenClaims.IdentityAudience,
            Subject = new ClaimsIdentity([new Claim(TokenClaims.Subject, Convert.ToHexString(RandomNumberGenerator.GetBytes(16)))]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now + options.Value.IdentityTokenLifetime,
            SigningCredentials = new SigningCredentials(keys.Identity, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>True when the token is one of ours, unexpired and unaltered.</summary>
    public async Task<bool> IsValidAsync(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength)
            return false;
        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = options.Value.Issuer,
            ValidAudience = TokenClaims.IdentityAudience,
            IssuerSigningKey = keys.Identity,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            LifetimeValidator = Clock.Lifetime(time),
            ClockSkew = TimeSpan.FromSeconds(30),
        });
        return result.IsValid;
    }
}
