using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. The animation system steps it once per frame after
/// the components' Update and the routines, on scaled time unless <see cref="UpdateMode"/> says otherwise.
/// </summary>
/// <remarks>
/// One step: a pending <see cref="Play"/> is carried out (or, first of all, the default state entered); the
/// playing states advance; clip events passed are called; a running cross-fade ends, or else the first transition
/// whose conditions hold is taken (transitions from any state first, then the current state's, in the order they
/// were added); the states are sampled; behaviours get OnStateUpdate; <see cref="Updated"/> is raised.
/// A state is entered when it starts playing (the start of a cross-fade into it) and left when it stops (the end
/// of a cross-fade out of it; for a cut, just before the next state is entered).
/// Disabling the animator holds its pose; enabling it again restarts from the default state (unless
/// <see cref="KeepStateOnDisable"/>), keeping the parameter values.
/// </remarks>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private float[] values = Array.Empty<float>();
    private StatePlayback? current, next;
    private double fadeElapsed, fadeDuration;
    private (AnimatorState state, float normalizedTime)? pendingPlay;
    private float speed = 1f;
    private bool enabledBefore;

    /// <summary>The state machine played; setting it starts over with its default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            value?.Fix();
            controller = value;
            values = value?.Parameters.Select(p => p.DefaultValue).ToArray() ?? Array.Empty<float>();
            ResetPlayback();
        }
    }

    /// <summary>Playback speed of every state.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A speed must be zero or more.");
            speed = value;
        }
    }

    /// <summary>Scaled game time (the default) or real time.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>Keep the playing state while disabled instead of starting over from the default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Raised at the end of every step, for code that moves the object along with the animation.</summary>
    public event Action<Animator>? Updated;

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsInTransition => next != null;

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken.</summary>
    public void SetTrigger(string name) => values[Index(name, AnimatorParameterType.Trigger)] = 1;

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name) => values[Index(name, AnimatorParameterType.Trigger)] = 0;

    /// <summary>True while a trigger waits to be used by a transition.</summary>
    public bool IsTriggerSet(string name) => values[Index(name, AnimatorParameterType.Trigger)] != 0;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => values[Index(name, AnimatorParameterType.Bool)] = value ? 1 : 0;

    /// <summary>Reads a bool parameter.</summary>
    public bool GetBool(string name) => values[Index(name, AnimatorParameterType.Bool)] != 0;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => values[Index(name, AnimatorParameterType.Float)] = value;

    /// <summary>Reads a float parameter.</summary>
    public float GetFloat(string name) => values[Index(name, AnimatorParameterType.Float)];

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => values[Index(name, AnimatorParameterType.Int)] = value;

    /// <summary>Reads an integer parameter.</summary>
    public int GetInteger(string name) => (int)values[Index(name, AnimatorParameterType.Int)];

    /// <summary>The state playing (during a cross-fade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentState()
    {
        var c = Need();
        if (current == null) return new AnimatorStateInfo(pendingPlay?.state ?? c.DefaultState, pendingPlay?.normalizedTime ?? 0);
        return Info(current);
    }

    /// <summary>The state being faded into, if a cross-fade runs.</summary>
    public AnimatorStateInfo? GetNextState() => next == null ? null : Info(next);

    /// <summary>Jumps to a state at the next step, cancelling any cross-fade (the states left get their exit calls).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var target = Need().GetState(state);
        if (float.IsNaN(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        pendingPlay = (target, normalizedTime);
    }

    protected override void OnEnable()
    {
        if (enabledBefore && !KeepStateOnDisable) ResetPlayback();
        enabledBefore = true;
        AnimationSystem.Install(GameObject.Runtime).Register(this);
    }

    protected override void OnDisable() => AnimationSystem.Install(GameObject.Runtime).Unregister(this);

    /// <summary>Plays <paramref name="dt"/> seconds (before <see cref="Speed"/>).</summary>
    internal void Step(float dt)
    {
        if (controller == null) return;
        if (pendingPlay is { } play)
        {
            pendingPlay = null;
            var left = current;
            var fading = next;
            current = next = null;
            if (fading != null) Exit(fading);
            if (left != null) Exit(left);
            if (!IsActiveAndEnabled) return;
            current = new StatePlayback(play.state, play.normalizedTime);
            Enter(current);
        }
        else if (current == null)
        {
            current = new StatePlayback(controller.DefaultState, 0);
            Enter(current);
        }
        if (!IsActiveAndEnabled || current == null) return;

        double delta = (double)dt * speed;
        var a = current;
        var b = next;
        Advance(a, delta);
        if (b != null) Advance(b, delta);
        FireEvents(a);
        if (b != null && IsActiveAndEnabled) FireEvents(b);
        if (!IsActiveAndEnabled || current != a)
        {
            // Switched off (or reset) by an event: what was played stays played.
            a.WindowStart = a.Now;
            if (b != null) b.WindowStart = b.Now;
            return;
        }

        if (b != null)
        {
            fadeElapsed += delta;
            if (fadeElapsed >= fadeDuration)
            {
                current = b;
                next = null;
                Exit(a);
            }
        }
        else TryTransition(a);
        a.WindowStart = a.Now;
        if (b != null) b.WindowStart = b.Now;
        if (!IsActiveAndEnabled || current == null) return;

        Sample();
        UpdateBehaviours(current);
        if (next != null) UpdateBehaviours(next);
        if (Updated != null)
        {
            try { Updated(this); }
            catch (Exception e) { Report(e); }
        }
    }

    private void ResetPlayback()
    {
        current = next = null;
        pendingPlay = null;
        fadeElapsed = fadeDuration = 0;
    }

    private void Advance(StatePlayback p, double delta)
    {
        p.Seconds += delta * p.State.Speed;
        p.Now = Normalized(p);
    }

    private double Normalized(StatePlayback p)
    {
        var s = p.State;
        float offset = s.CycleOffsetParameter != null ? values[controller!.IndexOf(s.CycleOffsetParameter)] : s.CycleOffset;
        return offset + (s.Length > 0 ? p.Seconds / s.Length : 1);
    }

    private void Enter(StatePlayback p)
    {
        p.Now = Normalized(p);
        p.WindowStart = p.Now - 1e-6;  // events at the very start belong to the first step
        var info = Info(p);
        foreach (var b in p.State.Behaviours) Guard(() => b.OnStateEnter(this, info));
        foreach (var b in controller!.Behaviours) Guard(() => b.OnStateEnter(this, info));
    }

    private void Exit(StatePlayback p)
    {
        var info = Info(p);
        foreach (var b in p.State.Behaviours) Guard(() => b.OnStateExit(this, info));
        foreach (var b in controller!.Behaviours) Guard(() => b.OnStateExit(this, info));
    }

    private void UpdateBehaviours(StatePlayback p)
    {
        if (p.State.Behaviours.Count == 0 && controller!.Behaviours.Count == 0) return;
        var info = Info(p);
        foreach (var b in p.State.Behaviours)
        {
            try { b.OnStateUpdate(this, info); }
            catch (Exception e) { Report(e); }
        }
        foreach (var b in controller!.Behaviours)
        {
            try { b.OnStateUpdate(this, info); }
            catch (Exception e) { Report(e); }
        }
    }

    private void FireEvents(StatePlayback p)
    {
        var clip = p.State.Clip;
        if (clip == null || clip.Events.Count == 0) return;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (!p.Passed(events[i].NormalizedTime, clip.Loop)) continue;
            try { events[i].Callback(this); }
            catch (Exception e) { Report(e); }
            if (!IsActiveAndEnabled) return;
        }
    }

    private void TryTransition(StatePlayback p)
    {
        // Index loops: these run every frame for every animator and must not allocate.
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == p.State && !t.CanTransitionToSelf) continue;
            if (Holds(t, p)) { Take(t, p); return; }
        }
        var own = p.State.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], p)) { Take(own[i], p); return; }
    }

    private bool Holds(AnimatorTransition t, StatePlayback p)
    {
        if (t.HasExitTime && !(t.ExitTime < 1 ? p.Passed(t.ExitTime, repeating: true) : p.Now >= t.ExitTime)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(values[controller!.IndexOf(conditions[i].Parameter)])) return false;
        return true;
    }

    private void Take(AnimatorTransition t, StatePlayback from)
    {
        foreach (var c in t.Conditions)
        {
            int i = controller!.IndexOf(c.Parameter);
            if (controller.TypeAt(i) == AnimatorParameterType.Trigger) values[i] = 0;
        }
        var to = new StatePlayback(t.Destination, 0);
        if (t.Duration <= 0)
        {
            current = to;
            Exit(from);
            if (!IsActiveAndEnabled || current != to) return;
            Enter(to);
            return;
        }
        next = to;
        fadeElapsed = 0;
        fadeDuration = t.Duration;
        Enter(to);
    }

    private void Sample()
    {
        if (next == null)
        {
            SampleOne(current!, 1f);
            return;
        }
        float w = (float)Math.Clamp(fadeElapsed / fadeDuration, 0, 1);
        SampleOne(current!, 1f - w);
        SampleOne(next, w);
    }

    private void SampleOne(StatePlayback p, float weight)
    {
        var sampler = p.State.Clip?.Sampler;
        if (sampler == null) return;
        try { sampler(this, p.ClipTime, weight); }
        catch (Exception e) { Report(e); }
    }

    private AnimatorStateInfo Info(StatePlayback p) => new(p.State, (float)p.Now);

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Report(e); }
    }

    private void Report(Exception e) => GameObject.Runtime.ReportError(e);

    private AnimatorController Need()
        => controller ?? throw new InvalidOperationException($"The animator on '{GameObject.Name}' has no controller.");

    private int Index(string name, AnimatorParameterType type) => Need().IndexOf(name, type);
}
