using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Tamberlo.Server.Data;

/// <summary>
/// SQLite contexts, each with its own connection opened once and kept open. Opening and closing pooled
/// connections for every query made request threads queue on the connection pool's lock; here a request rents a
/// context (a lock-free queue) and gives it back when its scope ends.
/// </summary>
public sealed class SqliteContextPool : IDisposable
{
    private readonly DbContextOptions<SqliteGameDb> _options;
    private readonly string _connectionString;
    private readonly ConcurrentQueue<SqliteGameDb> _idle = new();
    private readonly int _maxIdle;
    private int _idleCount;
    private bool _disposed;

    /// <summary>A pool over the database of <paramref name="connectionString"/>.</summary>
    public SqliteContextPool(string connectionString, Action<DbContextOptionsBuilder> configure, int maxIdle)
    {
        // Each context owns its connection: the driver's own pool would only add its lock back.
        _connectionString = new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString();
        var builder = new DbContextOptionsBuilder<SqliteGameDb>();
        builder.UseSqlite(_connectionString);
        configure(builder);
        _options = builder.Options;
        _maxIdle = maxIdle;
    }

    /// <summary>A context with an open connection; disposing it gives it back.</summary>
    public SqliteGameDb Rent()
    {
        if (_idle.TryDequeue(out var db))
        {
            Interlocked.Decrement(ref _idleCount);
            db.Rented = true;
            return db;
        }
        db = new SqliteGameDb(_options) { Pool = this, Rented = true };
        db.Database.SetDbConnection(new SqliteConnection(_connectionString), contextOwnsConnection: true);
        db.Database.OpenConnection();
        return db;
    }

    /// <summary>Takes a context back; false when it should be disposed instead.</summary>
    internal bool Return(SqliteGameDb db)
    {
        if (_disposed || db.Database.CurrentTransaction is not null)
            return false;
        if (Interlocked.Increment(ref _idleCount) > _maxIdle)
        {
            Interlocked.Decrement(ref _idleCount);
            return false;
        }
        db.ChangeTracker.Clear();
        db.Rented = false;
        _idle.Enqueue(db);
        return true;
    }

    /// <summary>Closes every idle connection.</summary>
    public void Dispose()
    {
        _disposed = true;
        while (_idle.TryDequeue(out var db))
        {
            db.Pool = null;
            db.Dispose();
        }
    }
}
