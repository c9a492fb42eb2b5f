namespace Tamberlo.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip, its speed and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorTransition> transitions = new();
    private readonly List<StateMachineBehaviour> behaviours = new();
    private float speed = 1f;
    private float cycleOffset;
    private string? cycleOffsetParameter;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        this.controller = controller;
        Name = name;
        Clip = clip;
    }

    /// <summary>Unique within its controller.</summary>
    public string Name { get; }

    /// <summary>What the state plays; a state without a clip lasts one second and poses nothing.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;

    /// <summary>Playback speed of this state (times the animator's own speed).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            controller.EnsureEditable();
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A speed must be zero or more.");
            speed = value;
        }
    }

    /// <summary>Normalized time the state starts at, e.g. to put copies of one animation out of step.</summary>
    public float CycleOffset
    {
        get => cycleOffset;
        set { controller.EnsureEditable(); cycleOffset = value; }
    }

    /// <summary>A float parameter read as the cycle offset instead of <see cref="CycleOffset"/>.</summary>
    public string? CycleOffsetParameter
    {
        get => cycleOffsetParameter;
        set { controller.EnsureEditable(); cycleOffsetParameter = value; }
    }

    /// <summary>Ways out of this state, tried in order after the controller's any-state transitions.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Behaviours that hear this state.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    /// <summary>A transition from this state to <paramref name="destination"/>; tried in the order they were added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        controller.EnsureEditable();
        var t = new AnimatorTransition(controller, this, controller.Own(destination));
        transitions.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour that hears this state.</summary>
    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        controller.EnsureEditable();
        behaviours.Add(behaviour ?? throw new ArgumentNullException(nameof(behaviour)));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> each time the state is entered.</summary>
    public AnimatorState OnEnter(Action<Animator> callback)
        => AddBehaviour(new StateCallbacks(callback ?? throw new ArgumentNullException(nameof(callback)), null));

    /// <summary>Calls <paramref name="callback"/> each time the state is left.</summary>
    public AnimatorState OnExit(Action<Animator> callback)
        => AddBehaviour(new StateCallbacks(null, callback ?? throw new ArgumentNullException(nameof(callback))));

    public override string ToString() => Name;
}
