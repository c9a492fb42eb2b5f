using Microsoft.IdentityModel.Tokens;

namespace Tamberlo.Server.Auth;

/// <summary>Token lifetime checks on the server's clock, so tests that move time move tokens too.</summary>
public static class Clock
{
    /// <summary>A lifetime validator that reads <paramref name="time"/>, with a small skew allowed.</summary>
    public static LifetimeValidator Lifetime(TimeProvider time) => (notBefore, expires, _, parameters) =>
    {
        var now = time.GetUtcNow().UtcDateTime;
        var skew = parameters.ClockSkew;
        return (notBefore is null || notBefore.Value.ToUniversalTime() <= now + skew)
            && expires is not null && expires.Value.ToUniversalTime() > now - skew;
    };
}
