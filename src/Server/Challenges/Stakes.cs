using Tamberlo.Server.Data;

namespace Tamberlo.Server.Challenges;

/// <summary>
/// The server holds the stakes: a challenge's bet leaves the author's wallet when it is sent and the challenged
/// player's when accepted. A refused, canceled or expired challenge gives the author's stake back; a failed one
/// gives both stakes to the author; a won one gives both to the challenged player, whose device adds the
/// winnings itself when the game-over check tells it. Every move is a <see cref="WalletEntry"/>, which reaches
/// the device through the cloud save. Both accounts must be locked (<see cref="AccountLocks"/>).
/// </summary>
public static class Stakes
{
    /// <summary>The author's stake leaves their wallet.</summary>
    public static void HoldAuthors(GameDb db, Challenge challenge, Account author, DateTime now) =>
        Move(db, author, -challenge.AmountBet, challenge, now);

    /// <summary>The challenged player's stake leaves their wallet.</summary>
    public static void HoldChallenged(GameDb db, Challenge challenge, Account challenged, DateTime now) =>
        Move(db, challenged, -challenge.AmountBet, challenge, now);

    /// <summary>Nobody played: the author's stake goes back.</summary>
    public static void ReturnAuthors(GameDb db, Challenge challenge, Account author, DateTime now) =>
        Move(db, author, challenge.AmountBet, challenge, now);

    /// <summary>Not beaten in time: both stakes go to the author.</summary>
    public static void PayAuthor(GameDb db, Challenge challenge, Account author, DateTime now) =>
        Move(db, author, 2 * challenge.AmountBet, challenge, now);

    /// <summary>
    /// Beaten: both stakes go to the challenged player. Their own stake comes back through the cloud save; the
    /// winnings are in the answer of the check, and the device adds them at once.
    /// </summary>
    public static void PayChallenged(GameDb db, Challenge challenge, Account challenged, DateTime now)
    {
        Move(db, challenged, challenge.AmountBet, challenge, now);
        Move(db, challenged, challenge.AmountBet, challenge, now, deliveredNow: true);
    }

    private static void Move(GameDb db, Account account, int amount, Challenge challenge, DateTime now, bool deliveredNow = false)
    {
        account.WalletAmount = (int)Math.Clamp((long)account.WalletAmount + amount, 0, int.MaxValue);
        db.WalletEntries.Add(new WalletEntry
        {
            AccountId = account.Id,
            Amount = amount,
            Challenge = challenge,
            CreatedAt = now,
            DeliveredAt = deliveredNow ? now : null,
        });
    }
}
