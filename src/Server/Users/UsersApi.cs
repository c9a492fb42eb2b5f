/*
 * Serves a signed-in player's name change, friends list and friend requests over HTTP. A
 * friendship is one row per pair, found by its lower and higher account id, which also records who
 * sent it and whether it has been accepted. The handlers take the caller's id from the signed-in
 * user, not from the body, and run their changes through DbWrites. RequestFriendship adds an
 * unaccepted row, AcceptFriendship marks it accepted and DeleteFriendship removes it in either
 * state, so GetPendingFriendships and GetFriends split the same table by IsAccepted.
 */
using System.Security.Claims;
using Microsoft.EntityFrameworkCore;
using Schema;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Data;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Users;

/// <summary>The player's profile, friends and friend requests.</summary>
public static class UsersApi
{
    /// <summary>Maps the "/user" group; every call needs a bearer token.</summary>
    public static void MapUsers(this IEndpointRouteBuilder app)
    {
        // Authorization and the rate limit sit on the group, so a route mapped on app instead of
        // users would get neither from here.
        var users = app.MapGroup("/user").RequireAuthorization().RequireRateLimiting(RateLimits.Player);
        users.MapPost("/profile", UpdateProfile);
        users.MapGet("/friends", GetFriends);
        users.MapGet("/pending-friendships", GetPendingFriendships);
        users.MapPost("/friendship", RequestFriendship);
        users.MapPost("/friendship/accept", AcceptFriendship);
        users.MapDelete("/friendship", DeleteFriendship);
    }

    /// <summary>
    /// Answers 400 for a malformed name, 401 when the caller's account has no row, and 409 when
    /// another player holds the name.
    /// </summary>
    private static async Task<IResult> UpdateProfile(
        Proto<UserProfileUpdateRequest> body, ClaimsPrincipal user, GameDb db, DbWrites writes, CancellationToken ct)
    {
        var name = body.Message.UserName;
        if (!UserNames.IsValid(name))
            return TypedResults.BadRequest("user_name must be 4 to 20 letters, digits, '.', '_' or '-'.");

        var me = user.AccountId();
        var key = UserNames.Key(name);
        try
        {
            return await writes.RunAsync<IResult>(async token =>
            {
                // The lock is asked for the caller's id, not for the name, so the name check below
                // does not settle a race between two players for one name; the catch at the end
                // does.
                await db.LockAsync([me], token);
                var account = await db.Accounts.SingleOrDefaultAsync(a => a.Id == me, token);
                if (account is null)
                    return TypedResults.Unauthorized();
                // Leaving out the caller's own row lets them change just the case of their name:
                // "Ana.B" to "ANA.B" keeps the key "ana.b".
                if (await db.Accounts.AnyAsync(a => a.UserNameKey == key && a.Id != me, token))
                    return TypedResults.Conflict();
                account.UserName = name;
                account.UserNameKey = key;
                await db.SaveChangesAsync(token);
                return ProtoResults.Ok(new UserResponse { Id = me, UserName = name });
            }, ct);
        }
        catch (DbUpdateException error) when (error.IsUniqueViolation())
        {
            return TypedResults.Conflict();
        }
    }

    // Compiled once: the friends list is the most frequent read.
    private static readonly CompiledPerProvider<Func<GameDb, int, IAsyncEnumerable<UserResponse>>> FriendsQuery = new(() => EF.CompileAsyncQuery((GameDb db, int me) =>
        db.Accounts
            .Where(a => db.Friendships.Where(f => f.UserLowId == me && f.IsAccepted).Select(f => f.UserHighId)
                .Concat(db.Friendships.Where(f => f.UserHighId == me && f.IsAccepted).Select(f => f.UserLowId))
                .Contains(a.Id))
            .OrderBy(a => a.UserNameKey).ThenBy(a => a.Id)
            .Select(a => new UserResponse { Id = a.Id, UserName = a.UserName ?? "" })));

    /// <summary>
    /// Sends the rows in the order the query sets, by name key and then id. The query repeats the
    /// friend rule of FriendQueries.FriendIdsOf, so a change to who counts as a friend has to be
    /// made in both.
    /// </summary>
    private static async Task<IResult> GetFriends(ClaimsPrincipal user, GameDb db, CancellationToken ct)
    {
        var answer = new FriendsResponse();
        await foreach (var friend in FriendsQuery.For(db)(db, user.AccountId()).WithCancellation(ct))
            answer.Friends.Add(friend);
        return ProtoResults.Ok(answer);
    }

    private static async Task<IResult> GetPendingFriendships(ClaimsPrincipal user, GameDb db, CancellationToken ct)
    {
        var me = user.AccountId();
        // Takes requests both sent and received; the two ids tell the client which is which.
        // Selecting the names here fetches them in the same query.
        var pending = await db.Friendships
            .Where(f => !f.IsAccepted && (f.SenderId == me || f.RecipientId == me))
            .OrderBy(f => f.Id)
            .Select(f => new { f.SenderId, f.RecipientId, SenderName = f.Sender.UserName, RecipientName = f.Recipient.UserName })
            .ToListAsync(ct);
        var answer = new PendingFriendshipsResponse();
        // An account without a name is sent as an empty string, as in the friends list.
        answer.Friendships.AddRange(pending.Select(f => new PendingFriendshipResponse
        {
            SenderId = f.SenderId,
            RecipientId = f.RecipientId,
            SenderUsername = f.SenderName ?? "",
            RecipientUsername = f.RecipientName ?? "",
        }));
        return ProtoResults.Ok(answer);
    }

    private static async Task<IResult> RequestFriendship(
        Proto<NewFriendshipRequest> body, ClaimsPrincipal user, GameDb db, DbWrites writes, TimeProvider time, CancellationToken ct)
    {
        var name = body.Message.RecipientUsername;
        // A name that breaks the rules belongs to no player.
        if (!UserNames.IsValid(name))
            return TypedResults.NotFound();

        var me = user.AccountId();
        var key = UserNames.Key(name);
        try
        {
            return await writes.RunAsync<IResult>(async token =>
            {
                // The cast to int? makes "no such player" come back as null; a plain int would
                // give 0, which looks like an id.
                var recipientId = await db.Accounts.Where(a => a.UserNameKey == key).Select(a => (int?)a.Id).SingleOrDefaultAsync(token);
                if (recipientId is not { } recipient)
                    return TypedResults.NotFound();
                if (recipient == me)
                    return TypedResults.UnprocessableEntity();
                var request = Friendship.Request(me, recipient, time.StoredUtcNow());
                // The pair is compared by low and high id, so direction and state do not matter:
                // if 3 has already asked 7, a request from 7 to 3 meets the same row and gets a
                // conflict.
                if (await db.Friendships.AnyAsync(f => f.UserLowId == request.UserLowId && f.UserHighId == request.UserHighId, token))
                    return TypedResults.Conflict();
                db.Friendships.Add(request);
                await db.SaveChangesAsync(token);
                return TypedResults.Ok();
            }, ct);
        }
        catch (DbUpdateException error) when (error.IsUniqueViolation())
        {
            // Two requests for one pair can both pass the check above; the one whose insert breaks
            // the unique index gets the same answer as if the check had found the row.
            return TypedResults.Conflict();
        }
    }

    private static async Task<IResult> AcceptFriendship(
        Proto<FriendshipRequest> body, ClaimsPrincipal user, GameDb db, DbWrites writes, TimeProvider time, CancellationToken ct)
    {
        var me = user.AccountId();
        var request = body.Message;
        // Only the recipient accepts: a request naming anyone else as recipient matches nothing.
        if (request.RecipientId != me)
            return TypedResults.NotFound();

        var now = time.StoredUtcNow();
        // Test and change are one UPDATE statement, sent without SaveChanges. A repeated accept
        // finds IsAccepted already true, changes 0 rows and gets 404, so AcceptedAt keeps its
        // first value.
        var accepted = await writes.RunAsync(token => db.Friendships
            .Where(f => f.SenderId == request.SenderId && f.RecipientId == me && !f.IsAccepted)
            .ExecuteUpdateAsync(set => set.SetProperty(f => f.IsAccepted, true).SetProperty(f => f.AcceptedAt, now), token), ct);
        return accepted == 0 ? TypedResults.NotFound() : TypedResults.Ok();
    }

    private static async Task<IResult> DeleteFriendship(
        Proto<DeleteFriendshipRequest> body, ClaimsPrincipal user, GameDb db, DbWrites writes, CancellationToken ct)
    {
        var me = user.AccountId();
        var request = body.Message;
        // Either side may end a request or a friendship, but only one they are part of.
        var other = request.User1Id == me ? request.User2Id : request.User2Id == me ? request.User1Id : 0;
        // 0 stands for a caller who is neither user in the body, and other equals me when both ids
        // are the caller's. For caller 7, the ids 7 and 3 in either order give other 3, then low 3
        // and high 7.
        if (other == 0 || other == me)
            return TypedResults.NotFound();

        var low = Math.Min(me, other);
        var high = Math.Max(me, other);
        // The filter does not look at IsAccepted, so this one call withdraws a sent request,
        // declines a received one or ends a friendship.
        var deleted = await writes.RunAsync(token => db.Friendships
            .Where(f => f.UserLowId == low && f.UserHighId == high)
            .ExecuteDeleteAsync(token), ct);
        return deleted == 0 ? TypedResults.NotFound() : TypedResults.Ok();
    }
}
