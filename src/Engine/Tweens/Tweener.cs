namespace Tamberlo.Engine.Tweens;

/// <summary>Tweens one value from where it is (or a given start) to an end value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private enum StartMode { Current, FromGiven, FromValue }

    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly ValueOps<T> ops;
    private readonly T given;
    private T fromValue = default!;
    private StartMode mode;
    private bool relative;
    private bool snapping;

    internal Tweener(TweenSystem system, Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops)
        : base(system, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.ops = ops;
        given = endValue;
    }

    /// <summary>The value at the start of a pass (read when the first pass begins).</summary>
    public T StartValue { get; private set; } = default!;

    /// <summary>The value at the end of a pass.</summary>
    public T EndValue { get; private set; } = default!;

    /// <summary>The end value is an offset from the value found at the start.</summary>
    public Tweener<T> SetRelative(bool isRelative = true)
    {
        if (isRelative && ops.Add == null) throw new NotSupportedException($"{typeof(T).Name} tweens cannot be relative.");
        if (mode != StartMode.Current) throw new InvalidOperationException("Set relative before From.");
        relative = isRelative;
        return this;
    }

    /// <summary>Rounds every written value to whole units (pixels, for the interface).</summary>
    public Tweener<T> SetSnapping(bool snap = true)
    {
        if (snap && ops.Snap == null) throw new NotSupportedException($"{typeof(T).Name} tweens cannot snap.");
        snapping = snap;
        return this;
    }

    /// <summary>
    /// Reverses the tween: it runs from the given value (an offset from the current one when
    /// <paramref name="isRelative"/>) back to the current value, which is read now. The start is shown at once.
    /// </summary>
    public Tweener<T> From(bool isRelative = false)
    {
        if (isRelative && ops.Add == null) throw new NotSupportedException($"{typeof(T).Name} tweens cannot be relative.");
        mode = StartMode.FromGiven;
        relative = isRelative;
        CaptureNow();
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value; the start is shown at once.</summary>
    public Tweener<T> From(T start)
    {
        mode = StartMode.FromValue;
        fromValue = start;
        CaptureNow();
        return this;
    }

    private protected override void Capture()
    {
        T current = getter();
        switch (mode)
        {
            case StartMode.Current:
                StartValue = current;
                EndValue = relative ? ops.Add!(current, given) : given;
                break;
            case StartMode.FromGiven:
                EndValue = current;
                StartValue = relative ? ops.Add!(current, given) : given;
                setter(Out(StartValue));
                break;
            case StartMode.FromValue:
                StartValue = fromValue;
                EndValue = relative ? ops.Add!(current, given) : given;
                setter(Out(StartValue));
                break;
        }
    }

    private protected override void Render(int loop, float eased, int prevLoop, bool fire)
        => setter(Out(ops.Lerp(StartValue, EndValue, eased)));

    private T Out(T value) => snapping ? ops.Snap!(value) : value;
}
