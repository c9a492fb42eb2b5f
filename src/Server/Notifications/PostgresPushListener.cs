using Npgsql;

namespace Tamberlo.Server.Notifications;

/// <summary>
/// Listens on PostgreSQL for the players that any instance stored a message for, and signals their streams here.
/// A notification is sent when the transaction that stored the message commits, so the message is there to read.
/// While the listening connection is down nothing is heard: once it is back, every stream looks again.
/// </summary>
public sealed class PostgresPushListener(PushHub hub, string connectionString, ILogger<PostgresPushListener> logger) : BackgroundService
{
    private static readonly TimeSpan Reconnect = TimeSpan.FromSeconds(1);
    private const int KeepAliveSeconds = 15;

    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var connection = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false, Enlist = false };
        if (connection.KeepAlive == 0)
            connection.KeepAlive = KeepAliveSeconds;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var listening = new NpgsqlConnection(connection.ConnectionString);
                await listening.OpenAsync(stoppingToken);
                listening.Notification += (_, e) =>
                {
                    if (int.TryParse(e.Payload, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var accountId))
                        hub.Signal(accountId);
                };
                await using (var listen = new NpgsqlCommand($"LISTEN {PushMessages.Channel}", listening))
                    await listen.ExecuteNonQueryAsync(stoppingToken);
                hub.SignalAll();
                while (true)
                    await listening.WaitAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception error)
            {
                // Whatever broke the listening connection, streams keep working from the table; a listener that gave up
                // would stop the whole server, so it listens again.
                logger.LogWarning("Push listener lost PostgreSQL ({Error}); listening again in {Seconds} s", error.GetType().Name, Reconnect.TotalSeconds);
                try
                {
                    await Task.Delay(Reconnect, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }
}
