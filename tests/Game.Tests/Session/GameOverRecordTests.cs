/*
 * Checks how the game-over panel judges a finished game against the stored bests. The bests must
 * be set before the scene loads, because the scene's run is built from them. A test then reaches a
 * result, sets game over and calls Init itself, without waiting for the screen to open. The
 * outcome is read from the animator's parameters.
 */
namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class GameOverRecordTests : IDisposable
{
    private readonly SessionWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With bests of 0 and 0, a result of 3 and 4 counts as a first game and not as a record.
    /// Equalling the bests, 10 and 8, is no record either.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 4, "game_over first_game_done", false, false, false, true)]
    [InlineData(10, 8, 10, 8, "game_over", false, false, false, true)]
    [InlineData(10, 8, 12, 8, "game_over new_highscore", true, false, true, false)]
    [InlineData(10, 8, 5, 9, "game_over new_best_altitude", false, true, true, false)]
    [InlineData(10, 8, 12, 9, "game_over new_highscore new_best_altitude", true, true, true, false)]
    public void A_result_is_celebrated_only_when_it_beats_an_earlier_best(int bestBlocks, int bestAltitude, int blocks, int altitude,
        string events, bool isBestBlocks, bool isBestAltitude, bool isHighScore, bool gameOverTrigger)
    {
        world.SetBests(bestBlocks, bestAltitude);
        world.LoadGame();
        world.Run.Reach(blocks, altitude);
        world.Manager.SetGameOver();
        // Drops what was logged so far, so the events compared below come from Init.
        Engine.Platform.Analytics.Recorded.Clear();

        world.GameOver.Init();

        var animator = world.GameOver.animator!;
        Assert.Equal(events, string.Join(' ', world.Events));
        Assert.Equal(isBestBlocks, animator.GetBool("IsBestBlocks"));
        Assert.Equal(isBestAltitude, animator.GetBool("IsBestAltitude"));
        Assert.Equal(isHighScore, animator.GetBool("IsHighScore"));
        Assert.Equal(gameOverTrigger, animator.IsTriggerSet("GameOver"));
        // Each best is kept on its own: 5 and 9 against 10 and 8 leave 10 and 9.
        Assert.Equal(Math.Max(bestBlocks, blocks), world.Save.GetHighScore());
        Assert.Equal(Math.Max(bestAltitude, altitude), world.Save.GetBestAltitude());
    }

    [Fact]
    public void Acknowledging_a_record_lowers_its_flag_and_moves_the_panel_on()
    {
        world.SetBests(10, 8);
        world.LoadGame();
        world.Run.Reach(11, 0);
        world.Manager.SetGameOver();
        world.GameOver.Init();

        world.GameOver.AcknowledgeHighscore();

        Assert.False(world.GameOver.animator!.GetBool("IsHighScore"));
        Assert.True(world.GameOver.animator.IsTriggerSet("AcknowledgeHighscore"));
    }
}
