using System.Collections.Concurrent;

namespace Tamberlo.Server.Tests.Infrastructure;

/// <summary>One server per provider, shared by the tests of a class; each test makes its own players.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly ConcurrentDictionary<Provider, Lazy<Task<GameServer>>> _servers = new();

    public Task<GameServer> For(Provider provider)
    {
        if (provider == Provider.Postgres)
            PostgresTestDatabase.SkipUnlessAvailable();
        return _servers.GetOrAdd(provider, p => new Lazy<Task<GameServer>>(() => GameServer.StartAsync(p))).Value;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in _servers.Values.Where(s => s.IsValueCreated))
            await (await server.Value).DisposeAsync();
    }
}
