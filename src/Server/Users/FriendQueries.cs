using Microsoft.EntityFrameworkCore;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Users;

/// <summary>Who is whose friend.</summary>
public static class FriendQueries
{
    /// <summary>The accounts that are accepted friends of <paramref name="me"/>.</summary>
    public static IQueryable<Account> FriendsOf(this GameDb db, int me) =>
        db.Accounts.Where(a => db.Friendships.Any(f => f.IsAccepted
            && ((f.UserLowId == me && f.UserHighId == a.Id) || (f.UserHighId == me && f.UserLowId == a.Id))));

    /// <summary><paramref name="me"/> and their accepted friends: the players of a friends leaderboard.</summary>
    public static IQueryable<Account> SelfAndFriendsOf(this GameDb db, int me) =>
        db.Accounts.Where(a => a.Id == me || db.Friendships.Any(f => f.IsAccepted
            && ((f.UserLowId == me && f.UserHighId == a.Id) || (f.UserHighId == me && f.UserLowId == a.Id))));

    /// <summary>True when the two players are accepted friends.</summary>
    public static Task<bool> AreFriendsAsync(this GameDb db, int one, int other, CancellationToken ct)
    {
        var low = Math.Min(one, other);
        var high = Math.Max(one, other);
        return db.Friendships.AnyAsync(f => f.UserLowId == low && f.UserHighId == high && f.IsAccepted, ct);
    }
}
