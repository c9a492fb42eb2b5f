using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Auth;

/// <summary>Creates accounts and checks account id and recovery code pairs.</summary>
public sealed class AccountSignIn(GameDb db, DbWrites writes, AccountKeys keys, IOptions<AuthOptions> options, TimeProvider time)
{
    /// <summary>A new account with a fresh recovery code; answers it with the code in the clear (never stored).</summary>
    public async Task<(Account Account, string RecoveryCode)> CreateAsync(string language, CancellationToken ct)
    {
        var code = RecoveryCodes.Generate();
        var (hash, salt) = RecoveryCodes.Protect(code);
        var account = await writes.RunAsync(async token =>
        {
            var created = new Account
            {
                TokenKey = AccountKeys.NewKey(),
                RecoveryHash = hash,
                RecoverySalt = salt,
                Language = language,
                CreatedAt = time.StoredUtcNow(),
            };
            db.Accounts.Add(created);
            await db.SaveChangesAsync(token);
            return created;
        }, ct);
        keys.Remember(account);
        return (account, code);
    }

    /// <summary>
    /// Checks the pair. Every guess counts towards the account's lock before it is judged, in one statement, so a
    /// burst of guesses can never be judged beyond the limit; a right code clears the count. On success
    /// <paramref name="language"/>, when given, becomes the account's.
    /// </summary>
    public async Task<(SignInOutcome Outcome, Account? Account)> CheckAsync(int accountId, string code, string? language, CancellationToken ct)
    {
        var now = time.StoredUtcNow();
        var limits = options.Value;
        var windowStart = now - limits.RecoveryLockout;
        var counted = await writes.RunAsync(token => db.Accounts
            .Where(a => a.Id == accountId
                && !(a.RecoveryFailuresSince > windowStart && a.RecoveryFailures >= limits.RecoveryFailuresPerAccount))
            .ExecuteUpdateAsync(set => set
                .SetProperty(a => a.RecoveryFailures, a => a.RecoveryFailuresSince > windowStart ? a.RecoveryFailures + 1 : 1)
                .SetProperty(a => a.RecoveryFailuresSince, a => a.RecoveryFailuresSince > windowStart ? a.RecoveryFailuresSince : now), token), ct);
        if (counted == 0)
        {
            var exists = await db.Accounts.AnyAsync(a => a.Id == accountId, ct);
            return (exists ? SignInOutcome.Locked : SignInOutcome.UnknownAccount, null);
        }

        var account = await db.Accounts.AsNoTracking().SingleOrDefaultAsync(a => a.Id == accountId, ct);
        if (account is null)
            return (SignInOutcome.UnknownAccount, null);
        // Hashing happens outside any transaction: it is the slow part.
        if (!RecoveryCodes.Matches(code, account.RecoveryHash, account.RecoverySalt))
            return (SignInOutcome.WrongCode, account);

        var newLanguage = language ?? account.Language;
        await writes.RunAsync(token => db.Accounts
            .Where(a => a.Id == accountId)
            .ExecuteUpdateAsync(set => set
                .SetProperty(a => a.RecoveryFailures, 0)
                .SetProperty(a => a.RecoveryFailuresSince, (DateTime?)null)
                .SetProperty(a => a.Language, newLanguage), token), ct);
        account.Language = newLanguage;
        return (SignInOutcome.Accepted, account);
    }
}
