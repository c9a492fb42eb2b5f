namespace Tamberlo.Server.Saves;

/// <summary>
/// The most an honest player's saves can show, from the game's own rules, with the margins stated here. This is
/// the one place the server's bounds come from; <see cref="SaveMerge"/> applies them.
/// </summary>
/// <remarks>
/// Tokens come from four places. (1) The score pays n tokens when it reaches its n-th multiple of ten, once per
/// game: so every ten blocks laid pay at most a tenth of the longest game the player can have going, and the
/// ten blocks before a payout may lie either side of an upload, so what they account for is carried over.
/// (2) Collectable tokens: one waits at the top of the screen when a game starts and another is placed each time
/// the camera rises 9 m; a block raises the tower by at most its longest diagonal, and the first token is out of
/// reach of a tower of fewer than three blocks. (3) The daily challenge pays at most 100, once per calendar day.
/// (4) Bets, which the server settles itself and so knows exactly. Spending never counts, so the bound holds
/// whatever the player bought.
/// </remarks>
public static class UploadBounds
{
    /// <summary>The score pays n tokens when it reaches the n-th multiple of this many blocks.</summary>
    public const int BlocksPerPayout = 10;

    /// <summary>A collectable token is placed each time the camera rises this far (metres).</summary>
    public const double MetresPerCollectable = 9;

    /// <summary>The most one block adds to the tower's height: the slab (2.8 × 0.55 × 1.2 m) on its diagonal, rounded up.</summary>
    public const double TallestBlock = 3.2;

    /// <summary>Fewest blocks whose tower reaches the token placed at the top of the screen when a game starts.</summary>
    public const int BlocksToFirstCollectable = 3;

    /// <summary>
    /// Collectable tokens per block laid, at most: the rise of a block, plus the first token and a token for the
    /// camera's widening, shared over the fewest blocks that reach them.
    /// </summary>
    public const double CollectablesPerBlock = TallestBlock / MetresPerCollectable + 2.0 / BlocksToFirstCollectable;

    /// <summary>The daily challenge's largest reward.</summary>
    public const int DailyRewardMax = 100;

    /// <summary>Highest block score or altitude a game can report.</summary>
    public const int MaxScore = 100_000;

    /// <summary>Number of powers in the game.</summary>
    public const int PowerCount = 4;

    /// <summary>Metres of altitude the floor and each block laid can reach, at most (with room to spare).</summary>
    public const int MetresPerBlock = 5;

    /// <summary>
    /// The fastest a block can be laid: it hangs, falls 6 m and must rest before the next one hangs. The autoplay
    /// bot, holding the speed-up, needs 2.8 s at best; this allows a player nearly three times as quick.
    /// </summary>
    public static readonly TimeSpan FastestBlock = TimeSpan.FromSeconds(1);

    /// <summary>Play from before the account existed (the game was offline) that a first upload may carry.</summary>
    public static readonly TimeSpan OfflineHeadStart = TimeSpan.FromDays(1);

    /// <summary>The margin: every allowance of play tokens counts this many times over.</summary>
    public const double Margin = 1.5;

    /// <summary>Tokens every new account may show beyond what its blocks account for.</summary>
    public const long StartingPlayCredit = 50;

    /// <summary>
    /// Daily rewards carried from one upload to the next, at most: two can fall within any short stretch, one each
    /// side of midnight. A day adds one more.
    /// </summary>
    public const int DailyCreditCarried = 2 * DailyRewardMax;

    /// <summary>How far ahead of the server's clock a device's record time is believed.</summary>
    public static readonly TimeSpan ClockLead = TimeSpan.FromMinutes(5);

    /// <summary>The most blocks that can be laid in <paramref name="span"/> (one more for a block under way).</summary>
    public static long BlocksWithin(TimeSpan span) => span <= TimeSpan.Zero ? 0 : span.Ticks / FastestBlock.Ticks + 1;

    /// <summary>
    /// Tokens, margin included, that <paramref name="blocks"/> laid can pay when no game can have gone past
    /// <paramref name="longestGame"/> blocks: a payout of at most a tenth of that for every ten blocks, and the
    /// collectables.
    /// </summary>
    public static long TokensForBlocks(long blocks, long longestGame) =>
        blocks <= 0 ? 0 : (long)Math.Ceiling(Margin * blocks * ((double)longestGame / (BlocksPerPayout * BlocksPerPayout) + CollectablesPerBlock));

    /// <summary>
    /// Tokens of play an upload may show beyond what its own new blocks pay, carried from the blocks before it:
    /// the ten blocks that lead to a payout can fall either side of an upload.
    /// </summary>
    public static long CarriedPlayCredit(long longestGame) =>
        Math.Max(StartingPlayCredit, TokensForBlocks(BlocksPerPayout, longestGame));

    /// <summary>
    /// Tokens, margin included, that <paramref name="blocks"/> laid but not counted yet can pay, with a payout
    /// they may complete: the record an upload carries may be older than its wallet, which is live.
    /// </summary>
    public static long TokensForUncountedBlocks(long blocks, long longestGame) =>
        blocks <= 0 ? 0 : TokensForBlocks(blocks, longestGame) + (long)Math.Ceiling(Margin * (longestGame / BlocksPerPayout));

    /// <summary>Daily rewards that can have been won in <paramref name="span"/> on top of those carried.</summary>
    public static long DailyRewardsWithin(TimeSpan span) =>
        span <= TimeSpan.Zero ? 0 : (long)Math.Ceiling(DailyRewardMax * span.TotalDays);

    /// <summary>The most blocks an account can have laid, <paramref name="age"/> after it was made.</summary>
    public static long LifetimeBlocks(TimeSpan age) => BlocksWithin(age + OfflineHeadStart);

    /// <summary>The highest altitude <paramref name="blocksLaid"/> blocks can have reached.</summary>
    public static long AltitudeFor(long blocksLaid) => MetresPerBlock * (blocksLaid + 1);
}
