using System.Security.Claims;
using Microsoft.EntityFrameworkCore;
using Schema;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Data;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Games;

/// <summary>
/// The public leaderboards: every player's best, ranked over all players. Equal scores rank by who reached them
/// first, then by the older account, so the order never changes between pages. A board takes only scores that
/// the player's kept save stands behind (its best block score or altitude), which the upload bound has checked:
/// no board can hold a score the player's save could not.
/// </summary>
public static class PublicLeaderboardsEndpoints
{
    /// <summary>Largest page.</summary>
    public const int MaxPage = 100;

    /// <summary>Maps "/leaderboards/{id}", its "/scores" and its "/rank" on the games group.</summary>
    public static void MapPublicLeaderboards(this RouteGroupBuilder games)
    {
        games.MapPost("/leaderboards/{id}/scores", ReportScore);
        games.MapGet("/leaderboards/{id}", GetPage);
        games.MapGet("/leaderboards/{id}/rank", GetRank);
    }

    private static async Task<IResult> ReportScore(
        string id, Proto<LeaderboardScoreRequest> body, ClaimsPrincipal user, GameDb db, DbWrites writes, GamesCatalogue catalogue,
        TimeProvider time, CancellationToken ct)
    {
        if (catalogue.Board(id) is not { } kind)
            return TypedResults.NotFound();
        var score = body.Message.Score;
        if (score < 0)
            return TypedResults.BadRequest("score must not be negative.");

        var me = user.AccountId();
        var now = time.StoredUtcNow();
        return await writes.RunAsync<IResult>(async token =>
        {
            await db.LockAsync([me], token);
            var save = await db.Accounts.Where(a => a.Id == me).Select(a => new { a.HighScore, a.HighestAltitude }).SingleOrDefaultAsync(token);
            if (save is null)
                return TypedResults.Unauthorized();
            var best = kind == BoardKind.Blocks ? save.HighScore : save.HighestAltitude;
            if (score > best)
                return TypedResults.UnprocessableEntity($"score is above the best of the kept save ({best}): save first.");

            var kept = await db.BoardScores.SingleOrDefaultAsync(s => s.AccountId == me && s.BoardId == id, token);
            if (kept is null)
                db.BoardScores.Add(new BoardScore { AccountId = me, BoardId = id, Score = score, ReachedAt = now });
            else if (score > kept.Score)
                (kept.Score, kept.ReachedAt) = (score, now);
            else
                return TypedResults.Ok();
            await db.SaveChangesAsync(token);
            return TypedResults.Ok();
        }, ct);
    }

    private static async Task<IResult> GetPage(string id, int? first, int? skip, GameDb db, GamesCatalogue catalogue, CancellationToken ct)
    {
        if (catalogue.Board(id) is not { } kind)
            return TypedResults.NotFound();
        if (first is not (>= 1 and <= MaxPage))
            return TypedResults.BadRequest($"first must be 1 to {MaxPage}.");
        if (skip is not >= 0)
            return TypedResults.BadRequest("skip must be 0 or more.");

        // Each item shows the player's best on the other board too.
        var other = catalogue.BoardId(kind == BoardKind.Blocks ? BoardKind.Altitude : BoardKind.Blocks);
        var page = await db.BoardScores.AsNoTracking()
            .Where(s => s.BoardId == id)
            .OrderByDescending(s => s.Score).ThenBy(s => s.ReachedAt).ThenBy(s => s.AccountId)
            .Skip(skip.Value).Take(first.Value)
            .Select(s => new
            {
                s.AccountId,
                s.Account.UserName,
                s.Score,
                Other = db.BoardScores.Where(o => o.AccountId == s.AccountId && o.BoardId == other).Select(o => o.Score).FirstOrDefault(),
            })
            .ToListAsync(ct);
        var answer = new LeaderboardResponse();
        answer.Items.AddRange(page.Select(s => new LeaderboardItemResponse
        {
            UserId = s.AccountId,
            Username = s.UserName ?? "",
            HighScore = kind == BoardKind.Blocks ? s.Score : s.Other,
            HighestAltitude = kind == BoardKind.Altitude ? s.Score : s.Other,
        }));
        return ProtoResults.Ok(answer);
    }

    private static async Task<IResult> GetRank(string id, ClaimsPrincipal user, GameDb db, GamesCatalogue catalogue, CancellationToken ct)
    {
        if (catalogue.Board(id) is null)
            return TypedResults.NotFound();

        var me = user.AccountId();
        var board = db.BoardScores.Where(s => s.BoardId == id);
        var entries = await board.CountAsync(ct);
        var mine = await board.Where(s => s.AccountId == me).Select(s => new { s.Score, s.ReachedAt }).SingleOrDefaultAsync(ct);
        // Not on the board yet: rank 0.
        var rank = mine is null ? 0 : 1 + await board.CountAsync(s => s.Score > mine.Score
            || (s.Score == mine.Score && (s.ReachedAt < mine.ReachedAt || (s.ReachedAt == mine.ReachedAt && s.AccountId < me))), ct);
        return ProtoResults.Ok(new LeaderboardRankResponse { UserRank = rank, NumberOfEntries = entries });
    }
}
