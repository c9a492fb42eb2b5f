using System.Security.Claims;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Notifications;

/// <summary>
/// Push messages as server-sent events: one long-lived stream per device. A stream first sends what the player has
/// not had (after the Last-Event-ID given, or every undelivered message when none is), then each new message as it
/// is stored, and a comment every heartbeat while quiet. The per-player limit counts the opening of a stream only.
/// </summary>
public static class NotificationsApi
{
    private const int Batch = 100;

    /// <summary>Maps "/notifications/stream"; it needs a bearer token.</summary>
    public static void MapNotifications(this IEndpointRouteBuilder app)
    {
        var notifications = app.MapGroup("/notifications").RequireAuthorization().RequireRateLimiting(RateLimits.Player);
        notifications.MapGet("/stream", Stream);
    }

    private static async Task Stream(
        HttpContext context, ClaimsPrincipal user, PushHub hub, IServiceScopeFactory scopes, IOptions<NotificationOptions> options,
        IHostApplicationLifetime lifetime, TimeProvider time, ILogger<PushHub> logger)
    {
        var me = user.AccountId();
        var after = ServerSentEvents.LastEventId(context.Request.Headers["Last-Event-ID"]);
        var response = context.Response;
        response.ContentType = ServerSentEvents.ContentType;
        response.Headers.CacheControl = "no-cache";
        // Proxies that buffer answers (nginx) would hold the events back.
        response.Headers["X-Accel-Buffering"] = "no";
        context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();

        // Subscribed before the first read: whatever is stored from here on is signalled.
        using var subscription = hub.Subscribe(me);
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, subscription.Closed, lifetime.ApplicationStopping);
        var ct = ending.Token;
        using var heartbeat = new PeriodicTimer(options.Value.HeartbeatInterval);
        try
        {
            await response.WriteAsync(ServerSentEvents.Comment("connected"), ct);
            await response.Body.FlushAsync(ct);

            long cursor;
            if (after is { } seen)
            {
                cursor = seen;
            }
            else
            {
                // A device that says nothing gets what no stream has delivered yet, then what comes.
                var (latest, undelivered) = await ReadUndeliveredAsync(scopes, me, ct);
                await SendAsync(response, scopes, me, undelivered, time, ct);
                cursor = latest;
            }

            Task? signal = null;
            Task<bool>? tick = null;
            var look = true;
            while (true)
            {
                // Only a signal sends the stream to the database; a heartbeat costs no query.
                while (look)
                {
                    var batch = await ReadAfterAsync(scopes, me, cursor, ct);
                    await SendAsync(response, scopes, me, batch, time, ct);
                    if (batch.Count > 0)
                        cursor = batch[^1].Id;
                    look = batch.Count == Batch;
                }

                signal ??= subscription.WaitAsync(ct);
                tick ??= heartbeat.WaitForNextTickAsync(ct).AsTask();
                var woke = await Task.WhenAny(signal, tick);
                await woke;
                if (woke == tick)
                {
                    tick = null;
                    await response.WriteAsync(ServerSentEvents.Comment("heartbeat"), ct);
                    await response.Body.FlushAsync(ct);
                }
                else
                {
                    signal = null;
                    look = true;
                }
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The device went, a newer stream of the player took this one's place, or the server is stopping.
        }
        catch (IOException)
        {
            // The connection broke while writing.
        }
        catch (Exception error) when (response.HasStarted && error is System.Data.Common.DbException or DbUpdateException or InvalidOperationException or TimeoutException)
        {
            // The answer is under way, so no status can tell: end the stream, and the device reconnects with the last id it saw.
            logger.LogWarning("Notification stream ended: the database failed ({Error})", error.GetType().Name);
        }
    }

    private static async Task<(long Latest, List<PushMessage> Undelivered)> ReadUndeliveredAsync(IServiceScopeFactory scopes, int me, CancellationToken ct)
    {
        // Each read borrows a context for that read only: a stream lives for hours, a context should not.
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        var latest = await db.PushMessages.Where(m => m.AccountId == me).MaxAsync(m => (long?)m.Id, ct) ?? 0;
        var undelivered = await db.PushMessages.AsNoTracking()
            .Where(m => m.AccountId == me && m.DeliveredAt == null && m.Id <= latest)
            .OrderBy(m => m.Id).ToListAsync(ct);
        return (latest, undelivered);
    }

    private static async Task<List<PushMessage>> ReadAfterAsync(IServiceScopeFactory scopes, int me, long cursor, CancellationToken ct)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        return await db.PushMessages.AsNoTracking()
            .Where(m => m.AccountId == me && m.Id > cursor)
            .OrderBy(m => m.Id).Take(Batch).ToListAsync(ct);
    }

    private static async Task SendAsync(HttpResponse response, IServiceScopeFactory scopes, int me, List<PushMessage> messages, TimeProvider time, CancellationToken ct)
    {
        if (messages.Count == 0)
            return;
        foreach (var message in messages)
            await response.WriteAsync(ServerSentEvents.Event(message.Id, message.Data), ct);
        await response.Body.FlushAsync(ct);

        // Written and flushed: delivered. A device that lost them anyway asks again with the last id it saw.
        var ids = messages.Select(m => m.Id).ToList();
        var now = time.StoredUtcNow();
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        var writes = scope.ServiceProvider.GetRequiredService<DbWrites>();
        // Not cancelled when the device goes right after reading: what it read stays delivered.
        await writes.RunAsync(token => db.PushMessages
            .Where(m => m.AccountId == me && ids.Contains(m.Id) && m.DeliveredAt == null)
            .ExecuteUpdateAsync(set => set.SetProperty(m => m.DeliveredAt, now), token), CancellationToken.None);
    }
}
