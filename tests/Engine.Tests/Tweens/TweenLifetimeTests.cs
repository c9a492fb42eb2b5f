/*
 * Checks the ways a tween can end: killed by target or by handle, completed early, lost with its
 * object, or stopped by a throwing setter, and how routines and tasks wait for that end. Each test
 * builds a TweenFixture, starts tweens over local variables or a transform, and steps the headless
 * host by simulated seconds. The asserts then read the locals, the callbacks' counters and the
 * tween's own flags. Time moves only inside Seconds, so values hold still between steps.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;

namespace Tamberlo.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TweenLifetimeTests
{
    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        using var w = new TweenFixture();
        var panel = new object();
        var other = new object();
        float x = 0, y = 0, z = 0;
        var killed = 0;
        Tween.To(() => x, v => x = v, 1f, 1f).SetTarget(panel).OnKill(() => killed++);
        Tween.To(() => y, v => y = v, 1f, 1f).SetTarget(panel).OnKill(() => killed++);
        var kept = Tween.To(() => z, v => z = v, 1f, 1f).SetTarget(other);
        w.Seconds(0.25f);
        // Captured after one frame, because the default ease makes the value awkward to predict. A
        // later write by the killed tween would break the equality below.
        float xAtKill = x;

        Assert.True(Tween.IsTweening(panel));
        Assert.Equal(2, Tween.Kill(panel));
        w.Seconds(0.5f);

        Assert.Equal((xAtKill, 2), (x, killed));
        Assert.False(Tween.IsTweening(panel));
        Assert.True(kept.IsActive);
        // z has the same end and duration as x, so passing x's frozen value shows that this tween
        // ran on.
        Assert.True(z > xAtKill);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_reports_completion()
    {
        using var w = new TweenFixture();
        float x = 0;
        bool completed = false;
        // The 3 s delay has hardly begun when the kill comes, so completing must skip the rest of
        // the delay as well as the run.
        var tween = Tween.To(() => x, v => x = v, 8f, 1f).SetDelay(3f).OnComplete(() => completed = true);
        w.Seconds(0.25f);

        tween.Kill(complete: true);

        Assert.Equal((8f, true, false), (x, completed, tween.IsActive));
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 4f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0f)]
    [InlineData(LoopType.Yoyo, 0.5f, 4f)]
    public void Completing_an_endless_loop_ends_the_pass_under_way(LoopType type, float after, float expected)
    {
        using var w = new TweenFixture();
        float x = 0;
        var tween = Tween.To(() => x, v => x = v, 4f, 1f).SetLoops(-1, type);
        w.Seconds(after);

        // An endless loop has no last pass, so the current one decides the end value. At 1.25 s
        // the second pass is under way: Restart ends it at 4, Yoyo is on its way back and ends at
        // 0. At 0.5 s Yoyo still runs forward, to 4.
        tween.Complete();

        Assert.Equal(expected, x);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_tween_dies_with_the_object_it_animates()
    {
        using var w = new TweenFixture();
        var obj = TweenFixture.NewObject();
        bool killed = false;
        var tween = obj.Transform.TweenLocalScale(Vector3.Zero, 1f).OnKill(() => killed = true);
        w.Seconds(0.25f);

        GameObject.Destroy(obj);
        w.Seconds(0.5f);

        Assert.False(tween.IsActive);
        Assert.True(killed);
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void A_throwing_setter_is_reported_once_and_its_tween_stopped()
    {
        using var w = new TweenFixture();
        w.Host.ThrowOnError = false;
        var tween = Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);

        // Three frames: a setter called again after its first exception would add a second error.
        w.Seconds(0.75f);

        Assert.Single(w.Host.Errors);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        using var w = new TweenFixture();
        var obj = TweenFixture.NewObject();
        var waiter = obj.AddComponent<Waiter>();
        float x = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f);

        waiter.StartRoutine(waiter.WaitFor(tween, () => x));
        w.Seconds(0.75f);
        Assert.False(waiter.Resumed);
        // The first 0.75 s covers three of the tween's four frames. These two reach the end and
        // leave a frame to spare for the routine to resume.
        w.Seconds(0.5f);
        Assert.True(waiter.Resumed);
        Assert.Equal(1f, waiter.ValueSeen);
    }

    [Fact]
    public void Async_code_awaiting_a_tween_resumes_on_the_main_thread_after_it_ends()
    {
        using var w = new TweenFixture();
        int mainThread = Environment.CurrentManagedThreadId;
        float x = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.5f);
        int? resumedOn = null;
        float seen = -1;
        async Task Run()
        {
            await tween.AsTask();
            resumedOn = Environment.CurrentManagedThreadId;
            seen = x;
        }
        // Run executes up to its await before returning, so the task is already waiting when the
        // first frame is stepped.
        var running = Run();

        w.Seconds(0.25f);
        Assert.False(running.IsCompleted);
        w.Seconds(0.5f);

        // The test never awaits the task itself, so the continuation must have run inside Seconds,
        // on this thread.
        Assert.True(running.IsCompleted);
        Assert.Equal((mainThread, 1f), (resumedOn, seen));
    }

    private sealed class Waiter : Component
    {
        public bool Resumed { get; private set; }
        public float ValueSeen { get; private set; }

        public IEnumerator<object?> WaitFor(Tween tween, Func<float> read)
        {
            yield return tween.WaitForCompletion();
            Resumed = true;
            // Read on resuming, so the value shows that the tween's last write came before the
            // routine continued.
            ValueSeen = read();
        }
    }
}
