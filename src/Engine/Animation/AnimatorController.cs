namespace Tamberlo.Engine.Animation;

/// <summary>
/// An animation state machine defined in code: parameters, states with clips, transitions and behaviours.
/// The first state added is the default. Once an <see cref="Animator"/> uses it the definition is fixed, and
/// it may then drive any number of animators, each with its own parameter values and playback.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new();
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> stateIndex = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private readonly List<StateMachineBehaviour> behaviours = new();
    private AnimatorState? defaultState;

    /// <summary>An empty controller; <paramref name="name"/> appears in error messages.</summary>
    public AnimatorController(string name = "Animator") => Name = name;

    /// <summary>Name used in error messages.</summary>
    public string Name { get; }

    /// <summary>Parameters in the order they were added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>States in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tried from every state, before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Behaviours that hear every state.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    /// <summary>Where an animator starts.</summary>
    public AnimatorState DefaultState
    {
        get => defaultState ?? throw new InvalidOperationException($"Animator controller '{Name}' has no states.");
        set { EnsureEditable(); defaultState = Own(value); }
    }

    /// <summary>True once an animator uses it; a fixed controller can no longer be changed.</summary>
    public bool IsFixed { get; private set; }

    /// <summary>Adds a float parameter.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Adds an integer parameter.</summary>
    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>Adds a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    /// <summary>Adds a trigger: a bool that a transition testing it uses up.</summary>
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    /// <summary>Adds a state playing <paramref name="clip"/>; the first state added is the default one.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        EnsureEditable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"State '{name}' already exists in '{Name}'.", nameof(name));
        var state = new AnimatorState(this, name, clip);
        states.Add(state);
        stateIndex.Add(name, state);
        defaultState ??= state;
        return state;
    }

    /// <summary>The state of that name (an error names the controller when there is none).</summary>
    public AnimatorState GetState(string name)
        => stateIndex.TryGetValue(name, out var s) ? s : throw new ArgumentException($"Animator controller '{Name}' has no state '{name}'.", nameof(name));

    /// <summary>True when a state of that name exists.</summary>
    public bool HasState(string name) => stateIndex.ContainsKey(name);

    /// <summary>A transition that can be taken from whichever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        EnsureEditable();
        var t = new AnimatorTransition(this, null, Own(destination));
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour that hears every state.</summary>
    public AnimatorController AddBehaviour(StateMachineBehaviour behaviour)
    {
        EnsureEditable();
        behaviours.Add(behaviour ?? throw new ArgumentNullException(nameof(behaviour)));
        return this;
    }

    /// <summary>True when a parameter of that name exists.</summary>
    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    internal int IndexOf(string name, AnimatorParameterType type)
    {
        if (!parameterIndex.TryGetValue(name, out int i))
            throw new ArgumentException($"Animator controller '{Name}' has no parameter '{name}'.", nameof(name));
        var actual = parameters[i].Type;
        if (actual != type) throw new ArgumentException($"Parameter '{name}' of '{Name}' is a {actual}, not a {type}.", nameof(name));
        return i;
    }

    internal int IndexOf(string name)
        => parameterIndex.TryGetValue(name, out int i) ? i : throw new ArgumentException($"Animator controller '{Name}' has no parameter '{name}'.", nameof(name));

    internal AnimatorParameterType TypeAt(int index) => parameters[index].Type;

    /// <summary>Checks the definition and fixes it; called when an animator first uses it.</summary>
    internal void Fix()
    {
        if (IsFixed) return;
        _ = DefaultState;
        foreach (var t in anyStateTransitions.Concat(states.SelectMany(s => s.Transitions)))
            foreach (var c in t.Conditions) CheckCondition(t, c);
        foreach (var s in states)
            if (s.CycleOffsetParameter != null) IndexOf(s.CycleOffsetParameter, AnimatorParameterType.Float);
        IsFixed = true;
    }

    internal void EnsureEditable()
    {
        if (IsFixed) throw new InvalidOperationException($"Animator controller '{Name}' is in use and can no longer change.");
    }

    internal AnimatorState Own(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!stateIndex.TryGetValue(state.Name, out var mine) || mine != state)
            throw new ArgumentException($"State '{state.Name}' belongs to another controller.", nameof(state));
        return state;
    }

    private void CheckCondition(AnimatorTransition t, AnimatorCondition c)
    {
        var type = TypeAt(IndexOf(c.Parameter));
        bool fits = c.Mode switch
        {
            AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => type == AnimatorParameterType.Int,
        };
        if (!fits) throw new InvalidOperationException($"Transition {t} tests {type} parameter '{c.Parameter}' with {c.Mode}.");
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        EnsureEditable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"Parameter '{name}' already exists in '{Name}'.", nameof(name));
        parameterIndex.Add(name, parameters.Count);
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }
}
