using Tamberlo.Server.Saves;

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

    /// <summary>
    /// Random value made with the account and carried by its bearer tokens: a token names this account only
    /// while the value matches, so a reused id (a restored backup) never opens another player's account.
    /// </summary>
    public string TokenKey { get; set; } = "";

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

    /// <summary>
    /// Tokens the player owns and may stake, as the server holds them: the newest uploaded wallet with every
    /// stake held, returned or won since (see <see cref="WalletEntry"/>). Never negative.
    /// </summary>
    public int WalletAmount { get; set; }

    /// <summary>Tokens lost in bets that the wallet could not cover; later uploads pay them.</summary>
    public int OwedTokens { get; set; }

    /// <summary>
    /// Time of the device's record whose wallet the server took last (the device's clock, never more than a
    /// few minutes ahead of the server's). An upload of an older or the same record is stale: its wallet is
    /// not taken.
    /// </summary>
    public DateTime? SaveRecordAt { get; set; }

    /// <summary>When the server last took an uploaded wallet (UTC).</summary>
    public DateTime? WalletTakenAt { get; set; }

    /// <summary>
    /// Tokens of play the wallet may still show without new blocks: what the last blocks laid could pay and the
    /// uploads have not shown yet, never more than the ten blocks before a payout account for. Below zero while an
    /// upload showed tokens of blocks that its statistics did not count yet.
    /// </summary>
    public long PlayCredit { get; set; } = UploadBounds.StartingPlayCredit;

    /// <summary>Daily rewards that may still show up in the wallet.</summary>
    public int DailyCredit { get; set; } = UploadBounds.DailyCreditCarried;

    /// <summary>
    /// Blocks laid, as last kept, before the game that set the best score ended: any later game has at most
    /// the blocks laid since.
    /// </summary>
    public int BlocksBeforeBest { get; set; }

    /// <inheritdoc />
    public int Version { get; set; }

    /// <summary>Tokens the player can stake now.</summary>
    public int AvailableTokens => Math.Max(0, WalletAmount - OwedTokens);
}
