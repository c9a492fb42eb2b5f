/*
 * Reads and replaces the one saved-game slot a player has, under the name the catalogue gives it.
 * A commit passes cheap checks on the request first, then SavedGameRecord.Read turns its bytes
 * into the form to keep plus the figures to judge. Under the account's lock those figures are held
 * against the account and its wallet entries, and only then does played time decide whether the
 * slot changes.
 */
using System.Security.Claims;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Microsoft.EntityFrameworkCore;
using Schema;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Data;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Games;

/// <summary>
/// The saved-game slot. Of two commits the one with the longer played time wins, as the service's own conflict
/// rule says: a commit with less played time than the kept one leaves it as it is, and every commit is answered
/// with what is kept.
/// </summary>
public static class SavedGamesEndpoints
{
    /// <summary>
    /// A .NET tick is 100 nanoseconds.
    /// </summary>
    private const long TicksPerMicrosecond = 10;
    /// <summary>
    /// A hundred years of 366 days, 3,162,240,000 seconds. That is beyond int, hence the long
    /// literal, yet its ticks fit a TimeSpan easily, so the conversion in Commit cannot overflow.
    /// </summary>
    private const long MaxPlayedSeconds = 100L * 366 * 24 * 3600;

    /// <summary>Maps "/saved-games/{name}" (GET and PUT) on the games group.</summary>
    public static void MapSavedGames(this RouteGroupBuilder games)
    {
        games.MapGet("/saved-games/{name}", Read);
        games.MapPut("/saved-games/{name}", Commit);
    }

    private static async Task<IResult> Read(string name, ClaimsPrincipal user, GameDb db, GamesCatalogue catalogue, CancellationToken ct)
    {
        if (name != catalogue.SavedGame)
            return TypedResults.NotFound();
        var me = user.AccountId();
        var kept = await db.SavedGames.AsNoTracking().SingleOrDefaultAsync(s => s.AccountId == me && s.Name == name, ct);
        return kept is null ? TypedResults.NotFound() : ProtoResults.Ok(kept.AsResponse());
    }

    private static async Task<IResult> Commit(
        string name, Proto<SavedGameResponse> body, ClaimsPrincipal user, GameDb db, DbWrites writes, GamesCatalogue catalogue,
        TimeProvider time, CancellationToken ct)
    {
        if (name != catalogue.SavedGame)
            return TypedResults.NotFound();
        var commit = body.Message;
        // Must run before ToTimeSpan below. A missing duration passes and counts as zero played
        // time.
        if (commit.PlayedTime is { } played && (played.Seconds is < 0 or > MaxPlayedSeconds || played.Nanos is < 0 or > 999_999_999))
            return TypedResults.BadRequest("played_time must be a duration of 0 or more.");
        if (commit.Description.Length > GamesLimits.MaxDescriptionLength)
            return TypedResults.BadRequest($"description must be at most {GamesLimits.MaxDescriptionLength} characters.");
        if (!StoredText.IsStorable(commit.Description))
            return TypedResults.BadRequest("description holds characters that cannot be stored.");
        // Data and shape are both set whenever problem is null; the null-forgiving uses below rest
        // on that.
        var (data, shape, problem) = SavedGameRecord.Read(commit.Data);
        if (problem is not null)
            return TypedResults.BadRequest(problem);
        // Whole microseconds: PostgreSQL keeps no finer, and the answer must read as a later read does.
        var ticks = commit.PlayedTime?.ToTimeSpan().Ticks ?? 0;
        // For example 1.2345678 s is 12,345,678 ticks and becomes 12,345,670.
        var playedTime = TimeSpan.FromTicks(ticks - ticks % TicksPerMicrosecond);

        var me = user.AccountId();
        var now = time.StoredUtcNow();
        return await writes.RunAsync<IResult>(async token =>
        {
            await db.LockAsync([me], token);
            // Account and entries are read untracked because Bound works on them in memory;
            // tracked ones would have those changes written by SaveChangesAsync below.
            var account = await db.Accounts.AsNoTracking().SingleOrDefaultAsync(a => a.Id == me, token);
            if (account is null)
                return TypedResults.Unauthorized();
            var entries = await db.WalletEntries.AsNoTracking().Where(e => e.AccountId == me).ToListAsync(token);
            // The bound comes before the played-time comparison, so a refused record gets an error
            // even if it would have lost to the kept one.
            if (SavedGameRecord.Bound(account, entries, shape!, playedTime, now) is { } refused)
                return TypedResults.BadRequest(refused);

            var kept = await db.SavedGames.SingleOrDefaultAsync(s => s.AccountId == me && s.Name == name, token);
            // Strictly less: with 50 minutes kept, a commit of 49 gets the kept one back, while
            // another of 50 replaces it.
            if (kept is not null && playedTime < kept.PlayedTime)
                return ProtoResults.Ok(kept.AsResponse());
            if (kept is null)
            {
                kept = new SavedGame { AccountId = me, Name = name };
                db.SavedGames.Add(kept);
            }
            kept.Data = data!;
            kept.PlayedTime = playedTime;
            kept.Description = commit.Description;
            kept.UpdatedAt = now;
            await db.SaveChangesAsync(token);
            return ProtoResults.Ok(kept.AsResponse());
        }, ct);
    }

    /// <summary>
    /// Timestamp.FromDateTime throws unless the time's kind is UTC. StoredUtcNow gives a new commit
    /// that kind, and SqliteGameDb's converter restores it on rows read from SQLite.
    /// </summary>
    private static SavedGameResponse AsResponse(this SavedGame saved) => new()
    {
        Data = ByteString.CopyFrom(saved.Data),
        PlayedTime = Duration.FromTimeSpan(saved.PlayedTime),
        Description = saved.Description,
        UpdatedAt = Timestamp.FromDateTime(saved.UpdatedAt),
    };
}
