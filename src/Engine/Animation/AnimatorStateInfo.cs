namespace Tamberlo.Engine.Animation;

/// <summary>Where an animator is in one of its states.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    public AnimatorState State { get; }

    public string Name => State.Name;

    /// <summary>Passes played: the whole part counts loops (a one-shot clip keeps counting past 1 while it holds its end).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the state's clip at speed 1.</summary>
    public float Length => State.Length;

    public bool Loop => State.Clip?.Loop ?? false;

    public bool IsName(string name) => State.Name == name;

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
