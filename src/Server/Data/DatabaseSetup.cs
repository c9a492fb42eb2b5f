/*
 * Wires the server's storage in two steps: AddDatabase registers a provider's context, its write
 * gate and DbWrites while the host is being built, and MigrateDatabase later resolves that context
 * from the finished container. Settings pick the provider, and an unknown name or a missing
 * PostgreSQL connection string stops the start. MigrateDatabase ends by reading the stamp row, or
 * making it on a new database, so later starts on the same database get the same value.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Npgsql;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Data;

/// <summary>Chooses the database provider and brings the schema up to date at start.</summary>
public static class DatabaseSetup
{
    private const string SqliteFileName = "tamberlo.db";
    private const int MaxIdleSqliteContexts = 128;
    private const int MaxAutoPreparedStatements = 64;

    /// <summary>Registers <see cref="GameDb"/> on SQLite (default) or PostgreSQL, after the "Database" settings.</summary>
    public static void AddDatabase(this WebApplicationBuilder builder, DataFolder dataFolder)
    {
        // A missing section binds to null, and the defaults then select SQLite.
        var options = builder.Configuration.GetSection("Database").Get<DatabaseOptions>() ?? new DatabaseOptions();
        var services = builder.Services;
        if (options.IsPostgres)
        {
            if (string.IsNullOrWhiteSpace(options.ConnectionString))
                throw new InvalidOperationException("Database:ConnectionString is required when Database:Provider is Postgres.");
            // The same few statements run again and again: let the server keep them prepared.
            var connection = new NpgsqlConnectionStringBuilder(options.ConnectionString);
            // Zero is also Npgsql's default, so an absent setting gets 64 while any other number
            // in the connection string is kept.
            if (connection.MaxAutoPrepare == 0)
                connection.MaxAutoPrepare = MaxAutoPreparedStatements;
            services.AddDbContextPool<GameDb, PostgresGameDb>(db => db
                .UseNpgsql(connection.ConnectionString, npgsql => npgsql.EnableRetryOnFailure(5)));
            // Writers need no global turn here: AccountLocks makes them wait per account row.
            services.AddSingleton(new WriteGate(serialize: false));
        }
        else if (options.Provider.Equals("Sqlite", StringComparison.OrdinalIgnoreCase))
        {
            var connectionString = string.IsNullOrWhiteSpace(options.ConnectionString)
                ? new SqliteConnectionStringBuilder { DataSource = dataFolder.File(SqliteFileName), Pooling = true }.ToString()
                : options.ConnectionString;
            var pool = new SqliteContextPool(connectionString, db => db.AddInterceptors(new SqlitePragmas()), MaxIdleSqliteContexts);
            services.AddSingleton(pool);
            services.AddScoped<GameDb>(_ => pool.Rent());
            services.AddSingleton(new WriteGate(serialize: true));
        }
        else
        {
            throw new InvalidOperationException($"Database:Provider must be Sqlite or Postgres, not '{options.Provider}'.");
        }
        services.AddScoped<DbWrites>();
    }

    /// <summary>Applies pending migrations, switches SQLite to WAL, and answers the database's stamp.</summary>
    public static string MigrateDatabase(this IServiceProvider services)
    {
        using var scope = services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        // Runs ahead of Migrate because SQLite cannot switch to WAL inside a transaction.
        if (db.Database.IsSqlite())
            db.Database.ExecuteSqlRaw("PRAGMA journal_mode=WAL;");
        db.Database.Migrate();

        var stamp = db.Stamps.AsNoTracking().SingleOrDefault(s => s.Id == 1);
        if (stamp is not null)
            return stamp.Value;
        // 16 random bytes become 32 hex characters, within the column's 64.
        db.Stamps.Add(new DatabaseStamp { Id = 1, Value = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)) });
        try
        {
            db.SaveChanges();
        }
        catch (DbUpdateException error) when (error.IsUniqueViolation())
        {
            // Another instance made it first.
        }
        // After a lost race the rejected row is still tracked as added; clearing drops it, and the
        // query below reads the winner's value.
        db.ChangeTracker.Clear();
        return db.Stamps.AsNoTracking().Single(s => s.Id == 1).Value;
    }
}
