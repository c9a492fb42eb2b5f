using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Tamberlo.Server.Data;

/// <summary>Lets the EF tools build the SQLite model without starting the server.</summary>
public sealed class SqliteDesignFactory : IDesignTimeDbContextFactory<SqliteGameDb>
{
    /// <inheritdoc />
    public SqliteGameDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<SqliteGameDb>().UseSqlite("Data Source=design.db").Options);
}
