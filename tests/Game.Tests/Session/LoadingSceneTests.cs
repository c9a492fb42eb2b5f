/*
 * Plays the loading scene up to the first game and measures it in simulated seconds. The engine
 * setup is installed before the scene is registered and loaded. The game scene it leads to is the
 * small one that SessionWorld registers.
 */
using System.Numerics;
using Tamberlo.Engine.Timing;
using Tamberlo.Scenes;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class LoadingSceneTests : IDisposable
{
    private readonly SessionWorld world = new();

    public LoadingSceneTests()
    {
        EngineSetup.Install(world.Runtime);
        world.Runtime.Scenes.Register(LoadingSceneBuilder.SceneName, _ => LoadingSceneBuilder.Build(world.Runtime));
        world.Runtime.Scenes.LoadSceneNow(LoadingSceneBuilder.SceneName);
    }

    public void Dispose() => world.Dispose();

    private double SecondsUntilTheGame()
    {
        double start = world.Host.SimulatedSeconds;
        // The first counted game marks the hand-over, and the limit makes a stuck sequence fail
        // instead of running on.
        Assert.True(world.Host.RunUntil(() => world.Manager.numberOfGames == 1, 600));
        return world.Host.SimulatedSeconds - start;
    }

    [Fact]
    public void The_sequence_hands_over_to_the_game_after_the_scout_has_sat_down()
    {
        double seconds = SecondsUntilTheGame();
        Assert.InRange(seconds, 3 + Tuning.Session.Loading.SitSeconds - 0.1, 3 + Tuning.Session.Loading.SitSeconds + 0.2);
    }

    [Fact]
    public void A_press_held_on_the_screen_plays_the_sequence_faster()
    {
        world.Runtime.Input.Press(new Vector2(270, 480));
        world.Host.RunSeconds(0.5f);
        Assert.Equal(1.5f, Time.TimeScale, 3);

        // The press is not released, so it holds through the rest of the sequence; the half second
        // already played is added back.
        double seconds = 0.5 + SecondsUntilTheGame();
        Assert.InRange(seconds, 2.9, 3.6);
    }
}
