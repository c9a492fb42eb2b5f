namespace Tamberlo.Server.Ping;

/// <summary>The reachability probe.</summary>
public static class PingApi
{
    /// <summary>Header of every "/ping" answer, so the game can tell its own server from another program on the port.</summary>
    public const string ServerHeader = "X-Tamberlo-Server";

    /// <summary>Maps "GET /ping": 200 while the server is up, no sign-in needed, with <see cref="ServerHeader"/>.</summary>
    public static void MapPing(this IEndpointRouteBuilder app) =>
        app.MapGet("/ping", (HttpContext context) =>
        {
            context.Response.Headers[ServerHeader] = "1";
            return TypedResults.Text("pong");
        });
}
