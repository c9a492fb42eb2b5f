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
        var saves = app.MapGroup("/save").RequireAuthorization();
        saves.MapGet("", GetSave);
        saves.MapPost("", UploadSave);
        saves.MapGet("/{id:int}/wallet-amount", GetFriendWallet);
    }

    private static async Task<IResult> GetSave(ClaimsPrincipal user, GameDb db, CancellationToken ct)
    {
        var me = user.AccountId();
        var account = await db.Accounts.AsNoTracking().SingleOrDefaultAsync(a => a.Id == me, ct);
        return account?.SaveUpdatedAt is null ? TypedResults.NotFound() : ProtoResults.Ok(account.AsServerSave());
    }

    private static async Task<IResult> UploadSave(
        Proto<ServerSaveResponse> body, ClaimsPrincipal user, GameDb db, DbWrites writes, ChallengeSettlement settlement,
        TimeProvider time, CancellationToken ct)
    {
        var upload = body.Message;
        if (SaveLimits.Problem(upload) is { } problem)
            return TypedResults.BadRequest(problem);

        var me = user.AccountId();
        var now = time.StoredUtcNow();
        // Settle first, so that the merge hands over every bet that is already decided.
        var due = await settlement.AnyDueAsync(me, now, ct);
        return await writes.RunAsync<IResult>(async token =>
        {
            if (due)
                await settlement.SettleDueAsync([me], now, token);
            var account = await db.Accounts.FindAsync([me], token);
            if (account is null)
                return TypedResults.Unauthorized();
            SaveMerge.Apply(account, upload, now);
            await db.SaveChangesAsync(token);
            return ProtoResults.Ok(account.AsServerSave());
        }, ct);
    }

    private static async Task<IResult> GetFriendWallet(int id, ClaimsPrincipal user, GameDb db, CancellationToken ct)
    {
        var me = user.AccountId();
        if (id == me || !await db.AreFriendsAsync(me, id, ct))
            return TypedResults.NotFound();
        var friend = await db.Accounts.AsNoTracking().SingleOrDefaultAsync(a => a.Id == id, ct);
        return friend is null
            ? TypedResults.NotFound()
            : ProtoResults.Ok(new WalletAmountResponse { UserId = id, WalletAmount = friend.EffectiveWallet });
    }
}
