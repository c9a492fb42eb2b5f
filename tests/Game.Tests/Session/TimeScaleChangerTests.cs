/*
 * Runs a TimeScaleChanger in a headless world and reads the global Time.TimeScale while host
 * seconds pass. Each test starts an animation, then checks the scale on the way and whether the
 * completion callback ran. The constructor adds the component and steps once, so it is in place
 * before a test body begins.
 */
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because
/// Time.TimeScale is static.
/// </summary>
[Collection("Game")]
public sealed class TimeScaleChangerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TimeScaleChanger changer;

    public TimeScaleChangerTests()
    {
        changer = new GameObject(nameof(TimeScaleChanger)).AddComponent<TimeScaleChanger>();
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_animation_to_zero_ends_after_its_real_time_although_game_time_stops()
    {
        bool done = false;
        changer.AnimateTimeScale(0f, 0.2f, callback: () => done = true);
        world.Host.RunSeconds(0.1f);
        // Halfway through 0.2 seconds from 1 to 0 an even ramp stands near 0.5.
        Assert.InRange(Time.TimeScale, 0.3f, 0.7f);

        world.Host.RunSeconds(0.1f);
        Assert.Equal(0f, Time.TimeScale);
        world.Host.Step();
        Assert.True(done);
    }

    [Fact]
    public void A_new_animation_takes_over_from_the_current_value_and_the_first_callback_never_runs()
    {
        bool firstDone = false, secondDone = false;
        changer.AnimateTimeScale(0f, 1f, callback: () => firstDone = true);
        world.Host.RunSeconds(0.5f);
        float reached = Time.TimeScale;

        changer.AnimateTimeScale(1.5f, 0.5f, callback: () => secondDone = true);
        // The second animation must start near the reached value, about 0.5, without a jump to 1
        // or 1.5.
        Assert.InRange(Time.TimeScale, reached, reached + 0.1f);
        world.Host.RunSeconds(1f);

        Assert.Equal(1.5f, Time.TimeScale, 4);
        Assert.False(firstDone);
        Assert.True(secondDone);
    }

    [Fact]
    public void Setting_the_scale_cancels_a_running_animation()
    {
        bool done = false;
        changer.AnimateTimeScale(0f, 0.5f, callback: () => done = true);
        world.Host.RunSeconds(0.2f);
        changer.SetTimeScale(1f);
        world.Host.RunSeconds(1f);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(done);
    }

    [Fact]
    public void A_curve_shapes_the_way_and_its_factor_is_clamped()
    {
        // The factors -1 and 2 clamp to 0 and 1: after 0.1 of 0.5 seconds the scale is still 1,
        // after 0.4 it is already 0.
        changer.AnimateTimeScale(0f, 0.5f, p => p < 0.5f ? -1f : 2f);
        world.Host.RunSeconds(0.1f);
        Assert.Equal(1f, Time.TimeScale);
        world.Host.RunSeconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);
    }
}
