/*
 * Runs animators frame by frame on a headless host and checks which state they are in, which
 * callbacks have fired and how far the clips have played. Each test builds a controller, hands it
 * to an animator through Make, changes parameters and steps the host; a change shows only after a
 * step. Logged states write their entries and exits to the shared log, so a test can check their
 * exact order. xUnit creates a new instance for each test, so host and log start fresh.
 */
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine.Tests.Animation;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because Time.TimeScale is static.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    // Quarter-second frames, so normalized times of 1 s clips land on whole frames.
    private readonly HeadlessHost host = new(seed: 1, frameTime: 0.25f);
    private readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Add the states before calling this: a controller in use refuses new ones, as the last test
    /// shows.
    /// </summary>
    private Animator Make(AnimatorController controller)
        => new GameObject("eyes").AddComponent<Animator>(a => a.Controller = controller);

    /// <summary>
    /// Writes "+name" on entry and "-name" on exit, in the order the animator calls them.
    /// </summary>
    private AnimatorState Logged(AnimatorController c, string name, AnimationClip? clip = null)
        => c.AddState(name, clip).OnEnter(_ => log.Add($"+{name}")).OnExit(_ => log.Add($"-{name}"));

    /// <summary>
    /// The transition from any state could also fire while in Surprise, so a trigger that stayed
    /// set would enter it again. The log shows a single visit: the 0.5 s clip ends within the 8
    /// frames (2 s), and its exit time leads back to Idle.
    /// </summary>
    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var c = new AnimatorController().AddTrigger("Surprise");
        var idle = Logged(c, "Idle", new AnimationClip(1f, loop: true));
        var surprise = Logged(c, "Surprise", new AnimationClip(0.5f));
        c.AddAnyStateTransition(surprise).If("Surprise");
        surprise.AddTransition(idle).AtExitTime(1f);
        var animator = Make(c);
        host.Step(1);

        animator.SetTrigger("Surprise");
        host.Step(1);
        Assert.Equal("Surprise", animator.GetCurrentState().Name);
        Assert.False(animator.IsTriggerSet("Surprise"));

        host.Step(8);
        Assert.Equal("Idle", animator.GetCurrentState().Name);
        Assert.Equal(new[] { "+Idle", "-Idle", "+Surprise", "-Surprise", "+Idle" }, log);
    }

    /// <summary>
    /// After 2 frames (0.5 s) Opening is still playing and has no transition on Close, so the
    /// trigger stays set. By 1.5 s the clip has ended, and the animator has gone through Shown to
    /// Closing, which used the trigger.
    /// </summary>
    [Fact]
    public void A_trigger_nothing_can_use_yet_waits_until_a_transition_takes_it()
    {
        var c = new AnimatorController().AddTrigger("Close");
        var opening = c.AddState("Opening", new AnimationClip(1f));
        var shown = c.AddState("Shown");
        var closing = c.AddState("Closing");
        opening.AddTransition(shown).AtExitTime(1f);
        shown.AddTransition(closing).If("Close");
        var animator = Make(c);

        animator.SetTrigger("Close");
        host.Step(2);
        Assert.Equal("Opening", animator.GetCurrentState().Name);
        Assert.True(animator.IsTriggerSet("Close"));

        host.Step(4);
        Assert.Equal("Closing", animator.GetCurrentState().Name);
        Assert.False(animator.IsTriggerSet("Close"));
    }

    [Fact]
    public void Bool_and_float_conditions_switch_states_both_ways()
    {
        var c = new AnimatorController().AddBool("IsPanicked").AddFloat("Speed");
        var calm = c.AddState("Calm");
        var panic = c.AddState("Panic");
        var walk = c.AddState("Walk");
        calm.AddTransition(panic).If("IsPanicked");
        panic.AddTransition(calm).IfNot("IsPanicked");
        calm.AddTransition(walk).IfGreater("Speed", 0.1f);
        walk.AddTransition(calm).IfLess("Speed", 0.1f);
        var animator = Make(c);

        // Makes one change, runs one frame and returns the state that results, so each line below
        // continues from the one before.
        string After(Action change)
        {
            change();
            host.Step(1);
            return animator.GetCurrentState().Name;
        }

        Assert.Equal("Calm", After(() => { }));
        Assert.Equal("Panic", After(() => animator.SetBool("IsPanicked", true)));
        // Unlike a trigger, a bool is not used up: with no change the state holds.
        Assert.Equal("Panic", After(() => { }));
        Assert.Equal("Calm", After(() => animator.SetBool("IsPanicked", false)));
        // The comparison is strict, so a speed of exactly 0.1 does not start the walk.
        Assert.Equal("Calm", After(() => animator.SetFloat("Speed", 0.1f)));
        Assert.Equal("Walk", After(() => animator.SetFloat("Speed", 1.5f)));
        Assert.Equal("Calm", After(() => animator.SetFloat("Speed", 0f)));
    }

    [Fact]
    public void An_exit_time_below_one_is_met_once_per_pass_and_only_with_the_conditions()
    {
        var c = new AnimatorController().AddBool("Tired");
        var walk = c.AddState("Walk", new AnimationClip(1f, loop: true));
        var rest = c.AddState("Rest");
        walk.AddTransition(rest).AtExitTime(0.5f).If("Tired");
        var animator = Make(c);
        host.Step(3);  // 0.75 of the first pass: its exit moment went by untired

        animator.SetBool("Tired", true);
        // Two frames lead from 0.75 to 1.25. That passes the end of the clip but not the next exit
        // moment at 1.5, so being tired is not enough yet.
        host.Step(2);
        Assert.Equal("Walk", animator.GetCurrentState().Name);
        Assert.Equal(1.25f, animator.GetCurrentState().NormalizedTime, 4);

        // This frame reaches 1.5, halfway through the second pass, with Tired set: both demands
        // are met at once.
        host.Step(1);
        Assert.Equal("Rest", animator.GetCurrentState().Name);
    }

    [Fact]
    public void Enter_exit_and_clip_events_fire_once_per_pass()
    {
        var c = new AnimatorController().AddTrigger("Stop");
        int blinks = 0, starts = 0;
        var clip = new AnimationClip(1f, loop: true).AddEvent(0.5f, () => blinks++).AddEvent(0f, () => starts++);
        var idle = Logged(c, "Idle", clip);
        var stopped = Logged(c, "Stopped");
        idle.AddTransition(stopped).If("Stop");
        var animator = Make(c);

        // In 3 s the event at 0.5 fires at 0.5, 1.5 and 2.5, and the one at 0 fires at 0, 1, 2 and
        // 3; hence 3 and 4.
        host.Step(12);  // three passes, ending on the start of the fourth
        Assert.Equal((3, 4), (blinks, starts));

        animator.SetTrigger("Stop");
        // Two more seconds would be two more passes of Idle, so unchanged counts show that a state
        // that was left fires no more clip events.
        host.Step(8);
        Assert.Equal((3, 4), (blinks, starts));
        Assert.Equal(new[] { "+Idle", "-Idle", "+Stopped" }, log);
    }

    /// <summary>
    /// The clip lasts 4 of the 10 frames. Its end event must not repeat in the other 6, while the
    /// pose is still sampled, with the time held at 1.
    /// </summary>
    [Fact]
    public void A_one_shot_clip_fires_its_events_once_and_holds_its_end_pose()
    {
        var c = new AnimatorController();
        var poses = new List<float>();
        int ends = 0;
        c.AddState("Die", new AnimationClip(1f, loop: false, t => poses.Add(t)).AddEvent(1f, () => ends++));
        Make(c);

        host.Step(10);

        Assert.Equal(1, ends);
        // Exact comparison works because multiples of a quarter are exact in a float.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, poses.Take(5));
        Assert.All(poses.Skip(3), t => Assert.Equal(1f, t));
    }

    [Fact]
    public void A_cross_fade_samples_both_states_with_weights_and_leaves_the_old_state_at_its_end()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var weights = new List<(string, float)>();
        var a = Logged(c, "A", new AnimationClip(1f, true, (_, _, w) => weights.Add(("A", w))));
        var b = Logged(c, "B", new AnimationClip(1f, true, (_, _, w) => weights.Add(("B", w))));
        a.AddTransition(b).If("Go").WithDuration(0.5f);
        var animator = Make(c);
        host.Step(1);
        animator.SetTrigger("Go");
        host.Step(1);  // the fade starts
        // Drops the samples taken so far, so that the next check sees one frame of the fade alone.
        weights.Clear();

        // One frame is 0.25 s of the 0.5 s fade, so both weights are 0.5. B was entered when the
        // fade started, but A is not left until it ends.
        host.Step(1);
        Assert.True(animator.IsInTransition);
        Assert.Equal(new[] { ("A", 0.5f), ("B", 0.5f) }, weights);
        Assert.Equal(new[] { "+A", "+B" }, log);

        host.Step(1);
        Assert.False(animator.IsInTransition);
        Assert.Equal("B", animator.GetCurrentState().Name);
        Assert.Equal(new[] { "+A", "+B", "-A" }, log);
    }

    /// <summary>
    /// Two frames are 0.5 s of real time. At time scale 0 the scaled animator gets none of it, and
    /// the unscaled one reaches half of its 1 s clip.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 0f)]
    [InlineData(AnimatorUpdateMode.Unscaled, 0.5f)]
    public void Scaled_animators_stand_still_at_time_scale_zero_and_unscaled_ones_play(AnimatorUpdateMode mode, float expected)
    {
        var c = new AnimatorController();
        c.AddState("Spin", new AnimationClip(1f, loop: true));
        var animator = Make(c);
        animator.UpdateMode = mode;
        Time.TimeScale = 0;

        host.Step(2);

        Assert.Equal(expected, animator.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_reenabling_starts_over_keeping_parameters()
    {
        var c = new AnimatorController().AddFloat("Offset");
        var idle = Logged(c, "Idle", new AnimationClip(1f, loop: true));
        idle.CycleOffsetParameter = "Offset";
        Logged(c, "Sleep");
        var animator = Make(c);
        animator.SetFloat("Offset", 0.3f);
        host.Step(1);
        // The offset of 0.3 plus one frame of 0.25 on a 1 s clip.
        Assert.Equal(0.55f, animator.GetCurrentState().NormalizedTime, 4);

        animator.Play("Sleep");
        Assert.Equal("Idle", animator.GetCurrentState().Name);  // takes effect at the next step
        host.Step(1);
        Assert.Equal("Sleep", animator.GetCurrentState().Name);

        animator.Enabled = false;
        host.Step(2);
        animator.Enabled = true;
        host.Step(1);

        Assert.Equal("Idle", animator.GetCurrentState().Name);
        Assert.Equal(0.3f, animator.GetFloat("Offset"));
        // There is no "-Sleep": switching the animator off drops the current state without an exit
        // callback. Switching it on again enters Idle, the first state added, while Offset keeps
        // its value.
        Assert.Equal(new[] { "+Idle", "-Idle", "+Sleep", "+Idle" }, log);
    }

    [Fact]
    public void Behaviours_on_the_controller_hear_every_state_and_may_switch_the_animator_off()
    {
        var c = new AnimatorController().AddTrigger("Hide");
        var shown = c.AddState("Shown");
        var leaves = c.AddState("Leaves", new AnimationClip(0.5f));
        var gone = c.AddState("Gone");
        shown.AddTransition(leaves).If("Hide");
        leaves.AddTransition(gone).AtExitTime(1f);
        var watcher = new SwitchOffAfter("Leaves");
        c.AddBehaviour(watcher);
        var animator = Make(c);
        host.Step(1);

        animator.SetTrigger("Hide");
        host.Step(4);

        Assert.False(animator.Enabled);
        // Gone is never heard: the watcher switches the animator off during the exit from Leaves,
        // before the next state is entered.
        Assert.Equal(new[] { "+Shown", "-Shown", "+Leaves", "-Leaves" }, watcher.Heard);  // switched off: nothing more plays
    }

    [Fact]
    public void Mistakes_in_names_and_types_are_reported_where_they_are_made()
    {
        var c = new AnimatorController().AddBool("Open");
        var a = c.AddState("A");
        // Building a number condition on a bool is accepted here; the mistake is reported when the
        // controller is given to an animator.
        a.AddTransition(c.AddState("B")).IfGreater("Open", 1);
        var animator = new GameObject("popup").AddComponent<Animator>();

        Assert.Throws<InvalidOperationException>(() => animator.Controller = c);
        // A new controller is needed, since the first one keeps its bad condition.
        c = new AnimatorController().AddBool("Open");
        c.AddState("A");
        animator.Controller = c;
        Assert.Throws<ArgumentException>(() => animator.SetTrigger("Open"));
        // The misspelt name is the point: an undeclared parameter throws instead of being ignored.
        Assert.Throws<ArgumentException>(() => animator.SetBool("Opne", true));
        Assert.Throws<InvalidOperationException>(() => c.AddState("C"));
    }

    /// <summary>
    /// Records the states it hears about and switches the animator off when the named one is left.
    /// The exit is recorded first, so it is in Heard even though nothing follows.
    /// </summary>
    private sealed class SwitchOffAfter(string stateName) : StateMachineBehaviour
    {
        public List<string> Heard { get; } = new();

        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => Heard.Add($"+{state.Name}");

        public override void OnStateExit(Animator animator, AnimatorStateInfo state)
        {
            Heard.Add($"-{state.Name}");
            if (state.IsName(stateName)) animator.Enabled = false;
        }
    }
}
