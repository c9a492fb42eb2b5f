/*
 * Drives the session manager through game over, continue, restart and pause, and checks its flags,
 * the time scale, the logged events and the save. Each test loads the game scene and then advances
 * the host with RunSeconds, because screens, fades and eases need frames to finish. The waits are
 * part of the tests: shortening one can make a check look at a transition that is still under way.
 */
using Tamberlo.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class GameStatesTests : IDisposable
{
    private readonly SessionWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_second_game_over_in_the_same_game_does_nothing()
    {
        world.LoadGame();
        world.Manager.SetGameOver();
        world.Host.RunSeconds(0.5f);
        world.Manager.SetGameOver();
        world.Host.RunSeconds(2f);

        // The single event shows that the repeat was ignored, and the open screen shows that it
        // did not cancel the first game over.
        Assert.Single(world.Events, e => e == "game_over");
        Assert.True(world.GameOver.IsOpen);
    }

    [Fact]
    public void A_second_restart_during_the_fade_does_nothing()
    {
        world.LoadGame();
        world.Manager.RestartGame();
        world.Host.RunSeconds(0.3f);
        world.Manager.RestartGame();
        world.Host.RunSeconds(2f);

        Assert.Single(world.Events, e => e == "game_restarted");
        // One restart takes the count from 1 to 2, so a 3 here would mean that the repeat had
        // started a game as well.
        Assert.Equal(2, world.Manager.numberOfGames);
        Assert.False(world.Manager.isRestarting);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_game_continues_once_and_a_restart_offers_the_continue_again()
    {
        world.LoadGame();
        world.Manager.SetGameOver();
        world.Host.RunSeconds(1.1f);
        Assert.True(world.GameOver.continueGameButton!.GameObject.ActiveSelf);

        world.GameOver.ContinueOnTap();
        // No frame runs between the two taps, so the first must spend the continue at once for the
        // second to be refused.
        world.GameOver.ContinueOnTap();
        Assert.Single(world.Events, e => e == "game_continued");
        Assert.False(world.Manager.isGameOver);
        Assert.True(world.Manager.isGameContinue);

        world.Host.RunSeconds(2.5f);
        world.Manager.SetGameOver();
        world.Host.RunSeconds(1.1f);
        // The continue flag outlives the second game over, which hides the button; only the
        // restart below clears it.
        Assert.False(world.GameOver.continueGameButton!.GameObject.ActiveSelf);

        world.GameOver.RestartGame();
        world.Host.RunSeconds(1f);
        Assert.False(world.Manager.isGameContinue);
        world.Manager.SetGameOver();
        world.Host.RunSeconds(1.1f);
        Assert.True(world.GameOver.continueGameButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_continue_time_eases_back_to_normal_over_two_seconds()
    {
        world.LoadGame();
        world.Manager.SetGameOver();
        world.Host.RunSeconds(1.1f);
        // Starting from a standstill puts the halfway point near 0.5. It also shows that the ease
        // runs on unscaled time, since scaled time would not advance at 0.
        TimeScaleChanger.Set(0f);
        world.GameOver.ContinueOnTap();

        world.Host.RunSeconds(1f);
        Assert.InRange(Time.TimeScale, 0.4f, 0.6f);
        world.Host.RunSeconds(1.1f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Out_blocks_leave_one_after_another_in_real_time_and_the_list_is_emptied()
    {
        world.LoadGame();
        // With scaled time frozen, the blocks can leave only if the delay between them is counted
        // in real time.
        TimeScaleChanger.Set(0f);
        var blocks = new List<string> { "a", "b", "c" };
        var left = new List<(string block, double at)>();

        world.Manager.StartLeaving(blocks, b => left.Add((b, Time.UnscaledTime)));
        world.Host.RunSeconds(0.5f);

        Assert.Equal(new[] { "a", "b", "c" }, left.Select(l => l.block));
        // A block leaves on a frame, so the gap of 0.12 s may run up to one frame longer; the 1e-6
        // absorbs rounding.
        for (int i = 1; i < left.Count; i++)
            Assert.InRange(left[i].at - left[i - 1].at, 0.12 - 1e-6, 0.12 + world.Host.FrameTime + 1e-6);
        // The caller's own list is emptied, so a caller that needs the blocks later must keep a
        // copy.
        Assert.Empty(blocks);
    }

    [Fact]
    public void Every_game_over_writes_the_save_so_a_first_game_is_kept()
    {
        world.LoadGame();
        world.Run.Reach(3, 4);
        world.Manager.SetGameOver();
        world.Host.RunSeconds(1.1f);

        // Parses the file itself, since the save manager's values in memory would not show that
        // anything was written.
        var onDisk = Schema.Save.Parser.ParseFrom(File.ReadAllBytes(world.Save.SaveFilePath));
        Assert.Equal(3, onDisk.HighScore);
        Assert.Equal(4, onDisk.HighestAltitude);
        Assert.Equal(3, onDisk.NumberOfBlocksLaid);
    }

    [Fact]
    public void Pausing_stops_time_and_resuming_starts_it_again()
    {
        world.LoadGame();
        world.Manager.SetPause(true);
        world.Host.RunSeconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(world.Pause.IsShown);
        Assert.Contains("game_paused", world.Events);

        world.Manager.SetPause(false);
        world.Host.RunSeconds(0.3f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(world.Pause.canvas!.Enabled);
    }
}
