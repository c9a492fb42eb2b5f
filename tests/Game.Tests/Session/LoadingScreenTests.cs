/*
 * Tests the loading screen controller without the loading scene, using just a time scale changer
 * and an indicator object. The tests call the press and release methods directly and run frames to
 * see how the time scale, the indicator and the switch to the game react. The constructor runs one
 * frame after the objects are made, before a test touches them.
 */
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Screens;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class LoadingScreenTests : IDisposable
{
    private readonly SessionWorld world = new();
    private readonly LoadingScreenController loading;
    private readonly GameObject indicator;

    public LoadingScreenTests()
    {
        new GameObject(nameof(TimeScaleChanger)).AddComponent<TimeScaleChanger>();
        indicator = new GameObject("SpeedUp");
        indicator.SetActive(false);
        loading = new GameObject("Loading").AddComponent(new LoadingScreenController { speedUpTimeController = indicator });
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A press of 0.1 s changes nothing and one of 0.5 s reaches 1.5, so the delay has to lie
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, false)]
    [InlineData(0.5f, 1.5f, true)]
    public void Only_a_press_held_past_the_delay_speeds_the_sequence_up(float heldSeconds, float scaleWhileHeld, bool indicatorShown)
    {
        // Gathered over the whole hold, so a single frame of the indicator is enough to fail the
        // short press.
        bool everShown = false;
        loading.StartSpeedingUp();
        for (float t = 0; t < heldSeconds; t += world.Host.FrameTime)
        {
            world.Host.Step();
            everShown |= indicator.ActiveSelf;
        }
        Assert.Equal(scaleWhileHeld, Time.TimeScale, 3);
        Assert.Equal(indicatorShown, everShown);

        loading.StopSpeedingUp();
        world.Host.RunSeconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(indicator.ActiveSelf);
    }

    [Fact]
    public void A_refused_version_keeps_the_loading_screen_and_its_frozen_time()
    {
        // Once the version is refused, neither a press and release nor a request to switch may
        // restart time or begin a game.
        world.Manager.TakeVersionAnswer(0);
        TimeScaleChanger.Set(0f);

        loading.StartSpeedingUp();
        world.Host.RunSeconds(0.5f);
        loading.StopSpeedingUp();
        loading.SwitchToGameScene();
        world.Host.Step();

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, loading.SceneSwitches);
        Assert.Equal(0, world.Manager.numberOfGames);
    }
}
