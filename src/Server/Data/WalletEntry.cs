namespace Tamberlo.Server.Data;

/// <summary>
/// A change the server made to a wallet on its own (a stake held or returned, a bet won or lost), kept until
/// the player's device is known to have it. An upload's wallet holds the entries the device had received
/// when it made the record; the others are added to it, so no upload, however late, undoes one.
/// </summary>
public sealed class WalletEntry
{
    /// <summary>Row id.</summary>
    public long Id { get; set; }

    /// <summary>Whose wallet.</summary>
    public int AccountId { get; set; }

    /// <summary>Tokens added (negative: taken).</summary>
    public int Amount { get; set; }

    /// <summary>The challenge it belongs to.</summary>
    public int? ChallengeId { get; set; }

    /// <summary>The challenge whose stakes moved.</summary>
    public Challenge? Challenge { get; set; }

    /// <summary>When the server made it (UTC).</summary>
    public DateTime CreatedAt { get; set; }

    /// <summary>When an answer first carried it to the device (UTC); none until then.</summary>
    public DateTime? DeliveredAt { get; set; }

    /// <summary>True when a record the device made at <paramref name="recordAt"/> already holds it.</summary>
    public bool IsHeldBy(DateTime recordAt) => DeliveredAt is { } delivered && delivered <= recordAt;
}
