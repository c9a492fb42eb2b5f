using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage.ValueConversion;

namespace Tamberlo.Server.Data;

/// <summary>The storage on SQLite (the default: one file in the data folder).</summary>
public sealed class SqliteGameDb(DbContextOptions<SqliteGameDb> options) : GameDb(options)
{
    /// <summary>The pool this context goes back to when disposed; none outside a pool.</summary>
    internal SqliteContextPool? Pool { get; set; }

    /// <summary>True while a request holds it.</summary>
    internal bool Rented { get; set; }

    /// <inheritdoc />
    public override void Dispose()
    {
        if (Rented && Pool?.Return(this) == true)
            return;
        base.Dispose();
    }

    /// <inheritdoc />
    public override ValueTask DisposeAsync()
    {
        if (Rented && Pool?.Return(this) == true)
            return ValueTask.CompletedTask;
        return base.DisposeAsync();
    }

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
