namespace Tamberlo.Engine.Tweens;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline and played as one tween: its ease bends the whole
/// timeline, its loops replay the whole content. Build it before its first frame; the tweens put into it stop
/// running on their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> items = new();  // sorted by position, insertion order among equals
    private double lastPlaced;

    internal Sequence(TweenSystem system) : base(system, 0f) => Ease = Ease.Linear;

    /// <summary>Number of tweens and callbacks in the sequence.</summary>
    public int Count => items.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the same position as the last thing added.</summary>
    public Sequence Join(Tween tween) => Place(lastPlaced, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        if (float.IsNaN(at) || at < 0) throw new ArgumentOutOfRangeException(nameof(at), at, "A position must be zero or more.");
        return Place(at, tween);
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckInterval(seconds);
        EnsureOpen();
        lastPlaced = duration;
        duration += seconds;
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything already in the sequence later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckInterval(seconds);
        EnsureOpen();
        foreach (var item in items) item.At += seconds;
        duration += seconds;
        lastPlaced += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var item = new SequenceCallback(System);
        item.SetCallbacks(start: callback);
        return Insert(at, item);
    }

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("A completed or killed tween cannot join a sequence.", nameof(tween));
        if (tween.HasStarted) throw new ArgumentException("A tween that has started cannot join a sequence.", nameof(tween));
        if (double.IsPositiveInfinity(tween.TotalDuration)) throw new ArgumentException("An endless tween cannot join a sequence.", nameof(tween));

        System.Remove(tween);
        tween.Parent = this;
        tween.At = at;
        int index = items.Count;
        while (index > 0 && items[index - 1].At > at) index--;
        items.Insert(index, tween);
        duration = (float)Math.Max(duration, at + tween.TotalDuration);
        lastPlaced = at;
        return this;
    }

    private protected override void Render(int loop, float eased, int prevLoop, bool fire)
    {
        bool forward = !IsBackwardPass(loop);
        if (prevLoop >= 0 && loop > prevLoop)
        {
            // Close the pass that just ended before the next one starts, so its callbacks are not skipped.
            bool prevForward = !IsBackwardPass(prevLoop);
            SeekItems(prevForward ? duration : 0, fire && prevForward);
            if (IsKilledTree) return;
            if (forward) RewindContent();
        }
        SeekItems((double)eased * duration, fire && forward);
    }

    private void SeekItems(double time, bool fire)
    {
        // Items not reached yet go first and latest-first, so the values of the items under way win.
        int reached = 0;
        while (reached < items.Count && items[reached].At <= time) reached++;
        for (int i = items.Count - 1; i >= reached; i--) items[i].Seek(time - items[i].At, false);
        for (int i = 0; i < reached; i++)
        {
            if (items[i].TargetGone) continue;  // its object was destroyed: leave it be
            items[i].Seek(time - items[i].At, fire);
            if (IsKilledTree) return;
        }
    }

    private protected override void RewindContent()
    {
        for (int i = items.Count - 1; i >= 0; i--) items[i].Rewind();
    }

    private protected override void Ended()
    {
        foreach (var item in items) item.NotifyKilled();
    }

    private void EnsureOpen()
    {
        if (Parent != null) throw new InvalidOperationException("A sequence cannot change once it is inside another sequence.");
        if (HasStarted) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private static void CheckInterval(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be zero or more.");
    }
}
