using Tamberlo.Server.Data;

namespace Tamberlo.Server.Auth;

/// <summary>
/// Counts wrong recovery codes per account in the database (so every instance sees the same count) and
/// refuses further tries once too many came within the window.
/// </summary>
public static class RecoveryThrottle
{
    /// <summary>True while the account refuses every code.</summary>
    public static bool IsLocked(Account account, DateTime now, AuthOptions options) =>
        account.RecoveryFailuresSince is { } since
        && now - since < options.RecoveryLockout
        && account.RecoveryFailures >= options.RecoveryFailuresPerAccount;

    /// <summary>Counts one wrong code.</summary>
    public static void RecordFailure(Account account, DateTime now, AuthOptions options)
    {
        if (account.RecoveryFailuresSince is not { } since || now - since >= options.RecoveryLockout)
        {
            account.RecoveryFailuresSince = now;
            account.RecoveryFailures = 1;
        }
        else
        {
            account.RecoveryFailures++;
        }
    }

    /// <summary>Forgets the wrong codes after a right one.</summary>
    public static void RecordSuccess(Account account)
    {
        account.RecoveryFailures = 0;
        account.RecoveryFailuresSince = null;
    }
}
