/*
 * Serves the kept save to its player, merges uploads into it and shows a friend's spendable
 * tokens. Wallet changes made on the server wait as entries: a download or an accepted upload
 * marks them delivered, and an upload whose record already holds them lets them be deleted. Both
 * paths change the account only inside a write transaction, after taking the player's lock, and
 * leave the arithmetic to SaveMerge.
 */
using System.Security.Claims;
using Microsoft.EntityFrameworkCore;
using Schema;
using Tamberlo.Server.Auth;
using Tamberlo.Server.Challenges;
using Tamberlo.Server.Data;
using Tamberlo.Server.Hosting;
using Tamberlo.Server.Users;

namespace Tamberlo.Server.Saves;

/// <summary>The cloud save and a friend's wallet.</summary>
public static class SavesApi
{
    /// <summary>Maps the "/save" group; every call needs a bearer token.</summary>
    public static void MapSaves(this IEndpointRouteBuilder app)
    {
        var saves = app.MapGroup("/save").RequireAuthorization().RequireRateLimiting(RateLimits.Player);
        saves.MapGet("", GetSave);
        saves.MapPost("", UploadSave);
        saves.MapGet("/{id:int}/wallet-amount", GetFriendWallet);
    }

    private static async Task<IResult> GetSave(ClaimsPrincipal user, GameDb db, DbWrites writes, TimeProvider time, CancellationToken ct)
    {
        var me = user.AccountId();
        var account = await db.Accounts.AsNoTracking().SingleOrDefaultAsync(a => a.Id == me, ct);
        if (account?.SaveUpdatedAt is null)
            return TypedResults.NotFound();
        // With nothing left to deliver, the untracked copy is the answer and no lock is taken.
        if (!await db.WalletEntries.AnyAsync(e => e.AccountId == me && e.DeliveredAt == null, ct))
            return ProtoResults.Ok(account.AsServerSave());

        // The answer carries wallet changes the device has not had yet (after a recovery the game takes it whole).
        var now = time.StoredUtcNow();
        var delivered = await writes.RunAsync(async token =>
        {
            await db.LockAsync([me], token);
            // Read again under the lock, since an upload may have changed the save after the first
            // read; that copy is also untracked, so changes to it would not be stored.
            var tracked = await db.Accounts.SingleAsync(a => a.Id == me, token);
            SaveMerge.Deliver(tracked, await db.WalletEntries.Where(e => e.AccountId == me && e.DeliveredAt == null).ToListAsync(token), now);
            await db.SaveChangesAsync(token);
            return tracked;
        }, ct);
        return ProtoResults.Ok(delivered.AsServerSave());
    }

    private static async Task<IResult> UploadSave(
        Proto<ServerSaveResponse> body, ClaimsPrincipal user, GameDb db, DbWrites writes, ChallengeSettlement settlement,
        TimeProvider time, CancellationToken ct)
    {
        var upload = body.Message;
        if (SaveMerge.Problem(upload) is { } problem)
            return TypedResults.BadRequest(problem);

        var me = user.AccountId();
        // One instant serves the due check, the settling and the merge, so they agree on what has
        // happened.
        var now = time.StoredUtcNow();
        // Settle first, so that the merge hands over every bet that is already decided.
        var due = await settlement.AnyDueAsync(me, now, ct);
        return await writes.RunAsync<IResult>(async token =>
        {
            // Either branch locks before the account is read, so simultaneous uploads of one
            // player merge in turn.
            if (due)
            {
                await settlement.LockWithDueAsync([me], now, token);
                await settlement.SettleDueAsync([me], now, token);
            }
            else
            {
                await db.LockAsync([me], token);
            }
            var account = await db.Accounts.SingleOrDefaultAsync(a => a.Id == me, token);
            if (account is null)
                return TypedResults.Unauthorized();
            // Delivered entries are loaded too: one sent after the record was made is still
            // missing from its wallet. An upload of 120 with such an entry of 30 and 50 owed gives
            // 100.
            var entries = await db.WalletEntries.Where(e => e.AccountId == me).ToListAsync(token);
            if (SaveMerge.Apply(account, entries, upload, now, out var cleared) is { } refused)
                return TypedResults.BadRequest(refused);
            // Deleted in the same save that stores the new wallet, which already includes them; a
            // stale record clears none.
            db.WalletEntries.RemoveRange(cleared);
            await db.SaveChangesAsync(token);
            return ProtoResults.Ok(account.AsServerSave());
        }, ct);
    }

    private static async Task<IResult> GetFriendWallet(int id, ClaimsPrincipal user, GameDb db, CancellationToken ct)
    {
        var me = user.AccountId();
        // Asking for oneself or a stranger answers like an unknown id.
        if (id == me || !await db.AreFriendsAsync(me, id, ct))
            return TypedResults.NotFound();
        var friend = await db.Accounts.AsNoTracking().Where(a => a.Id == id)
            .Select(a => new { a.WalletAmount, a.OwedTokens }).SingleOrDefaultAsync(ct);
        // A wallet of 100 with 20 owed shows 80; 30 with 50 owed shows 0.
        return friend is null
            ? TypedResults.NotFound()
            : ProtoResults.Ok(new WalletAmountResponse { UserId = id, WalletAmount = Math.Max(0, friend.WalletAmount - friend.OwedTokens) });
    }
}
