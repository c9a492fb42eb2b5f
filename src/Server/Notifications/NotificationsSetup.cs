using Tamberlo.Server.Data;

namespace Tamberlo.Server.Notifications;

/// <summary>Registers the push hub, and on PostgreSQL the listener that hears what other instances stored.</summary>
public static class NotificationsSetup
{
    /// <summary>Registers what the notification stream needs, after the "Notifications" and "Database" settings.</summary>
    public static void AddNotifications(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.Configure<NotificationOptions>(builder.Configuration.GetSection("Notifications"));
        services.AddSingleton<PushHub>();
        var database = builder.Configuration.GetSection("Database").Get<DatabaseOptions>() ?? new DatabaseOptions();
        if (database.IsPostgres && database.ConnectionString is { Length: > 0 } connectionString)
        {
            services.AddHostedService(provider => new PostgresPushListener(
                provider.GetRequiredService<PushHub>(), connectionString, provider.GetRequiredService<ILogger<PostgresPushListener>>()));
        }
    }
}
