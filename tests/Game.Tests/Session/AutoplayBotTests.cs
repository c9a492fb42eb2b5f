/*
 * Runs the autoplay bot through four game overs in a row and tells from the manager's state and
 * the logged events whether it continued or restarted.
 */
using Tamberlo.Autoplay;
using Tamberlo.Engine.Core;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class AutoplayBotTests : IDisposable
{
    private readonly SessionWorld world = new();

    public void Dispose() => world.Dispose();

    private void EndTheGameAndWatch()
    {
        world.Manager.SetGameOver();
        world.Host.RunSeconds(5f);
    }

    [Fact]
    public void The_bot_continues_once_in_every_other_game_and_restarts_otherwise()
    {
        new GameObject(nameof(AutoplayBot)).AddComponent<AutoplayBot>();
        world.LoadGame();

        EndTheGameAndWatch();
        Assert.True(world.Manager.isGameContinue);
        Assert.Equal(1, world.Manager.numberOfGames);

        EndTheGameAndWatch();
        Assert.Equal(2, world.Manager.numberOfGames);

        // Game 2 ends in a restart with no continue, so the total of continues is still the 1 from
        // game 1; game 3 gets one again at its first end.
        EndTheGameAndWatch();
        Assert.Equal(3, world.Manager.numberOfGames);
        Assert.Equal(1, world.Events.Count(e => e == "game_continued"));

        EndTheGameAndWatch();
        Assert.True(world.Manager.isGameContinue);
        Assert.Equal(3, world.Manager.numberOfGames);
    }
}
