using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;

namespace Tamberlo.Game.Tests.Server;

/// <summary>
/// Notes every request before the server handles it (outermost in the pipeline); while <see cref="IsDown"/> it
/// answers every request 503 instead and notes nothing, as a server that is not there.
/// </summary>
public sealed class RequestRecorder : IStartupFilter
{
    private readonly ConcurrentQueue<RecordedRequest> requests = new();
    private volatile bool isDown;

    public bool IsDown { get => isDown; set => isDown = value; }

    /// <summary>Requests to this path (when set) are noted and refused with 422, as a server that would not take that call.</summary>
    public volatile string? FailingPath;

    public IReadOnlyList<RecordedRequest> Requests => requests.ToArray();

    public void Clear() => requests.Clear();

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (context, rest) =>
        {
            if (isDown)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            context.Request.EnableBuffering();
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            context.Request.Body.Position = 0;
            var auth = context.Request.Headers.Authorization;
            var lastEvent = context.Request.Headers["Last-Event-ID"];
            requests.Enqueue(new RecordedRequest(
                context.Request.Method, context.Request.Path + context.Request.QueryString, auth.Count == 0 ? null : auth.ToString(), body.ToArray(),
                lastEvent.Count == 0 ? null : lastEvent.ToString()));
            if (FailingPath is { } failing && context.Request.Path == failing)
            {
                context.Response.StatusCode = StatusCodes.Status422UnprocessableEntity;
                return;
            }
            await rest(context);
        });
        next(app);
    };
}
