/*
 * Checks when suspended work goes on again, both for engine routines and for awaited tasks.
 * Routines are iterators owned by a component: what they yield decides what they wait for, and the
 * host's frames resume them. Tests therefore start a routine, step the host and look at flags or a
 * log set by the code after the yield.
 */
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1);
    public void Dispose() => host.Dispose();

    private sealed class Owner : Component { }

    /// <summary>
    /// Runs the action once the given wait is over, so a flag set there shows that the wait has
    /// ended.
    /// </summary>
    private static IEnumerator<object?> After(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        bool scaledDone = false, realDone = false;
        // Both waits begin before the scale drops to 0, so the scaled one has to measure game time
        // as it passes instead of fixing a real deadline.
        owner.StartRoutine(After(new WaitForSeconds(0.5f), () => scaledDone = true));
        owner.StartRoutine(After(new WaitForSecondsRealtime(0.5f), () => realDone = true));

        Time.TimeScale = 0;
        host.RunSeconds(2);
        Assert.True(realDone);
        Assert.False(scaledDone);

        Time.TimeScale = 1;
        host.RunSeconds(0.6f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        int ticks = 0;
        // Yielding null resumes in the next frame, so the count rises for as long as the routine
        // lives.
        IEnumerator<object?> Tick() { while (true) { ticks++; yield return null; } }
        owner.StartRoutine(Tick());
        host.Step(3);
        int before = ticks;
        owner.GameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(before, ticks);
        // An unchanged count could also mean a paused routine; this shows that it was removed.
        Assert.Equal(0, host.Runtime.Routines.ActiveCount);
    }

    [Fact]
    public void Nested_routines_conditions_and_end_of_frame_resume_in_order()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        bool gate = false;
        // The condition is looked at again as frames run, so the routine stays put until the test
        // sets the gate.
        IEnumerator<object?> Inner() { log.Add("inner"); yield return new WaitUntil(() => gate); log.Add("gate"); }
        IEnumerator<object?> Outer()
        {
            yield return Inner();
            yield return WaitForEndOfFrame.Instance;
            log.Add("end-of-frame");
        }
        owner.StartRoutine(Outer());
        host.Step(2);
        Assert.Equal(new[] { "inner" }, log);
        gate = true;
        // A single frame must take the whole chain: the condition holds, the inner routine ends,
        // the outer one resumes and reaches the end of that same frame.
        host.Step();
        Assert.Equal(new[] { "inner", "gate", "end-of-frame" }, log);
    }

    [Fact]
    public void Awaited_tasks_resume_on_the_main_thread_during_a_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        long? resumedInFrame = null;
        async Task Work()
        {
            // Work runs on the caller's thread up to this await. What follows it has to come back
            // through the engine and not run on the pool thread.
            await Task.Run(() => Thread.Sleep(10));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = Time.FrameCount;
        }
        var task = Work();
        Thread.Sleep(50); // the worker finishes; its continuation is queued, not run
        // A continuation run directly by the worker would have set this during the sleep, before a
        // frame had run.
        Assert.Null(resumedOn);
        // Stepping frames is what runs the queued continuation; blocking on the task here would
        // keep the main thread from ever reaching it.
        host.RunUntil(() => task.IsCompleted, 100);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedInFrame > 0);
    }
}
