using Microsoft.EntityFrameworkCore;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Challenges;

/// <summary>
/// Applies the deadlines: a pending challenge past its acceptance deadline expires and the author's stake goes
/// back; an accepted one past its winning deadline fails and both stakes go to the author (<see cref="Stakes"/>).
/// It runs whenever challenges are read or written, so no scheduler is needed, whatever the number of
/// instances: the accounts of a challenge are locked while it changes, so it changes status once.
/// </summary>
public sealed class ChallengeSettlement(GameDb db, DbWrites writes, TimeProvider time)
{
    /// <summary>Settles what is due for the player, in its own transaction, when anything is.</summary>
    public async Task SettleForAsync(int accountId, CancellationToken ct)
    {
        var now = time.StoredUtcNow();
        if (await AnyDueAsync(accountId, now, ct))
        {
            await writes.RunAsync(async token =>
            {
                await LockWithDueAsync([accountId], now, token);
                return await SettleDueAsync([accountId], now, token);
            }, ct);
        }
    }

    /// <summary>
    /// True when a challenge of the player has passed its deadline. A cheap read, so that writers can keep
    /// settlement out of their transaction when nothing is due.
    /// </summary>
    public Task<bool> AnyDueAsync(int accountId, DateTime now, CancellationToken ct) =>
        db.Challenges.AnyAsync(c => c.DueAt <= now && (c.AuthorId == accountId || c.ChallengedId == accountId), ct);

    /// <summary>
    /// Locks the players' accounts together with those of the other sides of their due challenges, so that
    /// <see cref="SettleDueAsync"/> can settle them; call inside a write transaction, before reading what to change.
    /// </summary>
    public async Task LockWithDueAsync(IReadOnlyCollection<int> players, DateTime now, CancellationToken ct)
    {
        var ids = new HashSet<int>(players);
        var sides = await db.Challenges
            .Where(c => c.DueAt <= now && (players.Contains(c.AuthorId) || players.Contains(c.ChallengedId)))
            .Select(c => new { c.AuthorId, c.ChallengedId })
            .ToListAsync(ct);
        foreach (var side in sides)
        {
            ids.Add(side.AuthorId);
            ids.Add(side.ChallengedId);
        }
        await db.LockAsync(ids, ct);
    }

    /// <summary>
    /// Settles every due challenge involving the players, locked with <see cref="LockWithDueAsync"/>; call inside
    /// the same write transaction. Saves the changes.
    /// </summary>
    public async Task<int> SettleDueAsync(IReadOnlyCollection<int> players, DateTime now, CancellationToken ct)
    {
        var due = await db.Challenges
            .Include(c => c.Author)
            .Where(c => c.DueAt <= now && (players.Contains(c.AuthorId) || players.Contains(c.ChallengedId)))
            .ToListAsync(ct);
        if (due.Count == 0)
            return 0;

        foreach (var challenge in due)
        {
            if (challenge.Status == ChallengeStatus.Pending)
            {
                challenge.Finish(ChallengeStatus.Expired, now);
                Stakes.ReturnAuthors(db, challenge, challenge.Author, now);
            }
            else
            {
                challenge.Finish(ChallengeStatus.Failed, now);
                Stakes.PayAuthor(db, challenge, challenge.Author, now);
            }
        }
        await db.SaveChangesAsync(ct);
        return due.Count;
    }
}
