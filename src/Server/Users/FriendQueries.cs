using Microsoft.EntityFrameworkCore;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Users;

/// <summary>Who is whose friend. Each side of a pair is looked up through its own index.</summary>
public static class FriendQueries
{
    /// <summary>Ids of the accepted friends of <paramref name="me"/>.</summary>
    public static IQueryable<int> FriendIdsOf(this GameDb db, int me) =>
        db.Friendships.Where(f => f.UserLowId == me && f.IsAccepted).Select(f => f.UserHighId)
            .Concat(db.Friendships.Where(f => f.UserHighId == me && f.IsAccepted).Select(f => f.UserLowId));

    /// <summary><paramref name="me"/> and their accepted friends: the players of a friends leaderboard.</summary>
    public static IQueryable<Account> SelfAndFriendsOf(this GameDb db, int me)
    {
        var ids = db.FriendIdsOf(me).Concat(db.Accounts.Where(a => a.Id == me).Select(a => a.Id));
        return db.Accounts.Where(a => ids.Contains(a.Id));
    }

    /// <summary>True when the two players are accepted friends.</summary>
    public static Task<bool> AreFriendsAsync(this GameDb db, int one, int other, CancellationToken ct)
    {
        var low = Math.Min(one, other);
        var high = Math.Max(one, other);
        return db.Friendships.AnyAsync(f => f.UserLowId == low && f.UserHighId == high && f.IsAccepted, ct);
    }
}
