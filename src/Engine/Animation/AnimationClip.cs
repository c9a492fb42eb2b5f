namespace Tamberlo.Engine.Animation;

/// <summary>
/// An animation defined in code: a length, a loop flag, a sampler that poses the object at a normalized time,
/// and events at normalized times. One clip may be shared by many animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();

    /// <summary>A clip of <paramref name="length"/> seconds whose sampler sees the animator and the blend weight.</summary>
    public AnimationClip(float length, bool loop = false, ClipSampler? sampler = null)
    {
        if (float.IsNaN(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip length must be zero or more.");
        Length = length;
        Loop = loop;
        Sampler = sampler;
    }

    /// <summary>A clip of <paramref name="length"/> seconds whose sampler only needs the normalized time.</summary>
    public AnimationClip(float length, bool loop, Action<float> sampler)
        : this(length, loop, Wrap(sampler)) { }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>True: plays over and over; false: plays once and holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>Poses the object each step; null for a clip that only carries events or timing.</summary>
    public ClipSampler? Sampler { get; }

    /// <summary>Events by normalized time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Calls <paramref name="callback"/> when playback passes <paramref name="normalizedTime"/> (0 to 1).</summary>
    public AnimationClip AddEvent(float normalizedTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddEvent(normalizedTime, _ => callback());
    }

    /// <summary>Calls <paramref name="callback"/> with the animator playing the clip when playback passes <paramref name="normalizedTime"/>.</summary>
    public AnimationClip AddEvent(float normalizedTime, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(normalizedTime >= 0 && normalizedTime <= 1)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Events sit between 0 and 1.");
        int at = events.Count;
        while (at > 0 && events[at - 1].NormalizedTime > normalizedTime) at--;
        events.Insert(at, new AnimationEvent(normalizedTime, callback));
        return this;
    }

    private static ClipSampler Wrap(Action<float> sampler)
    {
        ArgumentNullException.ThrowIfNull(sampler);
        return (_, t, _) => sampler(t);
    }
}
