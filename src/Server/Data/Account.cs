namespace Tamberlo.Server.Data;

/// <summary>A player's anonymous account, with the short cloud save kept for it.</summary>
public sealed class Account : IVersioned
{
    /// <summary>Server user id.</summary>
    public int Id { get; set; }

    /// <summary>The name as the player typed it; none until one is chosen.</summary>
    public string? UserName { get; set; }

    /// <summary>Lower-case form of <see cref="UserName"/>; unique, so names are unique ignoring case.</summary>
    public string? UserNameKey { get; set; }

    /// <summary>Salted hash of the recovery code; the code itself is never stored.</summary>
    public byte[] RecoveryHash { get; set; } = [];

    /// <summary>Salt of <see cref="RecoveryHash"/>.</summary>
    public byte[] RecoverySalt { get; set; } = [];

    /// <summary>Failed sign-ins with a wrong recovery code in the current window.</summary>
    public int RecoveryFailures { get; set; }

    /// <summary>Start of the window that <see cref="RecoveryFailures"/> counts in.</summary>
    public DateTime? RecoveryFailuresSince { get; set; }

    /// <summary>Device language code sent at sign-in.</summary>
    public string Language { get; set; } = "";

    /// <summary>The device's push-messaging registration token.</summary>
    public string? PushToken { get; set; }

    /// <summary>When the account was created (UTC).</summary>
    public DateTime CreatedAt { get; set; }

    /// <summary>Time of the last merged upload (UTC); none while the player has no cloud save.</summary>
    public DateTime? SaveUpdatedAt { get; set; }

    /// <summary>Best block score.</summary>
    public int HighScore { get; set; }

    /// <summary>Best altitude in whole metres.</summary>
    public int HighestAltitude { get; set; }

    /// <summary>Blocks laid in all games.</summary>
    public int BlocksLaid { get; set; }

    /// <summary>Number of unlocked powers.</summary>
    public int UnlockedPowers { get; set; }

    /// <summary>Tokens owned, as of the last upload and the settlements the server applied since.</summary>
    public int WalletAmount { get; set; }

    /// <summary>Tokens won or lost in settled challenges that the player's device has not received yet.</summary>
    public long UnseenBalance { get; set; }

    /// <inheritdoc />
    public int Version { get; set; }

    /// <summary>Tokens the player will own once the device has seen every settlement.</summary>
    public int EffectiveWallet => (int)Math.Clamp(WalletAmount + UnseenBalance, 0, int.MaxValue);
}
