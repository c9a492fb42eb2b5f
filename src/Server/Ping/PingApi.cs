namespace Tamberlo.Server.Ping;

/// <summary>The reachability probe.</summary>
public static class PingApi
{
    /// <summary>Maps "GET /ping": 200 while the server is up, no sign-in needed.</summary>
    public static void MapPing(this IEndpointRouteBuilder app) =>
        app.MapGet("/ping", () => TypedResults.Text("pong"));
}
