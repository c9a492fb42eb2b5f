using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Auth;

/// <summary>Creates accounts and checks account id and recovery code pairs.</summary>
public sealed class AccountSignIn(GameDb db, DbWrites writes, IOptions<AuthOptions> options, TimeProvider time)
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
                RecoveryHash = hash,
                RecoverySalt = salt,
                Language = language,
                CreatedAt = time.StoredUtcNow(),
            };
            db.Accounts.Add(created);
            await db.SaveChangesAsync(token);
            return created;
        }, ct);
        return (account, code);
    }

    /// <summary>
    /// Checks the pair; wrong codes count towards the account's lock. On success <paramref name="language"/>,
    /// when given, becomes the account's.
    /// </summary>
    public async Task<(SignInOutcome Outcome, Account? Account)> CheckAsync(int accountId, string code, string? language, CancellationToken ct)
    {
        var now = time.StoredUtcNow();
        var account = await db.Accounts.AsNoTracking().SingleOrDefaultAsync(a => a.Id == accountId, ct);
        if (account is null)
            return (SignInOutcome.UnknownAccount, null);
        if (RecoveryThrottle.IsLocked(account, now, options.Value))
            return (SignInOutcome.Locked, null);

        // Hashing happens outside the write transaction: it is the slow part.
        var matches = RecoveryCodes.Matches(code, account.RecoveryHash, account.RecoverySalt);
        var needsWrite = !matches || account.RecoveryFailures > 0 || (language is not null && language != account.Language);
        if (!needsWrite)
            return (SignInOutcome.Accepted, account);

        var updated = await writes.RunAsync(async token =>
        {
            var tracked = await db.Accounts.SingleAsync(a => a.Id == accountId, token);
            if (matches)
            {
                RecoveryThrottle.RecordSuccess(tracked);
                if (language is not null)
                    tracked.Language = language;
            }
            else
            {
                RecoveryThrottle.RecordFailure(tracked, now, options.Value);
            }
            await db.SaveChangesAsync(token);
            return tracked;
        }, ct);
        return (matches ? SignInOutcome.Accepted : SignInOutcome.WrongCode, updated);
    }
}
