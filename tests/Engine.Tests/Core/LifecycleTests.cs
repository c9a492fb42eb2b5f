/*
 * Pins the order in which the engine calls components and the moment when changes to objects take
 * effect. Recorder components write their callbacks to one shared log, which the tests compare
 * with the expected sequence, while Probe lets a test run its own code inside a callback. Adding
 * and activating act at once; destruction waits for a step.
 */
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1);
    /// <summary>
    /// Static because the nested Recorder has no reference to the test instance. The constructor
    /// empties it, which suffices as tests in one collection run one after another.
    /// </summary>
    private static readonly List<string> log = new();

    public LifecycleTests() => log.Clear();
    public void Dispose() => host.Dispose();

    private sealed class Recorder : Component
    {
        public string Id = "";
        protected override void Awake() => log.Add($"{Id}.Awake");
        protected override void OnEnable() => log.Add($"{Id}.OnEnable");
        protected override void Start() => log.Add($"{Id}.Start");
        protected override void FixedUpdate() => log.Add($"{Id}.FixedUpdate");
        protected override void Update() => log.Add($"{Id}.Update");
        protected override void LateUpdate() => log.Add($"{Id}.LateUpdate");
        protected override void OnDisable() => log.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => log.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Its label is init-only, so a configuring lambda couldn't set it and the ready-made instance
    /// has to be handed over. Copying it in Awake shows what was visible at that moment.
    /// </summary>
    private sealed class Configured : Component
    {
        public string Label { get; init; } = "";
        public string SeenInAwake { get; private set; } = "";
        protected override void Awake() => SeenInAwake = Label;
    }

    [Fact]
    public void A_component_made_with_an_initialiser_has_its_init_values_in_Awake()
    {
        var c = new GameObject("c").AddComponent(new Configured { Label = "set" });
        Assert.Equal("set", c.SeenInAwake);
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order()
    {
        var obj = new GameObject("a");
        // The lambda runs before Awake, which is why the Id is already in the first entry.
        obj.AddComponent<Recorder>(r => r.Id = "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);

        log.Clear();
        host.Step(2); // 1/60 s frames: the 0.02 s physics step first comes due in the second frame
        // After one frame 0.0167 s have built up, less than 0.02; after two, 0.0333, enough for
        // one physics step. It comes before that frame's Update, while Start runs once, ahead of
        // the first Update.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);

        log.Clear();
        obj.SetActive(false);
        obj.SetActive(true);
        GameObject.Destroy(obj);
        // Destroy has added nothing yet, whereas the two SetActive calls were logged at once.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, log);
        host.Step();
        // The step may log frame callbacks first, so only the last two entries are checked.
        Assert.Equal("a.OnDestroy", log[^1]);
        Assert.Equal("a.OnDisable", log[^2]);
    }

    [Fact]
    public void A_builder_scope_wires_everything_before_any_awake()
    {
        // Holds back Awake until the scope is disposed, so Ids set after AddComponent are still in
        // time. Then the parent is woken and enabled before the child.
        using (host.Runtime.BeginConstruction())
        {
            var parent = new GameObject("p");
            parent.AddComponent<Recorder>().Id = "p";
            var child = new GameObject("c", parent.Transform);
            child.AddComponent<Recorder>().Id = "c";
            Assert.Empty(log);
        }
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, log);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var victim = new GameObject("victim");
        victim.AddComponent<Recorder>().Id = "v";
        bool seenAliveLate = false;
        var killer = new GameObject("killer");
        killer.AddComponent<Probe>().OnUpdate = () => GameObject.Destroy(victim);
        // LateUpdate comes after the Update that asked for the destruction but within the same
        // frame, so it must still find the victim.
        killer.GetComponent<Probe>()!.OnLateUpdate = () => seenAliveLate = !victim.IsDestroyed && GameObject.Find("victim") != null;

        host.Step();
        Assert.True(seenAliveLate);
        Assert.True(victim.IsDestroyed);
        Assert.Null(GameObject.Find("victim"));
        Assert.Contains("v.OnDestroy", log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_but_not_their_enabled_flags()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(r.IsActiveAndEnabled);
        // The component's own flag stays as it was, which is what lets it come back when the
        // parent is activated again.
        Assert.True(r.Enabled);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(r.IsActiveAndEnabled);
    }

    /// <summary>
    /// Sixty frames make 1 s, times the scale, in steps of 0.02: 1.5 / 0.02 = 75. The total ends
    /// right on a step boundary, so rounding that fell just short would lose the last step.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    [InlineData(1.5f, 60, 75)]
    public void Physics_steps_follow_scaled_time(float scale, int frames, int expectedSteps)
    {
        var counter = new GameObject("counter").AddComponent<Probe>();
        int steps = 0;
        counter.OnFixedUpdate = () => steps++;
        Time.TimeScale = scale;
        host.Step(frames);
        Assert.Equal(expectedSteps, steps);
    }

    internal sealed class Probe : Component
    {
        public Action? OnUpdate, OnLateUpdate, OnFixedUpdate;
        protected override void Update() => OnUpdate?.Invoke();
        protected override void LateUpdate() => OnLateUpdate?.Invoke();
        protected override void FixedUpdate() => OnFixedUpdate?.Invoke();
    }
}
