namespace Tamberlo.Server.Auth;

/// <summary>Names of the per-address rate-limit policies.</summary>
public static class RateLimits
{
    /// <summary>Identity tokens and anonymous sign-ins.</summary>
    public const string SignIn = "sign-in";

    /// <summary>Account recovery.</summary>
    public const string Recovery = "recovery";
}
