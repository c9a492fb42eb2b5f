/*
 * Exercises the rules of one run in GameRun without a tower or an engine: score, token thresholds,
 * floor widening, altitude, ending and continuing. Tests drive it by adding and removing blocks or
 * through the Reach helper, and record its events to see what was announced. The bests passed in
 * at construction are what End judges the game by. End then raises them, so a continued run is
 * measured against its own first end.
 */
using System.Numerics;
using Tamberlo.Run;

namespace Tamberlo.Game.Tests.Run;

public sealed class GameRunTests
{
    /// <summary>
    /// Subscribes before any block is added, so the lists hold the run's events from the start.
    /// </summary>
    private static (GameRun run, List<int> tokens, List<int> floors) Watched(int highScore = 0, int bestAltitude = 0)
    {
        var run = new GameRun(highScore, bestAltitude);
        var tokens = new List<int>();
        var floors = new List<int>();
        run.TokensEarned += tokens.Add;
        run.FloorThresholdReached += floors.Add;
        return (run, tokens, floors);
    }

    /// <summary>
    /// The tenth block pays 1 token, the twentieth 2 and so on, so 20 blocks earn 1 + 2 = 3 and 70
    /// earn 28. The floor stops at its sixth widening while the tokens go on to 7.
    /// </summary>
    [Theory]
    [InlineData(9, new int[0], new int[0])]
    [InlineData(10, new[] { 1 }, new[] { 1 })]
    [InlineData(20, new[] { 1, 2 }, new[] { 1, 2 })]
    [InlineData(70, new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { 1, 2, 3, 4, 5, 6 })]
    public void Every_tenth_block_makes_its_tens_due_in_tokens_and_widens_the_floor_up_to_sixty(int blocks, int[] tokens, int[] floors)
    {
        var (run, paid, widened) = Watched();
        for (int i = 0; i < blocks; i++) run.AddBlockToTower();

        Assert.Equal(tokens, paid);
        Assert.Equal(floors, widened);
        Assert.Equal(tokens.Sum(), run.tokensFromThresholds);
        // Integer division rounds down to a full ten: 9 blocks give 0 and 20 give 20.
        Assert.Equal(blocks / 10 * 10, run.highestReachedThreshold);
    }

    [Fact]
    public void A_removed_block_lowers_the_score_only_and_a_ten_reached_again_pays_nothing_more()
    {
        var (run, paid, widened) = Watched();
        for (int i = 0; i < 10; i++) run.AddBlockToTower();
        var scores = new List<int>();
        run.BlockRemoved += scores.Add;

        // The score goes 10, 9, 10, while blocksLaid goes from 10 to 11, because a removal does
        // not take back a laid block.
        run.RemoveBlockFromTower();
        run.AddBlockToTower();

        Assert.Equal(new[] { 9 }, scores);
        Assert.Equal((10, 11), (run.currentScore, run.blocksLaid));
        Assert.Equal(new[] { 1 }, paid);
        // The floor is asked again; it keeps the extension it has.
        Assert.Equal(new[] { 1, 1 }, widened);
    }

    [Fact]
    public void The_score_never_goes_below_zero()
    {
        var run = new GameRun(0, 0);
        run.RemoveBlockFromTower();
        Assert.Equal(0, run.currentScore);
    }

    /// <summary>
    /// Equalling a best does not beat it, as the 10 and 8 row shows. Only the row with both bests
    /// at zero counts as a first result.
    /// </summary>
    [Theory]
    // bests before, this game, then: beats blocks, beats altitude, first result
    [InlineData(0, 0, 3, 4, true, true, true)]
    [InlineData(10, 8, 10, 8, false, false, false)]
    [InlineData(10, 8, 12, 8, true, false, false)]
    [InlineData(10, 8, 5, 9, false, true, false)]
    public void An_ended_game_is_folded_into_the_bests_once(int highScore, int bestAltitude, int blocks, int altitude,
        bool bestBlocks, bool bestMetres, bool first)
    {
        var run = new GameRun(highScore, bestAltitude).Reach(blocks, altitude);
        var results = new List<GameResult>();
        run.Ended += results.Add;

        Assert.True(run.End(BlockOutCause.Ground));
        // The second call returns false, raises no event and leaves the cause at Ground.
        Assert.False(run.End(BlockOutCause.Edge));

        var result = Assert.Single(results);
        Assert.Equal((bestBlocks, bestMetres, first), (result.isBestBlocks, result.isBestAltitude, result.isFirstResult));
        // The result keeps the bests from before this game, while the run holds the raised ones:
        // with 12 blocks against 10, the result says 10 and the run 12.
        Assert.Equal((highScore, bestAltitude), (result.highScore, result.bestAltitude));
        Assert.Equal((Math.Max(highScore, blocks), Math.Max(bestAltitude, altitude)), (run.highScore, run.bestAltitude));
        Assert.Equal(BlockOutCause.Ground, run.endCause);
    }

    [Fact]
    public void A_game_continues_once_and_its_second_end_is_measured_against_the_first()
    {
        var run = new GameRun(10, 5).Reach(12, 6);
        run.End(BlockOutCause.Edge);

        // An ended run refuses blocks, so this call adds nothing to the 13 expected below.
        Assert.False(run.AddBlockToTower());
        Assert.True(run.Continue());
        Assert.False(run.isGameOver);
        run.Reach(1, 6);
        run.End(BlockOutCause.Ground);

        Assert.False(run.Continue());
        Assert.True(run.isGameOver);
        // The first end raised the bests to 12 and 6. One more block makes 13, which beats 12, but
        // an altitude of 6 only equals the best.
        Assert.Equal((13, 12), (run.lastResult!.currentScore, run.lastResult.highScore));
        Assert.True(run.lastResult.isBestBlocks);
        Assert.False(run.lastResult.isBestAltitude);
    }

    [Fact]
    public void Bests_adopted_during_a_game_are_what_its_end_is_judged_against_and_are_never_lowered()
    {
        // Built before the cloud save arrived: the device knew no bests yet.
        var run = new GameRun(0, 0).Reach(12, 6);
        // The higher pair comes first, so the second call would show any lowering. Against 30 and
        // 20, the game's 12 and 6 are no record, although the run began with no bests.
        run.RaiseBests(30, 20);
        run.RaiseBests(5, 2);
        run.End(BlockOutCause.Edge);

        Assert.Equal((30, 20), (run.lastResult!.highScore, run.lastResult.bestAltitude));
        Assert.False(run.lastResult.isRecord);
        Assert.Equal((30, 20), (run.highScore, run.bestAltitude));
    }

    [Fact]
    public void A_measure_gives_the_altitude_and_its_point()
    {
        var run = new GameRun(0, 0);
        (int, Vector3)? seen = null;
        run.AltitudeChanged += (a, p) => seen = (a, p);

        run.SetAltitude(7, new Vector3(1, 7.2f, 0));

        // The altitude is in whole metres, while the point keeps its exact height of 7.2.
        Assert.Equal((7, new Vector3(1, 7.2f, 0)), seen);
        Assert.Equal(7, run.currentAltitude);
    }
}
