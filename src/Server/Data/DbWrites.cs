using Microsoft.EntityFrameworkCore;

namespace Tamberlo.Server.Data;

/// <summary>
/// Runs a unit of work that writes, in one transaction. Writers of the same account take its lock first
/// (<see cref="AccountLocks"/>), so they wait for each other instead of failing. Transient PostgreSQL failures are
/// retried by the provider's execution strategy; a lost optimistic-concurrency race is retried here from the
/// start, after a short random pause. What still fails is answered 503 (<see cref="Hosting.ErrorResponses"/>).
/// </summary>
public sealed class DbWrites(GameDb db, WriteGate gate)
{
    private const int MaxAttempts = 10;

    /// <summary>Runs <paramref name="work"/> in a transaction and commits it; the work calls SaveChanges itself.</summary>
    public async Task<T> RunAsync<T>(Func<CancellationToken, Task<T>> work, CancellationToken ct)
    {
        using var turn = await gate.EnterAsync(ct);
        // The whole unit is one transaction already; savepoints around each SaveChanges only add round trips.
        db.Database.AutoSavepointsEnabled = false;
        var strategy = db.Database.CreateExecutionStrategy();
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await strategy.ExecuteAsync(async () =>
                {
                    db.ChangeTracker.Clear();
                    await using var transaction = await db.Database.BeginTransactionAsync(ct);
                    var result = await work(ct);
                    await transaction.CommitAsync(ct);
                    return result;
                });
            }
            catch (DbUpdateConcurrencyException) when (attempt < MaxAttempts)
            {
                db.ChangeTracker.Clear();
                await Task.Delay(Random.Shared.Next(1, 10 * attempt), ct);
            }
        }
    }
}
