/*
 * Builds a database at the first migration, fills it by raw SQL, applies the remaining migrations
 * and checks the wallets, debts and wallet entries that result. Raw SQL is needed because the
 * current model no longer matches the old tables. The same steps run on a temporary SQLite file
 * and on a PostgreSQL database created for the test, both removed at the end.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Tamberlo.Server.Data;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Robustness;

// A database kept by the first server: settlements the devices had not seen, and running challenges whose
// stakes were not held yet.
public sealed class MigrationTests
{
    [SkippableTheory, BothProviders]
    public async Task An_older_database_keeps_its_pending_settlements_and_holds_the_running_stakes(Provider provider)
    {
        var folder = Directory.CreateTempSubdirectory("tamberlo-migration-test-").FullName;
        // Null stands for SQLite here and decides both the connection string and the clean-up.
        var postgres = provider == Provider.Postgres ? await CreatePostgresAsync() : null;
        try
        {
            await using var db = Open(provider, postgres ?? $"Data Source={Path.Combine(folder, "old.db")};Pooling=False");
            var migrator = db.GetService<IMigrator>();
            var initial = db.Database.GetMigrations().First();
            await migrator.MigrateAsync(initial);
            // Raw SQL bypasses EF's translation, so time and binary literals have to be written
            // for each provider.
            var now = provider == Provider.Postgres ? "now()" : "'2031-01-01 10:00:00'";
            var blob = provider == Provider.Postgres ? "'\\x00'::bytea" : "x'00'";
            // A owes more than it has, B won tokens it has not seen, C holds two running challenges.
            foreach (var (id, wallet, unseen) in new[] { (1, 50, -70L), (2, 40, 25L), (3, 100, 0L) })
            {
                var account =
                    "INSERT INTO \"Accounts\" (\"Id\", \"RecoveryHash\", \"RecoverySalt\", \"RecoveryFailures\", \"Language\", \"CreatedAt\", " +
                    "\"HighScore\", \"HighestAltitude\", \"BlocksLaid\", \"UnlockedPowers\", \"WalletAmount\", \"UnseenBalance\", \"Version\") " +
                    $"VALUES ({id}, {blob}, {blob}, 0, 'en', {now}, 1, 0, 10, 0, {wallet}, {unseen}, 0)";
                await db.Database.ExecuteSqlRawAsync(account);
            }
            // Account 3 is the author of all three. By the expected wallets, the row with status 1
            // takes its 30 from both sides, the one with status 0 takes 10 from the author alone,
            // and the one with status 2 takes nothing.
            foreach (var (id, challenged, bet, status) in new[] { (1, 2, 30, 1), (2, 1, 10, 0), (3, 2, 5, 2) })
            {
                var challenge =
                    "INSERT INTO \"Challenges\" (\"Id\", \"AuthorId\", \"ChallengedId\", \"AmountBet\", \"ScoreType\", \"ScoreToBeat\", \"Status\", " +
                    $"\"CreatedAt\", \"WillExpireAt\", \"Version\") VALUES ({id}, 3, {challenged}, {bet}, 0, 10, {status}, {now}, {now}, 0)";
                await db.Database.ExecuteSqlRawAsync(challenge);
            }

            // Without a target, this applies all migrations that are still missing.
            await migrator.MigrateAsync();
            db.ChangeTracker.Clear();

            var accounts = await db.Accounts.AsNoTracking().OrderBy(a => a.Id).ToListAsync();
            var entries = await db.WalletEntries.AsNoTracking().ToListAsync();
            // Pairs are wallet and debt. A: 50 - 70 is -20, so the wallet stops at 0 and 20 are
            // owed. B: 40 + 25 - 30 = 35. C: 100 - 30 - 10 = 60.
            Assert.Equal([(0, 20), (35, 0), (60, 0)], accounts.Select(a => (a.WalletAmount, a.OwedTokens)));
            // What each device will be handed: A loses the 50 it shows, B gains 25 and gives 30, C gives 40.
            Assert.Equal([-50, -5, -40], accounts.Select(a => entries.Where(e => e.AccountId == a.Id).Sum(e => e.Amount)));
            // None may be marked as delivered, or a device would never hear of the change.
            Assert.All(entries, e => Assert.Null(e.DeliveredAt));
            // The inserts give no TokenKey, yet the three accounts must end up with keys of length
            // 32.
            Assert.Equal(3, accounts.Select(a => a.TokenKey).Distinct().Count(k => k.Length == 32));
        }
        finally
        {
            if (postgres is not null)
                await PostgresTestDatabase.DropAsync(postgres);
            // Pooled connections can keep the SQLite file open, which would make deleting the
            // folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<string> CreatePostgresAsync()
    {
        // Skips the test when no PostgreSQL can be reached, which is why the test is a
        // SkippableTheory.
        PostgresTestDatabase.SkipUnlessAvailable();
        return await PostgresTestDatabase.CreateAsync();
    }

    /// <summary>
    /// EF finds migrations by context type, so each provider needs its own class to get its own
    /// set.
    /// </summary>
    private static GameDb Open(Provider provider, string connectionString) => provider == Provider.Postgres
        ? new PostgresGameDb(new DbContextOptionsBuilder<PostgresGameDb>().UseNpgsql(connectionString).Options)
        : new SqliteGameDb(new DbContextOptionsBuilder<SqliteGameDb>().UseSqlite(connectionString).Options);
}
