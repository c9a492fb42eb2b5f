using System.Collections.Concurrent;
using System.Linq.Expressions;
using Microsoft.EntityFrameworkCore;
using Schema;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Leaderboards;

/// <summary>
/// The friends leaderboard pages as compiled queries. The page's bounds are written into the SQL as numbers:
/// SQLite runs the query about twice as fast as with LIMIT and OFFSET bound as parameters. A query is
/// compiled once per provider, category and page seen (the game asks for few), up to <see cref="MaxCompiled"/>; beyond,
/// the bounds are parameters again.
/// </summary>
public static class LeaderboardPages
{
    private const int MaxCompiled = 256;

    private static readonly ConcurrentDictionary<(Type Provider, bool ByBlocks, int Skip, int Take), Func<GameDb, int, IAsyncEnumerable<LeaderboardItemResponse>>> Compiled = new();

    // The player and their accepted friends as one list of ids (SQLite plans an OR of the two far slower), best first.
    private static readonly Expression<Func<GameDb, int, int, int, IQueryable<LeaderboardItemResponse>>> ByBlocks =
        (db, me, skip, take) => db.Accounts.Where(a => db.Friendships.Where(f => f.UserLowId == me && f.IsAccepted).Select(f => f.UserHighId)
                .Concat(db.Friendships.Where(f => f.UserHighId == me && f.IsAccepted).Select(f => f.UserLowId))
                .Concat(db.Accounts.Where(self => self.Id == me).Select(self => self.Id))
                .Contains(a.Id))
            .OrderByDescending(a => a.HighScore).ThenByDescending(a => a.HighestAltitude).ThenBy(a => a.Id)
            .Skip(skip).Take(take)
            .Select(a => new LeaderboardItemResponse { UserId = a.Id, Username = a.UserName ?? "", HighScore = a.HighScore, HighestAltitude = a.HighestAltitude });

    private static readonly Expression<Func<GameDb, int, int, int, IQueryable<LeaderboardItemResponse>>> ByAltitude =
        (db, me, skip, take) => db.Accounts.Where(a => db.Friendships.Where(f => f.UserLowId == me && f.IsAccepted).Select(f => f.UserHighId)
                .Concat(db.Friendships.Where(f => f.UserHighId == me && f.IsAccepted).Select(f => f.UserLowId))
                .Concat(db.Accounts.Where(self => self.Id == me).Select(self => self.Id))
                .Contains(a.Id))
            .OrderByDescending(a => a.HighestAltitude).ThenByDescending(a => a.HighScore).ThenBy(a => a.Id)
            .Skip(skip).Take(take)
            .Select(a => new LeaderboardItemResponse { UserId = a.Id, Username = a.UserName ?? "", HighScore = a.HighScore, HighestAltitude = a.HighestAltitude });

    // Pages past the ones compiled with their bounds.
    private static readonly CompiledPerProvider<Func<GameDb, int, int, int, IAsyncEnumerable<LeaderboardItemResponse>>> ByBlocksAnyPage = new(() => EF.CompileAsyncQuery(ByBlocks));
    private static readonly CompiledPerProvider<Func<GameDb, int, int, int, IAsyncEnumerable<LeaderboardItemResponse>>> ByAltitudeAnyPage = new(() => EF.CompileAsyncQuery(ByAltitude));

    /// <summary>The page of <paramref name="me"/>'s friends leaderboard, best first.</summary>
    public static IAsyncEnumerable<LeaderboardItemResponse> Read(GameDb db, int me, bool byBlocks, int skip, int take)
    {
        var key = (db.GetType(), byBlocks, skip, take);
        if (Compiled.TryGetValue(key, out var query) || (Compiled.Count < MaxCompiled && (query = Compiled.GetOrAdd(key, Compile)) is not null))
            return query(db, me);
        return (byBlocks ? ByBlocksAnyPage : ByAltitudeAnyPage).For(db)(db, me, skip, take);
    }

    private static Func<GameDb, int, IAsyncEnumerable<LeaderboardItemResponse>> Compile((Type Provider, bool ByBlocks, int Skip, int Take) page)
    {
        var template = page.ByBlocks ? ByBlocks : ByAltitude;
        var bounds = new Dictionary<ParameterExpression, Expression>
        {
            [template.Parameters[2]] = Expression.Constant(page.Skip),
            [template.Parameters[3]] = Expression.Constant(page.Take),
        };
        var body = new Replace(bounds).Visit(template.Body);
        return EF.CompileAsyncQuery(Expression.Lambda<Func<GameDb, int, IQueryable<LeaderboardItemResponse>>>(body, template.Parameters[0], template.Parameters[1]));
    }

    private sealed class Replace(Dictionary<ParameterExpression, Expression> values) : ExpressionVisitor
    {
        protected override Expression VisitParameter(ParameterExpression node) => values.TryGetValue(node, out var value) ? value : node;
    }
}
