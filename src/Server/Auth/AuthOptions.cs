namespace Tamberlo.Server.Auth;

/// <summary>The "Auth" settings.</summary>
public sealed class AuthOptions
{
    /// <summary>
    /// Key that signs bearer and identity tokens: base64 of at least 32 bytes, or text of at least 32
    /// characters. When absent, a key is generated once and kept in the data folder.
    /// </summary>
    public string? SigningKey { get; set; }

    /// <summary>Issuer written into and required of every token.</summary>
    public string Issuer { get; set; } = "tamberlo";

    /// <summary>Lifetime of a bearer token. The game signs in once per launch and never renews it.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Lifetime of an anonymous identity token; it only has to reach the sign-in.</summary>
    public TimeSpan IdentityTokenLifetime { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Identity tokens and sign-ins allowed per client address and minute.</summary>
    public int SignInsPerMinutePerAddress { get; set; } = 60;

    /// <summary>Account recoveries allowed per client address and minute.</summary>
    public int RecoveriesPerMinutePerAddress { get; set; } = 10;

    /// <summary>
    /// Calls a signed-in player may make per minute (a game makes a few): beyond, 429 with Retry-After. Counted per
    /// server instance.
    /// </summary>
    public int RequestsPerMinutePerPlayer { get; set; } = 300;

    /// <summary>Wrong recovery codes accepted for one account within <see cref="RecoveryLockout"/> before it answers 429.</summary>
    public int RecoveryFailuresPerAccount { get; set; } = 10;

    /// <summary>Window in which wrong recovery codes of one account are counted.</summary>
    public TimeSpan RecoveryLockout { get; set; } = TimeSpan.FromMinutes(15);
}
