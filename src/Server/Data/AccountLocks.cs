using Microsoft.EntityFrameworkCore;

namespace Tamberlo.Server.Data;

/// <summary>
/// Serialises the writes of a player's account. On PostgreSQL the rows are locked for the rest of the
/// transaction, all in one statement and in id order, so two writers never wait on each other in a circle; on
/// SQLite the single writer (<see cref="WriteGate"/>) serialises every write already.
/// </summary>
public static class AccountLocks
{
    /// <summary>Locks the accounts <paramref name="ids"/> until the transaction ends; call inside one.</summary>
    public static async Task LockAsync(this GameDb db, IReadOnlyCollection<int> ids, CancellationToken ct)
    {
        if (ids.Count == 0 || !db.Database.IsNpgsql())
            return;
        var sorted = ids.Distinct().Order().ToArray();
        await db.Database.ExecuteSqlAsync($"SELECT 1 FROM \"Accounts\" WHERE \"Id\" = ANY({sorted}) ORDER BY \"Id\" FOR UPDATE", ct);
    }
}
