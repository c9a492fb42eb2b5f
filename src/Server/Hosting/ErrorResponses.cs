namespace Tamberlo.Server.Hosting;

/// <summary>
/// Turns a bad request found while reading it into its 4xx status, and anything unexpected into a bare 500
/// without details. Nothing of the request is logged: bodies and headers may hold tokens and codes.
/// </summary>
public sealed class ErrorResponses(RequestDelegate next, ILogger<ErrorResponses> logger)
{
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
        catch (Exception error) when (!context.Response.HasStarted)
        {
            logger.LogError("Unhandled {Error} on {Method} {Path}", error.GetType().Name, context.Request.Method, context.Request.Path);
            logger.LogDebug(error, "Details");
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        }
    }
}
