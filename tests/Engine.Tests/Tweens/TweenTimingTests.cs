/*
 * Checks what value a tween writes at a given moment: loops, delays, time scale, relative and
 * "from" starts, snapping and pausing. Each test tweens a local variable through a getter and
 * setter, steps the fixture and compares the local with a value worked out by hand. Where a midway
 * value is asserted the ease is set to linear, so that progress equals elapsed time over duration.
 */
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.Tweens;

namespace Tamberlo.Engine.Tests.Tweens;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because
/// Time.TimeScale is static and shared by every test that steps a host.
/// </summary>
[Collection("Engine")]
public sealed class TweenTimingTests
{
    // A linear 0 → 1 tween of 1 s, sampled at the given time, for both loop types.
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 0.5f, false)]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f, false)]
    [InlineData(LoopType.Restart, 3, 2.75f, 0.75f, false)]
    [InlineData(LoopType.Restart, 3, 3.5f, 1f, true)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 0.75f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.75f, 0.25f, false)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f, true)]
    [InlineData(LoopType.Yoyo, -1, 4.25f, 0.25f, false)]
    [InlineData(LoopType.Yoyo, -1, 5.25f, 0.75f, false)]
    public void Loops_replay_or_reverse_each_pass(LoopType type, int loops, float at, float expected, bool done)
    {
        using var w = new TweenFixture();
        float value = 0;
        int completions = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f)
            .SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        // Whole seconds give the pass, the remainder the place in it. At 1.25 s the second pass is
        // a quarter through: Restart reads 0.25, Yoyo runs back and reads 1 - 0.25 = 0.75. After
        // 5.25 s Yoyo is in its sixth pass, again a backward one.
        w.Seconds(at);

        // A finished tween rests where its last pass ended: 1 after three restarts, 0 after two
        // yoyo passes, since the second returns to the start.
        Assert.Equal(expected, value, 4);
        Assert.Equal(!done, tween.IsActive);
        Assert.Equal(done ? 1 : 0, completions);
    }

    [Fact]
    public void Delay_holds_the_start_then_the_tween_runs_its_duration()
    {
        using var w = new TweenFixture();
        float value = 5;
        var tween = Tween.To(() => value, v => value = v, 9f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        w.Seconds(0.5f);
        Assert.Equal(5f, value);
        w.Seconds(0.5f);
        // Half of the run has passed once the delay is taken off: 5 + (9 - 5) * 0.5 = 7.
        Assert.Equal(7f, value, 4);
        w.Seconds(0.5f);
        Assert.Equal(9f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_while_scaled_ones_stand_still()
    {
        using var w = new TweenFixture();
        float real = 0, scaled = 0;
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear).SetScaledTime();
        Time.TimeScale = 0;

        w.Seconds(0.5f);
        Assert.Equal(0.5f, real, 4);
        Assert.Equal(0f, scaled);

        Time.TimeScale = 2;
        // One frame of 0.25 s counts double for the scaled tween, taking it from 0 to 0.5, while
        // the real-time one goes from 0.5 to 0.75.
        w.Seconds(0.25f);
        Assert.Equal(0.75f, real, 4);
        Assert.Equal(0.5f, scaled, 4);
    }

    [Fact]
    public void Relative_and_from_tweens_start_and_end_where_asked()
    {
        using var w = new TweenFixture();
        float a = 10, b = 0.4f, c = 2;
        var byOffset = Tween.To(() => a, v => a = v, 5f, 1f).SetRelative();
        // From() swaps the roles: the given 1 becomes the start and the variable's present 0.4 the
        // end.
        var fromOne = Tween.To(() => b, v => b = v, 1f, 1f).From();
        Assert.Equal(1f, b);  // a "from" tween shows its start at once
        // With an argument, From sets only the start: the tween runs from 0 to 4 and the 2 held
        // before plays no part.
        var explicitStart = Tween.To(() => c, v => c = v, 4f, 1f).From(0f);
        Assert.Equal(0f, c);

        w.Seconds(1f);

        Assert.Equal((15f, 10f), (byOffset.EndValue, byOffset.StartValue));
        Assert.Equal((15f, 0.4f, 4f), (a, b, c));
        Assert.Equal(1f, fromOne.StartValue);
    }

    [Fact]
    public void Snapping_writes_whole_units_only()
    {
        // Short frames give about 30 writes over the half second, many of which would fall between
        // whole numbers without snapping. Quarter-second frames would give only two.
        using var w = new TweenFixture(frameTime: 1f / 60f);
        var seen = new List<float>();
        float x = 0;
        Tween.To(() => x, v => { x = v; seen.Add(v); }, 7f, 0.5f).SetSnapping();

        w.Seconds(0.6f);

        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(7f, x);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        using var w = new TweenFixture();
        float x = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        w.Seconds(0.25f);
        tween.Pause();
        // The pause outlasts the 0.75 s left to run, so a tween that kept counting time would have
        // finished here.
        w.Seconds(1f);
        Assert.Equal(0.25f, x, 4);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        w.Seconds(0.5f);
        Assert.Equal(0.75f, x, 4);
    }
}
