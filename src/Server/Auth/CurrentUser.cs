using System.Globalization;
using System.Security.Claims;

namespace Tamberlo.Server.Auth;

/// <summary>The signed-in player, as the bearer token names them.</summary>
public static class CurrentUser
{
    /// <summary>The caller's account id; 0 when the token names none (no account has id 0).</summary>
    public static int AccountId(this ClaimsPrincipal user) =>
        int.TryParse(user.FindFirstValue(TokenClaims.Subject), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
}
