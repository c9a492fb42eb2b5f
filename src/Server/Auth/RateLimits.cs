namespace Tamberlo.Server.Auth;

/// <summary>Names of the rate-limit policies.</summary>
public static class RateLimits
{
    /// <summary>Identity tokens and anonymous sign-ins.</summary>
    public const string SignIn = "sign-in";

    /// <summary>Account recovery.</summary>
    public const string Recovery = "recovery";

    /// <summary>Every call of a signed-in player, counted per account.</summary>
    public const string Player = "player";
}
