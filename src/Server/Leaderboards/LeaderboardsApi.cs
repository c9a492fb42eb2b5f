/*
 * Answers two authorized, rate-limited GET requests about a friends leaderboard: one page of
 * entries, or the caller's own rank with the number of entries. Both check the category first,
 * take the player from the token's claims and answer with a protobuf message. The page comes from
 * the compiled queries in LeaderboardPages, while the rank is counted here with its own
 * comparison, so the two orderings must change together.
 */
using System.Security.Claims;
using Microsoft.EntityFrameworkCore;
using Schema;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Data;
using Tamberlo.Server.Hosting;
using Tamberlo.Server.Users;

namespace Tamberlo.Server.Leaderboards;

/// <summary>
/// Friends leaderboards: the player and their accepted friends, by best blocks or best altitude. Ties go
/// to the better other score, then to the older account, so the order never changes between pages.
/// </summary>
public static class LeaderboardsApi
{
    /// <summary>Largest page.</summary>
    public const int MaxPage = 100;

    /// <summary>Maps the "/leaderboards" group; every call needs a bearer token.</summary>
    public static void MapLeaderboards(this IEndpointRouteBuilder app)
    {
        var leaderboards = app.MapGroup("/leaderboards").RequireAuthorization().RequireRateLimiting(RateLimits.Player);
        leaderboards.MapGet("/{category:int}/friends", GetPage);
        leaderboards.MapGet("/{category:int}/friends/rank", GetRank);
    }

    private static async Task<IResult> GetPage(int category, int? first, int? skip, ClaimsPrincipal user, GameDb db, CancellationToken ct)
    {
        // The route accepts any int and the cast does not check it; past this point every category
        // but Blocks is ranked by altitude.
        if (!System.Enum.IsDefined((LeaderboardCategory)category))
            return TypedResults.NotFound();
        // A missing value is null, which fails the pattern too, so both first and skip are
        // required.
        if (first is not (>= 1 and <= MaxPage))
            return TypedResults.BadRequest($"first must be 1 to {MaxPage}.");
        if (skip is not >= 0)
            return TypedResults.BadRequest("skip must be 0 or more.");

        var byBlocks = (LeaderboardCategory)category == LeaderboardCategory.Blocks;
        var answer = new LeaderboardResponse();
        await foreach (var item in LeaderboardPages.Read(db, user.AccountId(), byBlocks, skip.Value, first.Value).WithCancellation(ct))
            answer.Items.Add(item);
        return ProtoResults.Ok(answer);
    }

    private static async Task<IResult> GetRank(int category, ClaimsPrincipal user, GameDb db, CancellationToken ct)
    {
        if (!System.Enum.IsDefined((LeaderboardCategory)category))
            return TypedResults.NotFound();

        var me = user.AccountId();
        var mine = await db.Accounts.Where(a => a.Id == me).Select(a => new { a.HighScore, a.HighestAltitude }).SingleOrDefaultAsync(ct);
        // A token can name an account that has no row; without scores there is nothing to rank.
        if (mine is null)
            return TypedResults.Unauthorized();

        var players = db.SelfAndFriendsOf(me);
        var entries = await players.CountAsync(ct);
        // Spells out the page's sort order as "strictly before me". With 50 blocks and altitude 30
        // as id 7, a friend with equal scores counts as ahead if their id is 3, not if it is 9.
        var ahead = (LeaderboardCategory)category == LeaderboardCategory.Blocks
            ? players.Where(a => a.HighScore > mine.HighScore
                || (a.HighScore == mine.HighScore && (a.HighestAltitude > mine.HighestAltitude
                    || (a.HighestAltitude == mine.HighestAltitude && a.Id < me))))
            : players.Where(a => a.HighestAltitude > mine.HighestAltitude
                || (a.HighestAltitude == mine.HighestAltitude && (a.HighScore > mine.HighScore
                    || (a.HighScore == mine.HighScore && a.Id < me))));
        // Nobody ahead gives rank 1.
        var rank = await ahead.CountAsync(ct) + 1;
        return ProtoResults.Ok(new LeaderboardRankResponse { UserRank = rank, NumberOfEntries = entries });
    }
}
