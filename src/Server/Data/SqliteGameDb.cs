using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage.ValueConversion;

namespace Tamberlo.Server.Data;

/// <summary>The storage on SQLite (the default: one file in the data folder).</summary>
public sealed class SqliteGameDb(DbContextOptions<SqliteGameDb> options) : GameDb(options)
{
    /// <inheritdoc />
    protected override void ConfigureConventions(ModelConfigurationBuilder configuration)
    {
        // SQLite keeps times as text without a zone; every time here is UTC.
        configuration.Properties<DateTime>().HaveConversion<UtcConverter>();
    }

    private sealed class UtcConverter() : ValueConverter<DateTime, DateTime>(
        v => v.ToUniversalTime(),
        v => DateTime.SpecifyKind(v, DateTimeKind.Utc));
}
