/*
 * Creates and drops a uniquely named database for a test server, using short-lived connections to
 * the cluster from the environment variable. Callers check SkipUnlessAvailable first, then pass
 * the string from CreateAsync back to DropAsync when done.
 */
using Npgsql;

namespace Tamberlo.Server.Tests.Infrastructure;

/// <summary>
/// Throwaway PostgreSQL databases on the cluster named by TAMBERLO_TEST_POSTGRES (a superuser connection
/// string). Without it the PostgreSQL cases are skipped, except in CI, where they fail.
/// </summary>
public static class PostgresTestDatabase
{
    public const string Variable = "TAMBERLO_TEST_POSTGRES";

    /// <summary>
    /// An empty variable counts as unset.
    /// </summary>
    private static string? AdminConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static void SkipUnlessAvailable()
    {
        if (AdminConnectionString is not null)
            return;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException($"{Variable} is not set: the PostgreSQL tests must run in CI.");
        // Skip.If throws, and a skippable test reports that as skipped rather than failed.
        Skip.If(true, $"PostgreSQL tests need {Variable}, an Npgsql connection string with a superuser.");
    }

    /// <summary>A new empty database; answers its connection string.</summary>
    public static async Task<string> CreateAsync()
    {
        var name = "tamberlo_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(AdminConnectionString))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", admin);
            await create.ExecuteNonQueryAsync();
        }
        // Keeps the administrator's host and credentials and changes only the database.
        return new NpgsqlConnectionStringBuilder(AdminConnectionString) { Database = name }.ConnectionString;
    }

    public static async Task DropAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        // Idle pooled connections would keep the database in use; FORCE ends sessions that remain.
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(AdminConnectionString);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }
}
