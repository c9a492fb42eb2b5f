using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Auth;

/// <summary>
/// Checks that a bearer token's account still exists and is the one it was issued for (<see cref="Account.TokenKey"/>).
/// Keys are cached for a short while, so a call costs a dictionary look-up; an account made here replaces its
/// id's entry at once, and other instances see a changed key within <see cref="Lifetime"/>.
/// </summary>
public sealed class AccountKeys(IServiceScopeFactory scopes, TimeProvider time)
{
    /// <summary>How long a key read from the database is trusted.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);

    private const int MaxEntries = 100_000;
    private const int KeyBytes = 16;

    private readonly ConcurrentDictionary<int, Entry> _keys = new();

    /// <summary>A new random key for an account.</summary>
    public static string NewKey() => Convert.ToHexString(RandomNumberGenerator.GetBytes(KeyBytes));

    /// <summary>True when the account <paramref name="accountId"/> exists and its key is <paramref name="key"/>.</summary>
    public async ValueTask<bool> MatchesAsync(int accountId, string? key, CancellationToken ct)
    {
        if (accountId <= 0 || string.IsNullOrEmpty(key))
            return false;
        var now = time.GetUtcNow().UtcTicks;
        if (!_keys.TryGetValue(accountId, out var entry) || entry.ReadAt + Lifetime.Ticks < now)
        {
            entry = new Entry(await ReadAsync(accountId, ct), now);
            if (_keys.Count >= MaxEntries)
                _keys.Clear();
            _keys[accountId] = entry;
        }
        return entry.Key is { } expected
            && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(key));
    }

    /// <summary>Remembers the key of an account just made (its id may have been handed out before).</summary>
    public void Remember(Account account) => _keys[account.Id] = new Entry(account.TokenKey, time.GetUtcNow().UtcTicks);

    private async Task<string?> ReadAsync(int accountId, CancellationToken ct)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        return await db.Accounts.Where(a => a.Id == accountId).Select(a => a.TokenKey).SingleOrDefaultAsync(ct);
    }

    private sealed record Entry(string? Key, long ReadAt);
}
