namespace Tamberlo.Server.Notifications;

/// <summary>The "Notifications" settings.</summary>
public sealed class NotificationOptions
{
    /// <summary>
    /// Time between the comments a quiet stream sends, so that proxies and load balancers, which close connections
    /// idle for a minute or so, keep it open, and a device that has gone is noticed.
    /// </summary>
    public TimeSpan HeartbeatInterval { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a delivered message is kept for devices that reconnect with the last id they saw.</summary>
    public TimeSpan Retention { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Streams one player may hold open on one instance; a new one beyond closes the oldest.</summary>
    public int StreamsPerPlayer { get; set; } = 4;
}
