/*
 * Runs friend challenges over HTTP, from the stake leaving the author's wallet to the payout when
 * the score is beaten. The three lifecycle writes and the check share an order inside one write
 * transaction: find whose accounts are involved, lock them, settle what is due, then read status
 * and wallets, move tokens through Stakes and save. Reading before the lock and settlement would
 * judge by stale statuses and balances. The two lists settle first in a transaction of their own.
 * A challenge is Pending, then Accepted, then Won here, or Canceled while Pending;
 * ChallengeSettlement sets Expired and Failed.
 */
using System.Security.Claims;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Schema;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Data;
using Tamberlo.Server.Hosting;
using Tamberlo.Server.Notifications;
using Tamberlo.Server.Saves;
using Tamberlo.Server.Users;

namespace Tamberlo.Server.Challenges;

/// <summary>Friend challenges: create, list, accept, cancel and the game-over check.</summary>
public static class ChallengesApi
{
    /// <summary>Maps the "/challenges" group; every call needs a bearer token.</summary>
    public static void MapChallenges(this IEndpointRouteBuilder app)
    {
        // Set on the group, so a route added to it later is covered by the sign-in requirement and
        // the player limit too.
        var challenges = app.MapGroup("/challenges").RequireAuthorization().RequireRateLimiting(RateLimits.Player);
        challenges.MapPost("/new-challenge", Create);
        challenges.MapGet("/received-challenges/active", GetReceived);
        challenges.MapGet("/sent-challenges/active", GetSent);
        // The int constraint keeps a non-numeric id from matching the route at all, so the handler
        // sees only parsed ids.
        challenges.MapPost("/{id:int}/accept", Accept);
        challenges.MapPost("/{id:int}/cancel", Cancel);
        challenges.MapPost("/check", Check);
    }

    private static async Task<IResult> Create(
        Proto<CreateChallengeRequest> body, ClaimsPrincipal user, GameDb db, DbWrites writes, ChallengeSettlement settlement,
        IOptions<ChallengeOptions> options, TimeProvider time, CancellationToken ct)
    {
        var request = body.Message;
        // A protobuf enum field can carry a number that has no name; stored, such a type would
        // match neither branch of the query in Check and could not be won.
        if (!System.Enum.IsDefined(request.ScoreType))
            return TypedResults.BadRequest("score_type must be 0 (blocks) or 1 (altitude).");
        if (request.ScoreToBeat is < 0 or > UploadBounds.MaxScore)
            return TypedResults.BadRequest($"score_to_beat must be 0 to {UploadBounds.MaxScore}.");
        // Stakes subtracts the amount from the wallet, so a bet of -5 would add 5 tokens to the
        // author's.
        if (request.AmountBet < 1)
            return TypedResults.UnprocessableEntity("amount_bet must be at least 1.");

        var me = user.AccountId();
        var friendId = request.ChallengedUserId;
        // Challenging oneself or an impossible id gets the same answer as challenging a player who
        // is not a friend.
        if (friendId == me || friendId <= 0)
            return TypedResults.NotFound();
        // Read once and used for the lock, the settlement and the dates: with a later time,
        // settlement could pick up a challenge whose other side was not locked.
        var now = time.StoredUtcNow();
        try
        {
            return await writes.RunAsync<IResult>(async token =>
            {
                await settlement.LockWithDueAsync([me, friendId], now, token);
                if (!await db.AreFriendsAsync(me, friendId, token))
                    return TypedResults.NotFound();
                // Comes before the duplicate and wallet checks because it can change both: an
                // identical challenge past its deadline stops blocking, and a returned stake of 10
                // lifts a wallet of 5 to 15.
                await settlement.SettleDueAsync([me, friendId], now, token);

                // Only open challenges in the same direction count, and the bet is not compared:
                // the same score with another amount is still a duplicate, while one that has
                // ended may be sent again.
                var identical = await db.Challenges.AnyAsync(c => c.AuthorId == me && c.ChallengedId == friendId
                    && c.ScoreType == request.ScoreType && c.ScoreToBeat == request.ScoreToBeat
                    && (c.Status == ChallengeStatus.Pending || c.Status == ChallengeStatus.Accepted), token);
                if (identical)
                    return TypedResults.Conflict();

                var players = await db.Accounts.Where(a => a.Id == me || a.Id == friendId).ToListAsync(token);
                var author = players.SingleOrDefault(p => p.Id == me);
                var friend = players.SingleOrDefault(p => p.Id == friendId);
                if (author is null || friend is null)
                    return TypedResults.NotFound();
                // The author's stake is held now; the friend's must be there to accept, so it is checked too.
                if (request.AmountBet > author.AvailableTokens || request.AmountBet > friend.AvailableTokens)
                    return TypedResults.UnprocessableEntity("amount_bet is more than a wallet holds.");

                var challenge = new Challenge
                {
                    AuthorId = me,
                    ChallengedId = friendId,
                    AmountBet = request.AmountBet,
                    ScoreType = request.ScoreType,
                    ScoreToBeat = request.ScoreToBeat,
                    Status = ChallengeStatus.Pending,
                    CreatedAt = now,
                    WillExpireAt = now + options.Value.AcceptWithin,
                    Author = author,
                    Challenged = friend,
                };
                // Settlement looks only at DueAt, which holds the deadline now in force:
                // acceptance first, winning once accepted.
                challenge.DueAt = challenge.WillExpireAt;
                db.Challenges.Add(challenge);
                Stakes.HoldAuthors(db, challenge, author, now);
                await db.SaveChangesAsync(token);
                // Built after the save so that the new id is in it; the names come from the Author
                // and Challenged set above.
                return ProtoResults.Ok(challenge.AsResponse());
            }, ct);
        }
        catch (DbUpdateException error) when (error.IsUniqueViolation())
        {
            // The database's unique constraint gives the same answer as the duplicate check above.
            return TypedResults.Conflict();
        }
    }

    private static Task<IResult> GetReceived(ClaimsPrincipal user, GameDb db, ChallengeSettlement settlement, CancellationToken ct)
    {
        var me = user.AccountId();
        return ListActive(db.Challenges.Where(c => c.ChallengedId == me), me, settlement, ct);
    }

    private static Task<IResult> GetSent(ClaimsPrincipal user, GameDb db, ChallengeSettlement settlement, CancellationToken ct)
    {
        var me = user.AccountId();
        return ListActive(db.Challenges.Where(c => c.AuthorId == me), me, settlement, ct);
    }

    /// <summary>
    /// The query passed in runs only at ToListAsync, after settlement, so challenges that have just
    /// expired or failed are left out. Highest ids come first.
    /// </summary>
    private static async Task<IResult> ListActive(IQueryable<Challenge> challenges, int me, ChallengeSettlement settlement, CancellationToken ct)
    {
        await settlement.SettleForAsync(me, ct);
        var active = await challenges
            .Where(c => c.Status == ChallengeStatus.Pending || c.Status == ChallengeStatus.Accepted)
            .Include(c => c.Author).Include(c => c.Challenged)
            .OrderByDescending(c => c.Id)
            .AsNoTracking()
            .ToListAsync(ct);
        var answer = new GetChallengesResponse();
        answer.Challenges.AddRange(active.Select(c => c.AsResponse()));
        return ProtoResults.Ok(answer);
    }

    private static async Task<IResult> Accept(
        int id, ClaimsPrincipal user, GameDb db, DbWrites writes, ChallengeSettlement settlement,
        IOptions<ChallengeOptions> options, TimeProvider time, CancellationToken ct)
    {
        var me = user.AccountId();
        var now = time.StoredUtcNow();
        return await writes.RunAsync<IResult>(async token =>
        {
            // Only the challenged player accepts; to anyone else the challenge does not exist.
            var authorId = await db.Challenges.Where(c => c.Id == id && c.ChallengedId == me).Select(c => (int?)c.AuthorId).SingleOrDefaultAsync(token);
            // The cast to a nullable int makes a missing row null instead of 0. This read comes
            // before the lock because the author's id is needed to take it.
            if (authorId is not { } author)
                return TypedResults.NotFound();
            await settlement.LockWithDueAsync([me, author], now, token);
            await settlement.SettleDueAsync([me, author], now, token);
            var challenge = await db.Challenges.Include(c => c.Challenged).SingleAsync(c => c.Id == id, token);
            // Also reached when the settlement just above expired this very challenge: accepting
            // too late is a conflict.
            if (challenge.Status != ChallengeStatus.Pending)
                return TypedResults.Conflict();
            // Checked again because the wallet may have shrunk since the challenge was created,
            // when nothing was held from this player.
            if (challenge.AmountBet > challenge.Challenged.AvailableTokens)
                return TypedResults.UnprocessableEntity("amount_bet is more than the wallet holds.");
            challenge.Status = ChallengeStatus.Accepted;
            challenge.AcceptedAt = now;
            challenge.WillFailAt = now + options.Value.WinWithin;
            // Moves the deadline on. With 24 hours for each, a challenge sent at noon and accepted
            // at 11:00 the next day runs until 11:00 the day after; with the old date, settlement
            // would fail it an hour after acceptance.
            challenge.DueAt = challenge.WillFailAt;
            Stakes.HoldChallenged(db, challenge, challenge.Challenged, now);
            await db.SaveChangesAsync(token);
            return TypedResults.Ok();
        }, ct);
    }

    private static async Task<IResult> Cancel(
        int id, ClaimsPrincipal user, GameDb db, DbWrites writes, ChallengeSettlement settlement, TimeProvider time, CancellationToken ct)
    {
        var me = user.AccountId();
        var now = time.StoredUtcNow();
        return await writes.RunAsync<IResult>(async token =>
        {
            // Either side may cancel, so this is also how the challenged player refuses. Anyone
            // else gets not found.
            var sides = await db.Challenges.Where(c => c.Id == id && (c.AuthorId == me || c.ChallengedId == me))
                .Select(c => new { c.AuthorId, c.ChallengedId }).SingleOrDefaultAsync(token);
            if (sides is null)
                return TypedResults.NotFound();
            await settlement.LockWithDueAsync([sides.AuthorId, sides.ChallengedId], now, token);
            await settlement.SettleDueAsync([sides.AuthorId, sides.ChallengedId], now, token);
            var challenge = await db.Challenges.Include(c => c.Author).SingleAsync(c => c.Id == id, token);
            // Once accepted the bet runs: neither side can back out.
            if (challenge.Status != ChallengeStatus.Pending)
                return TypedResults.Conflict();
            challenge.Finish(ChallengeStatus.Canceled, now);
            // While pending, only the author's stake is held, so there is nothing to give back to
            // the challenged player.
            Stakes.ReturnAuthors(db, challenge, challenge.Author, now);
            await db.SaveChangesAsync(token);
            return TypedResults.Ok();
        }, ct);
    }

    private static async Task<IResult> Check(
        Proto<CheckChallengesRequest> body, ClaimsPrincipal user, GameDb db, DbWrites writes, ChallengeSettlement settlement,
        PushHub push, IOptions<NotificationOptions> notifications, TimeProvider time, CancellationToken ct)
    {
        var result = body.Message;
        if (result.BlockScoreValue is < 0 or > UploadBounds.MaxScore || result.AltitudeScoreValue is < 0 or > UploadBounds.MaxScore)
            return TypedResults.BadRequest($"Scores must be 0 to {UploadBounds.MaxScore}.");

        var me = user.AccountId();
        var now = time.StoredUtcNow();
        var blocks = result.BlockScoreValue;
        var altitude = result.AltitudeScoreValue;
        var losers = new List<int>();
        var outcome = await writes.RunAsync<IResult>(async token =>
        {
            // Emptied at the start of each run of the delegate, so that a repeated run would not
            // keep authors from an earlier one.
            losers.Clear();
            // Only a query, run twice below: before the lock to learn the authors, and after
            // settlement to get the challenges. Reaching the score is enough: 120 blocks win
            // against 120. DueAt after now is the exact opposite of settlement's condition, so a
            // challenge is either won or failed.
            var beaten = db.Challenges.Where(c => c.ChallengedId == me && c.Status == ChallengeStatus.Accepted && c.DueAt > now
                && ((c.ScoreType == ScoreType.Blocks && c.ScoreToBeat <= blocks)
                    || (c.ScoreType == ScoreType.Altitude && c.ScoreToBeat <= altitude)));
            var authors = await beaten.Select(c => c.AuthorId).ToListAsync(token);
            await settlement.LockWithDueAsync([me, .. authors], now, token);
            await settlement.SettleDueAsync([me], now, token);
            // Only challenges whose authors are locked: one accepted since the authors were read is won at the next check.
            var won = await beaten.Where(c => authors.Contains(c.AuthorId)).Include(c => c.Author).Include(c => c.Challenged).OrderBy(c => c.Id).ToListAsync(token);

            var answer = new CheckChallengesResponse();
            if (won.Count == 0)
                return ProtoResults.Ok(answer);
            foreach (var challenge in won)
            {
                challenge.Finish(ChallengeStatus.Won, now);
                // With a bet of 50, acceptance took 50 from this wallet and this adds 100, a net
                // gain of 50. The author's stake left at creation, so their wallet does not change
                // here.
                Stakes.PayChallenged(db, challenge, challenge.Challenged, now);
                answer.ChallengesWon.Add(challenge.AsWon());
                // The author's device learns of the loss from a push message (its account is locked above).
                var message = PushMessages.ChallengeWonBy(challenge.Challenged.UserName ?? "", challenge.AmountBet);
                // Stored before the commit and signaled only after it, so a woken stream does not
                // look for a message that is not there yet.
                await PushMessages.StoreAsync(db, challenge.AuthorId, message, now, notifications.Value.Retention, token);
                // An author who lost two challenges is listed twice; Distinct below makes that one
                // signal.
                losers.Add(challenge.AuthorId);
            }
            await db.SaveChangesAsync(token);
            return ProtoResults.Ok(answer);
        }, ct);
        // Committed: this instance's streams of the authors can read their messages now.
        foreach (var loser in losers.Distinct())
            push.Signal(loser);
        return outcome;
    }
}
