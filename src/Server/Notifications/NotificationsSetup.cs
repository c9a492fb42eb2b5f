using Tamberlo.Server.Data;

namespace Tamberlo.Server.Notifications;

/// <summary>Registers the push hub, and on PostgreSQL the listener that hears what other instances stored.</summary>
public static class NotificationsSetup
{
    /// <summary>Registers what the notification stream needs, after the "Notifications" and "Database" settings.</summary>
    public static void AddNotifications(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        // A heartbeat of zero or less would fail every stream as it opens: refuse it when the server starts.
        services.AddOptions<NotificationOptions>()
            .Bind(builder.Configuration.GetSection("Notifications"))
            .Validate(o => o.HeartbeatInterval > TimeSpan.Zero, "Notifications:HeartbeatInterval must be longer than zero.")
            .ValidateOnStart();
        services.AddSingleton<PushHub>();
        var database = builder.Configuration.GetSection("Database").Get<DatabaseOptions>() ?? new DatabaseOptions();
        if (database.IsPostgres && database.ConnectionString is { Length: > 0 } connectionString)
        {
            services.AddHostedService(provider => new PostgresPushListener(
                provider.GetRequiredService<PushHub>(), connectionString, provider.GetRequiredService<ILogger<PostgresPushListener>>()));
        }
    }
}
