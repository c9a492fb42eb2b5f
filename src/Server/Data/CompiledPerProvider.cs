namespace Tamberlo.Server.Data;

/// <summary>
/// A compiled query kept once per database provider: EF ties a compiled query to the provider that first runs
/// it, and one process can hold servers on both (the tests, or the game's own server beside another).
/// </summary>
public sealed class CompiledPerProvider<TQuery>(Func<TQuery> compile) where TQuery : class
{
    private TQuery? _sqlite;
    private TQuery? _postgres;

    /// <summary>The query compiled for <paramref name="db"/>'s provider.</summary>
    public TQuery For(GameDb db) => db is SqliteGameDb ? _sqlite ??= compile() : _postgres ??= compile();
}
