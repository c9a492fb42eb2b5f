namespace Tamberlo.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when every condition holds and, with an exit time,
/// when the state's playback passes it. The fluent methods return the transition so a definition reads in one line.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    /// <summary>The state it leads to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Tests that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>True when the transition also waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalized time the state must pass. Below 1 it is met on each pass of a looping state; from 1 up it is met
    /// for good once reached (a one-shot clip waits at its end for the conditions).
    /// </summary>
    public float ExitTime { get; private set; }

    /// <summary>Seconds of the cross-fade into the destination (0: a cut).</summary>
    public float Duration { get; private set; }

    /// <summary>For a transition from any state: may it restart the state it leads to? False unless set.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>A bool must be true, or a trigger set (the trigger is used up when the transition is taken).</summary>
    public AnimatorTransition If(string parameter) => Add(parameter, AnimatorConditionMode.If, 0);

    /// <summary>A bool must be false.</summary>
    public AnimatorTransition IfNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0);

    /// <summary>A float or integer must be above <paramref name="value"/>.</summary>
    public AnimatorTransition IfGreater(string parameter, float value) => Add(parameter, AnimatorConditionMode.Greater, value);

    /// <summary>A float or integer must be below <paramref name="value"/>.</summary>
    public AnimatorTransition IfLess(string parameter, float value) => Add(parameter, AnimatorConditionMode.Less, value);

    /// <summary>An integer must equal <paramref name="value"/>.</summary>
    public AnimatorTransition IfEquals(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value);

    /// <summary>An integer must differ from <paramref name="value"/>.</summary>
    public AnimatorTransition IfNotEquals(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits until the state's playback passes <paramref name="normalizedTime"/> (see <see cref="ExitTime"/>).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        controller.EnsureEditable();
        if (!(normalizedTime >= 0)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time must be zero or more.");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Cross-fades over <paramref name="seconds"/> instead of cutting.</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        controller.EnsureEditable();
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A duration must be zero or more.");
        Duration = seconds;
        return this;
    }

    /// <summary>Lets a transition from any state restart the state it leads to.</summary>
    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        controller.EnsureEditable();
        CanTransitionToSelf = allow;
        return this;
    }

    private AnimatorTransition Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        controller.EnsureEditable();
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
