namespace Tamberlo.Server.Tests.Infrastructure;

/// <summary>The database a test server runs on.</summary>
public enum Provider
{
    Sqlite,
    Postgres,
}
