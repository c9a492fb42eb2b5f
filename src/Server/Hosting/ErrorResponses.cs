using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;
using Npgsql;

namespace Tamberlo.Server.Hosting;

/// <summary>
/// Turns a bad request found while reading it into its 4xx status, a database that cannot serve the request now
/// into 503 with Retry-After, and anything else unexpected into a bare 500 without details. Nothing of the request
/// is logged: bodies and headers may hold tokens and codes.
/// </summary>
public sealed class ErrorResponses(RequestDelegate next, ILogger<ErrorResponses> logger)
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    /// <summary>Seconds a client is asked to wait after a 503.</summary>
    public const int RetryAfterSeconds = 1;

    /// <summary>Runs the rest of the pipeline.</summary>
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException error) when (!context.Response.HasStarted)
        {
            context.Response.Clear();
            context.Response.StatusCode = error.StatusCode;
            await context.Response.WriteAsync(error.Message, context.RequestAborted);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away.
        }
        catch (Exception error) when (!context.Response.HasStarted && IsUnavailable(error))
        {
            logger.LogWarning("Database unavailable ({Error}) on {Method} {Path}", error.GetType().Name, context.Request.Method, context.Request.Path);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (!context.Response.HasStarted)
        {
            logger.LogError("Unhandled {Error} on {Method} {Path}", error.GetType().Name, context.Request.Method, context.Request.Path);
            logger.LogDebug(error, "Details");
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        }
    }

    // The database is down, busy or out of connections, or writers kept colliding: the request may succeed later.
    private static bool IsUnavailable(Exception error) => error switch
    {
        DbUpdateConcurrencyException or RetryLimitExceededException or TimeoutException or SocketException => true,
        PostgresException postgres => postgres.IsTransient || postgres.SqlState.StartsWith("08", StringComparison.Ordinal)
            || postgres.SqlState.StartsWith("53", StringComparison.Ordinal) || postgres.SqlState.StartsWith("57P", StringComparison.Ordinal),
        NpgsqlException => true,
        SqliteException sqlite => sqlite.SqliteErrorCode is SqliteBusy or SqliteLocked,
        DbUpdateException { InnerException: { } inner } => IsUnavailable(inner),
        InvalidOperationException { InnerException: { } inner } => IsUnavailable(inner),
        _ => false,
    };
}
