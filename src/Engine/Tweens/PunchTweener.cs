namespace Tamberlo.Engine.Tweens;

/// <summary>
/// A punch: the value is knocked towards an offset and swings back and forth around its rest value with a
/// decaying strength, ending exactly at rest. Punches on the same <see cref="Tween.Target"/> and
/// <see cref="Tween.TargetProperty"/> share one rest value, so overlapping punches never make the value creep.
/// </summary>
public sealed class PunchTweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, float, T> displace;
    private readonly Func<T, T>? snap;
    private object? restKey;
    private bool snapping;

    internal PunchTweener(TweenSystem system, Func<T> getter, Action<T> setter, Func<T, float, T> displace,
        Func<T, T>? snap, float duration, int vibrato, float elasticity)
        : base(system, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.displace = displace;
        this.snap = snap;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
        Ease = Ease.Linear;  // the swing carries its own rhythm
    }

    /// <summary>Full swings over the duration.</summary>
    public int Vibrato { get; }

    /// <summary>0: the value only swings between rest and the punch; 1: it swings as far past rest the other way.</summary>
    public float Elasticity { get; }

    /// <summary>The value the punch starts from and returns to.</summary>
    public T RestValue { get; private set; } = default!;

    /// <summary>Rounds every written value to whole units.</summary>
    public PunchTweener<T> SetSnapping(bool value = true)
    {
        if (value && snap == null) throw new NotSupportedException($"{typeof(T).Name} punches cannot snap.");
        snapping = value;
        return this;
    }

    /// <summary>Signed share of the punch offset at progress <paramref name="t"/>: 0 at both ends, decaying swings between.</summary>
    public static float Swing(float t, int vibrato, float elasticity)
    {
        t = Math.Clamp(t, 0f, 1f);
        float wave = MathF.Sin(2f * MathF.PI * Math.Max(1, vibrato) * t);
        if (wave < 0) wave *= Math.Clamp(elasticity, 0f, 1f);
        return (1f - t) * wave;
    }

    private protected override void Capture() => RestValue = getter();

    private protected override void Started()
    {
        if (restKey != null || Target == null || TargetProperty == null) return;
        restKey = (Target, TargetProperty);
        RestValue = (T)System.JoinRest(restKey, RestValue!);
    }

    private protected override void Ended()
    {
        if (restKey == null) return;
        System.LeaveRest(restKey);
        restKey = null;
    }

    private protected override void Render(int loop, float eased, int prevLoop, bool fire)
    {
        var value = displace(RestValue, Swing(eased, Vibrato, Elasticity));
        setter(snapping ? snap!(value) : value);
    }
}
