namespace Tamberlo.Server.Auth;

/// <summary>Names and audiences of the tokens this server issues.</summary>
public static class TokenClaims
{
    /// <summary>The account id (bearer) or device id (identity).</summary>
    public const string Subject = "sub";

    /// <summary>The stamp of the database the bearer token was issued against.</summary>
    public const string Database = "db";

    /// <summary>The random key of the account the bearer token was issued for.</summary>
    public const string AccountKey = "key";

    /// <summary>Audience of bearer tokens.</summary>
    public const string BearerAudience = "tamberlo-game";

    /// <summary>Audience of anonymous identity tokens.</summary>
    public const string IdentityAudience = "tamberlo-identity";
}
