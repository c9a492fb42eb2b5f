using Microsoft.EntityFrameworkCore;

namespace Tamberlo.Server.Data;

/// <summary>The storage on PostgreSQL, which several server instances can share.</summary>
public sealed class PostgresGameDb(DbContextOptions<PostgresGameDb> options) : GameDb(options);
