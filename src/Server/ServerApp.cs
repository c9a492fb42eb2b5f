using Microsoft.AspNetCore.DataProtection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Challenges;
using Tamberlo.Server.Data;
using Tamberlo.Server.Games;
using Tamberlo.Server.Hosting;
using Tamberlo.Server.Leaderboards;
using Tamberlo.Server.Notifications;
using Tamberlo.Server.Ping;
using Tamberlo.Server.Saves;
using Tamberlo.Server.Users;
using Tamberlo.Server.Versioning;

namespace Tamberlo.Server;

/// <summary>
/// The game server, ready to run on its own (Program) or inside the game's process. Settings come from
/// the usual configuration: command line ("--DataDir", "--urls", "--Database:Provider" …), environment
/// variables and appsettings.json.
/// </summary>
public static class ServerApp
{
    /// <summary>
    /// Builds the server and brings its database up to date. <paramref name="configure"/> runs first:
    /// add configuration sources there, or services that the server only adds when missing (TimeProvider).
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        configure?.Invoke(builder);
        builder.AddGameServer();

        var app = builder.Build();
        app.Services.GetRequiredService<DatabaseIdentity>().Stamp = app.Services.MigrateDatabase();
        app.Services.ValidateClientsSettings();
        // A catalogue with identifiers that cannot be kept fails here, at start.
        app.Services.GetRequiredService<GamesCatalogue>();
        app.UseGameServer();
        return app;
    }

    private static void AddGameServer(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        var dataFolder = DataFolder.From(builder.Configuration);
        services.AddSingleton(dataFolder);
        services.TryAddSingleton(TimeProvider.System);

        // Request bodies are small messages; secrets travel in them, so nothing logs them.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = Proto<Schema.Save>.MaxBodyBytes);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Warning);
        // Nothing here protects data with it (no cookies, no antiforgery); keep no keys on disk.
        services.AddDataProtection().UseEphemeralDataProtectionProvider();

        // Storage: SQLite in the data folder, or PostgreSQL.
        builder.AddDatabase(dataFolder);

        // Accounts, tokens and rate limits; forwarded addresses only from known proxies.
        builder.AddGameAuth(dataFolder);
        builder.AddProxies();

        // Challenges and the version check read their settings here.
        services.Configure<ChallengeOptions>(builder.Configuration.GetSection("Challenges"));
        services.Configure<ClientsOptions>(builder.Configuration.GetSection("Clients"));
        services.AddScoped<ChallengeSettlement>();

        // The games service's catalogue: achievements, public leaderboards, the saved-game slot.
        services.Configure<GamesOptions>(builder.Configuration.GetSection("Games"));
        services.AddSingleton<GamesCatalogue>();

        // Push messages over server-sent events; on PostgreSQL every instance hears what any stored.
        builder.AddNotifications();
    }

    private static void UseGameServer(this WebApplication app)
    {
        app.UseMiddleware<ErrorResponses>();
        app.UseProxies();
        app.UseRouting();
        // The per-player limit needs the player: authentication comes first.
        app.UseAuthentication();
        app.UseRateLimiter();
        app.UseAuthorization();

        app.MapPing();
        app.MapVersionCheck();
        app.MapAuth();
        app.MapUsers();
        app.MapSaves();
        app.MapLeaderboards();
        app.MapChallenges();
        app.MapGames();
        app.MapNotifications();
    }
}
