using Tamberlo.Server.Auth;

namespace Tamberlo.Server.Games;

/// <summary>
/// The games service: achievements, public leaderboards over all players and the saved-game slot. The player's
/// server sign-in is the service's sign-in; identifiers come from the <see cref="GamesCatalogue"/>.
/// </summary>
public static class GamesApi
{
    /// <summary>Maps the "/games" group; every call needs a bearer token.</summary>
    public static void MapGames(this IEndpointRouteBuilder app)
    {
        var games = app.MapGroup("/games").RequireAuthorization().RequireRateLimiting(RateLimits.Player);
        games.MapAchievements();
        games.MapPublicLeaderboards();
        games.MapSavedGames();
    }
}
