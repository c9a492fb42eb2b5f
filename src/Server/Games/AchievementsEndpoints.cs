/*
 * Serves a player's achievement progress over two routes: one lays the player's stored rows over
 * the catalogue, the other raises a single row. A row exists only once progress has been reported,
 * so the listing fills the gaps itself. Reports go through DbWrites and take the account's lock
 * before reading, and both routes build their answers from stored rows with the same AsResponse.
 */
using System.Security.Claims;
using Microsoft.EntityFrameworkCore;
using Schema;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Data;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Games;

/// <summary>
/// Achievements: every one of the catalogue with the player's progress. Progress only rises: the highest
/// percentage reported is kept, and 100 completes the achievement for good.
/// </summary>
public static class AchievementsEndpoints
{
    private const int Complete = 100;

    /// <summary>Maps "/achievements" and "/achievements/{id}/progress" on the games group.</summary>
    public static void MapAchievements(this RouteGroupBuilder games)
    {
        games.MapGet("/achievements", List);
        games.MapPost("/achievements/{id}/progress", ReportProgress);
    }

    private static async Task<IResult> List(ClaimsPrincipal user, GameDb db, GamesCatalogue catalogue, CancellationToken ct)
    {
        var me = user.AccountId();
        var kept = await db.Achievements.AsNoTracking().Where(a => a.AccountId == me).ToDictionaryAsync(a => a.AchievementId, StringComparer.Ordinal, ct);
        var answer = new AchievementListResponse();
        // The catalogue sets order and content: an achievement without a row is answered with its
        // id alone, and a row whose id has left the catalogue is not shown.
        foreach (var id in catalogue.Achievements)
            answer.Achievements.Add(kept.TryGetValue(id, out var progress) ? progress.AsResponse() : new AchievementResponse { Id = id });
        return ProtoResults.Ok(answer);
    }

    private static async Task<IResult> ReportProgress(
        string id, Proto<AchievementProgressRequest> body, ClaimsPrincipal user, GameDb db, DbWrites writes, GamesCatalogue catalogue,
        TimeProvider time, CancellationToken ct)
    {
        if (!catalogue.HasAchievement(id))
            return TypedResults.NotFound();
        var reported = body.Message.Percent;
        if (reported < 0)
            return TypedResults.BadRequest("percent must not be negative.");
        // The game reports past 100 when a count overshoots its threshold: that is complete.
        var percent = Math.Min(Complete, reported);

        var me = user.AccountId();
        var now = time.StoredUtcNow();
        var kept = await writes.RunAsync(async token =>
        {
            // The lock comes before the read; otherwise two reports from one player could both
            // find no row and insert twice, or a lower percentage could overwrite a higher one.
            await db.LockAsync([me], token);
            var progress = await db.Achievements.SingleOrDefaultAsync(a => a.AccountId == me && a.AchievementId == id, token);
            if (progress is null)
            {
                progress = new AchievementProgress { AccountId = me, AchievementId = id };
                db.Achievements.Add(progress);
            }
            // With 60 kept, a report of 40 leaves 60; a report of 130 was cut to 100 above and
            // completes it.
            progress.Percent = Math.Max(progress.Percent, percent);
            // Only the first completion sets the time; repeated reports of 100 keep it.
            if (progress.Percent >= Complete)
                progress.CompletedAt ??= now;
            await db.SaveChangesAsync(token);
            return progress;
        }, ct);
        return ProtoResults.Ok(kept.AsResponse());
    }

    private static AchievementResponse AsResponse(this AchievementProgress progress) => new()
    {
        Id = progress.AchievementId,
        Completed = progress.CompletedAt is not null,
        PercentCompleted = progress.Percent,
    };
}
