using Google.Protobuf;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Schema;

namespace Tamberlo.Server.Tests.Infrastructure;

/// <summary>A real server on a loopback port, on its own data folder and database, with a test clock.</summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly Dictionary<string, string?> _settings;
    private readonly string _dataDir;
    private readonly string? _postgres;
    private WebApplication _app;

    private GameServer(WebApplication app, Dictionary<string, string?> settings, string dataDir, string? postgres, TestClock clock, LogCapture logs)
    {
        _app = app;
        _settings = settings;
        _dataDir = dataDir;
        _postgres = postgres;
        Clock = clock;
        Logs = logs;
        Http = ClientOf(app);
    }

    public TestClock Clock { get; }

    public string DataDir => _dataDir;

    /// <summary>Connection string of the PostgreSQL database this server made, if it did.</summary>
    public string? PostgresConnectionString => _postgres;

    public LogCapture Logs { get; }

    /// <summary>A client without a bearer token.</summary>
    public HttpClient Http { get; private set; }

    public IServiceProvider Services => _app.Services;

    public static async Task<GameServer> StartAsync(Provider provider, IDictionary<string, string?>? settings = null)
    {
        if (provider == Provider.Postgres)
            PostgresTestDatabase.SkipUnlessAvailable();
        // A server given a connection string shares that database; otherwise it makes its own.
        var shared = settings?.ContainsKey("Database:ConnectionString") == true;
        var postgres = provider == Provider.Postgres && !shared ? await PostgresTestDatabase.CreateAsync() : null;
        var dataDir = Directory.CreateTempSubdirectory("tamberlo-server-test-").FullName;
        var all = new Dictionary<string, string?>
        {
            ["DataDir"] = dataDir,
            ["Database:Provider"] = provider.ToString(),
            ["Database:ConnectionString"] = postgres,
            ["Clients:MinimumVersion"] = "1.0.0",
            ["Auth:SignInsPerMinutePerAddress"] = "1000000",
            ["Auth:RecoveriesPerMinutePerAddress"] = "1000000",
            ["Auth:RequestsPerMinutePerPlayer"] = "1000000",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
            all[key] = value;

        var clock = new TestClock();
        var logs = new LogCapture();
        var app = await BuildAndStartAsync(all, clock, logs);
        return new GameServer(app, all, dataDir, postgres, clock, logs);
    }

    /// <summary>
    /// Stops the server and starts it again on the same data folder and database, clock and settings (on a new
    /// port); players made before go on talking to it.
    /// </summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = await BuildAndStartAsync(_settings, Clock, Logs);
        Http = ClientOf(_app);
    }

    private static async Task<WebApplication> BuildAndStartAsync(Dictionary<string, string?> settings, TestClock clock, LogCapture logs)
    {
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(settings);
            builder.Services.AddSingleton<TimeProvider>(clock);
            builder.Logging.ClearProviders();
            builder.Logging.SetMinimumLevel(LogLevel.Debug);
            builder.Logging.AddProvider(logs);
        });
        await app.StartAsync();
        return app;
    }

    private static HttpClient ClientOf(WebApplication app) =>
        new() { BaseAddress = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()) };

    /// <summary>A new anonymous player, signed in, with a user name when one is given.</summary>
    public async Task<Player> SignUpAsync(string? userName = null)
    {
        var identity = await IdentityTokenAsync();
        var response = await Http.PostAsync("/auth/anonymous", Wire.Body(new AnonymousAuthenticateRequest { FirebaseAccessToken = identity, Language = "en" }));
        response.EnsureSuccessStatusCode();
        var answer = AnonymousAuthenticateResponse.Parser.ParseFrom(await response.Content.ReadAsByteArrayAsync());
        var player = new Player(this, answer.UserId, answer.RecoveryCode, answer.Token);
        if (userName is not null)
        {
            Assert.Equal(200, await player.PostAsync("/user/profile", new UserProfileUpdateRequest { UserName = userName }));
            player.UserName = userName;
        }
        return player;
    }

    /// <summary>A fresh identity token from the server's anonymous provider.</summary>
    public async Task<string> IdentityTokenAsync()
    {
        var response = await Http.PostAsync("/identity/anonymous", null);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>A unique valid user name.</summary>
    public static string NewName(string prefix = "p") => prefix + Guid.NewGuid().ToString("N")[..10];

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_postgres is not null)
            await PostgresTestDatabase.DropAsync(_postgres);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
