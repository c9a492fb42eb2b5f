using Microsoft.EntityFrameworkCore;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Challenges;

/// <summary>
/// Applies the deadlines: a pending challenge past its acceptance deadline expires (nothing moves), an
/// accepted one past its winning deadline fails and its bet goes from the challenged player to the author.
/// It runs whenever challenges are read or checked, so no scheduler is needed, whatever the number of
/// instances: a challenge changes status at most once, guarded by its version.
/// </summary>
public sealed class ChallengeSettlement(GameDb db, DbWrites writes, TimeProvider time)
{
    /// <summary>Settles what is due for the player, in its own transaction, when anything is.</summary>
    public async Task SettleForAsync(int accountId, CancellationToken ct)
    {
        var now = time.StoredUtcNow();
        if (await AnyDueAsync(accountId, now, ct))
            await writes.RunAsync(token => SettleDueAsync([accountId], now, token), ct);
    }

    /// <summary>
    /// True when a challenge of the player has passed its deadline. A cheap read, so that writers can keep
    /// settlement out of their transaction when nothing is due.
    /// </summary>
    public Task<bool> AnyDueAsync(int accountId, DateTime now, CancellationToken ct) =>
        db.Challenges.AnyAsync(c => c.DueAt <= now && (c.AuthorId == accountId || c.ChallengedId == accountId), ct);

    /// <summary>Settles every due challenge involving the players; call inside a write transaction.</summary>
    public async Task<int> SettleDueAsync(IReadOnlyCollection<int> accountIds, DateTime now, CancellationToken ct)
    {
        var due = await db.Challenges
            .Where(c => c.DueAt <= now && (accountIds.Contains(c.AuthorId) || accountIds.Contains(c.ChallengedId)))
            .ToListAsync(ct);
        if (due.Count == 0)
            return 0;

        foreach (var challenge in due)
        {
            if (challenge.Status == ChallengeStatus.Pending)
            {
                challenge.Finish(ChallengeStatus.Expired, now);
                continue;
            }
            challenge.Finish(ChallengeStatus.Failed, now);
            var author = await db.Accounts.FindAsync([challenge.AuthorId], ct);
            var challenged = await db.Accounts.FindAsync([challenge.ChallengedId], ct);
            author!.UnseenBalance += challenge.AmountBet;
            challenged!.UnseenBalance -= challenge.AmountBet;
        }
        await db.SaveChangesAsync(ct);
        return due.Count;
    }
}
