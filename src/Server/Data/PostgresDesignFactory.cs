using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Tamberlo.Server.Data;

/// <summary>Lets the EF tools build the PostgreSQL model without a database.</summary>
public sealed class PostgresDesignFactory : IDesignTimeDbContextFactory<PostgresGameDb>
{
    /// <inheritdoc />
    public PostgresGameDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<PostgresGameDb>().UseNpgsql("Host=localhost;Database=tamberlo").Options);
}
