namespace Tamberlo.Engine.Animation;

/// <summary>Where an animator is in one of its states.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state itself.</summary>
    public AnimatorState State { get; }

    /// <summary>The state's name.</summary>
    public string Name => State.Name;

    /// <summary>Passes played: the whole part counts loops (a one-shot clip keeps counting past 1 while it holds its end).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the state's clip at speed 1.</summary>
    public float Length => State.Length;

    /// <summary>True when the state's clip loops.</summary>
    public bool Loop => State.Clip?.Loop ?? false;

    /// <summary>True when this is the state of that name.</summary>
    public bool IsName(string name) => State.Name == name;

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
