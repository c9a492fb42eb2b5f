using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;

namespace Tamberlo.Engine.Tweens;

/// <summary>
/// A running animation of a value over time: a <see cref="Tweener{T}"/>, a <see cref="PunchTweener{T}"/> or a
/// <see cref="Sequence"/>. Tweens start on their own the frame they are made, run on real time unless told
/// otherwise (so they go on at time scale 0) and are set up with the fluent options of <see cref="TweenOptions"/>.
/// </summary>
/// <remarks>
/// Timeline of one tween: <see cref="Delay"/>, then <see cref="Loops"/> passes of <see cref="Duration"/> seconds.
/// Start values are read when the first pass begins. A completed or killed tween is no longer
/// <see cref="IsActive"/>; <see cref="Restart"/> brings it back. A tween placed in a sequence is driven by the
/// sequence and cannot be controlled on its own.
/// </remarks>
public abstract partial class Tween
{
    private protected float duration;
    private float delay;
    private int loops = 1;
    private double elapsed;
    private double lastTime = double.NegativeInfinity;
    private bool captured;
    private bool playing = true;
    private bool completed;
    private bool killed;
    private TaskCompletionSource? completion;
    private Action? onStart, onUpdate, onComplete, onKill;

    internal int slot = -1;

    private protected Tween(TweenSystem system, float duration)
    {
        if (float.IsNaN(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration must be zero or more.");
        System = system;
        this.duration = duration;
        Ease = system.DefaultEase;
        system.Add(this);
    }

    internal TweenSystem System { get; }

    internal Sequence? Parent { get; set; }

    /// <summary>Position of this tween in its parent sequence, in seconds.</summary>
    internal double At { get; set; }

    /// <summary>Seconds of one pass (for a sequence, the length of its content).</summary>
    public float Duration => duration;

    /// <summary>Seconds before the first pass.</summary>
    public float Delay => delay;

    /// <summary>Number of passes; −1 loops forever.</summary>
    public int Loops => loops;

    /// <summary>How passes after the first run.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>Easing of each pass (for a sequence, of its whole timeline).</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Easing used instead of <see cref="Ease"/> when set (for curves authored as functions).</summary>
    public Func<float, float>? CustomEase { get; internal set; }

    /// <summary>False (the default): real time, unaffected by the time scale. True: scaled game time.</summary>
    public bool UsesScaledTime { get; internal set; }

    /// <summary>What this tween animates: <see cref="Kill(object, bool)"/> finds tweens by it, and the tween dies
    /// with it when it is a <see cref="GameObject"/>, a <see cref="Component"/> or a <see cref="Transform"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>Which property of <see cref="Target"/> is animated; punches on the same target and property share their rest value.</summary>
    public string? TargetProperty { get; internal set; }

    /// <summary>Delay plus all passes, in seconds (infinite when looping forever).</summary>
    public double TotalDuration => duration <= 0 ? delay : loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    /// <summary>Seconds since the tween was started, its delay included.</summary>
    public double Elapsed => Parent == null ? elapsed : Math.Max(0, lastTime);

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Parent != null ? Root.IsActive : !killed && !completed;

    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => Parent != null ? Root.IsPlaying : playing && IsActive;

    /// <summary>True once the tween reached its end.</summary>
    public bool IsComplete => completed;

    internal bool HasStarted => lastTime > double.NegativeInfinity;

    private Tween Root => Parent == null ? this : Parent.Root;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        EnsureTopLevel();
        playing = true;
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        EnsureTopLevel();
        playing = false;
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        EnsureTopLevel();
        if (killed) return;
        if (completed)
        {
            killed = true;  // already over: nothing left to stop or report
            return;
        }
        if (complete) JumpToEnd();
        if (killed) return;  // a completion callback may have killed it already
        killed = true;
        playing = false;
        System.Remove(this);
        NotifyKilled();
        Invoke(onKill);
        completion?.TrySetResult();
    }

    /// <summary>
    /// Jumps to the end (for an endless loop, the end of the pass under way) and calls the completion callback,
    /// which may <see cref="Restart"/> it.
    /// </summary>
    public void Complete()
    {
        EnsureTopLevel();
        if (!killed && !completed) JumpToEnd();
    }

    /// <summary>Plays again from the start (start values are kept). Also revives a completed or killed tween.</summary>
    public void Restart(bool includeDelay = true)
    {
        EnsureTopLevel();
        Rewind();
        elapsed = includeDelay ? 0 : delay;
        completed = false;
        killed = false;
        playing = true;
        if (completion?.Task.IsCompleted == true) completion = null;
        System.Add(this);
    }

    /// <summary>A task that ends when the tween completes or is killed; awaiting code resumes on the main thread.</summary>
    public Task AsTask()
    {
        EnsureTopLevel();
        if (!IsActive) return Task.CompletedTask;
        completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return completion.Task;
    }

    /// <summary>Yield this from a routine to resume once the tween has completed or been killed.</summary>
    public WaitUntil WaitForCompletion()
    {
        EnsureTopLevel();
        return new WaitUntil(() => !IsActive);
    }

    internal void ApplyDelay(float seconds)
    {
        EnsureLayoutOpen();
        if (float.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be zero or more.");
        delay = seconds;
    }

    internal void ApplyLoops(int count, LoopType type)
    {
        EnsureLayoutOpen();
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be 1 or more, or −1 for endless.");
        loops = count;
        LoopType = type;
    }

    internal void SetCallbacks(Action? start = null, Action? update = null, Action? complete = null, Action? kill = null)
    {
        if (start != null) onStart = start;
        if (update != null) onUpdate = update;
        if (complete != null) onComplete = complete;
        if (kill != null) onKill = kill;
    }

    /// <summary>One frame of the top-level tween.</summary>
    internal void Advance(float realDelta, float scaledDelta)
    {
        if (!playing || killed || completed) return;
        if (IsTargetGone())
        {
            Kill();
            return;
        }
        elapsed += UsesScaledTime ? scaledDelta : realDelta;
        Seek(elapsed, fire: true);
    }

    /// <summary>
    /// Shows the tween as it is <paramref name="time"/> seconds after its start (delay included). Moving forwards
    /// with <paramref name="fire"/> calls the start and completion callbacks when their moments are crossed.
    /// </summary>
    internal void Seek(double time, bool fire) => Seek(time, fire, closing: false);

    /// <param name="closing">A time on a pass boundary shows the end of the pass before it, not the start of the next.</param>
    private void Seek(double time, bool fire, bool closing)
    {
        double prev = lastTime;
        lastTime = time;
        if (time < delay)
        {
            if (captured && prev >= delay)
            {
                try { Render(0, Shape(0), -1, fire: false); }
                catch (Exception e) { Fail(e); }
            }
            return;
        }
        if (captured && prev >= TotalDuration && time >= TotalDuration) return;  // resting at its end
        if (!captured)
        {
            captured = true;
            try { Capture(); }
            catch (Exception e) { Fail(e); return; }
        }
        if (fire && prev < delay)
        {
            Started();
            Invoke(onStart);
            if (lastTime != time) return;  // the callback restarted or moved this tween
        }

        var (loop, pass) = Locate(time - delay, closing);
        int prevLoop = prev >= delay ? Locate(prev - delay, false).loop : -1;
        try { Render(loop, Shape(IsBackwardPass(loop) ? 1 - pass : pass), prevLoop, fire); }
        catch (Exception e) { Fail(e); return; }
        Invoke(onUpdate);

        if (fire && time >= TotalDuration && prev < TotalDuration && lastTime == time && !IsKilledTree) Finish();
    }

    /// <summary>Back to the moment before the start: start values shown again, start callbacks armed again.</summary>
    internal void Rewind()
    {
        if (captured && lastTime >= delay)
        {
            try { Render(0, Shape(0), -1, fire: false); }
            catch (Exception e) { Fail(e); }
        }
        RewindContent();
        lastTime = double.NegativeInfinity;
        completed = false;
    }

    /// <summary>Reads the start values now instead of when the first pass begins.</summary>
    private protected void CaptureNow()
    {
        if (captured) throw new InvalidOperationException("The tween has already read its start values.");
        captured = true;
        Capture();
    }

    internal bool IsBackwardPass(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Reads start values when the first pass begins.</summary>
    private protected virtual void Capture() { }

    /// <summary>Sets the animated value for eased progress <paramref name="eased"/> of pass <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float eased, int prevLoop, bool fire);

    private protected virtual void RewindContent() { }

    /// <summary>The first pass begins (called moving forwards).</summary>
    private protected virtual void Started() { }

    /// <summary>The last pass ended or the tween was killed.</summary>
    private protected virtual void Ended() { }

    internal void NotifyKilled() => Ended();

    /// <summary>True once the top-level tween this one belongs to has been killed.</summary>
    internal bool IsKilledTree => Root.killed;

    private void Fail(Exception e)
    {
        System.Report(e);
        // A getter or setter that throws would throw every frame: stop the whole tween.
        var root = Root;
        if (!root.killed) root.Kill();
    }

    private void Finish()
    {
        completed = true;
        Ended();
        Invoke(onComplete);
        if (Parent != null || !completed) return;  // the callback restarted it
        playing = false;
        System.Remove(this);
        completion?.TrySetResult();
    }

    private void JumpToEnd()
    {
        if (!double.IsPositiveInfinity(TotalDuration))
        {
            // Crossing the end finishes it, unless a callback on the way restarted or killed it.
            elapsed = TotalDuration;
            Seek(elapsed, fire: true);
            return;
        }
        // Endless: the end of the pass under way, then complete.
        double active = Math.Max(0, elapsed - delay);
        elapsed = delay + (Math.Floor(active / duration) + 1) * duration;
        Seek(elapsed, fire: true, closing: true);
        if (lastTime == elapsed && !killed && !completed) Finish();
    }

    private (int loop, float pass) Locate(double active, bool closing)
    {
        if (duration <= 0) return (0, 1f);
        double n = Math.Floor(active / duration);
        if (loops > 0 && n >= loops) return (loops - 1, 1f);
        if (closing && n > 0 && active - n * duration < 1e-9 * Math.Max(1, active)) return ((int)Math.Min(n - 1, int.MaxValue), 1f);
        return ((int)Math.Min(n, int.MaxValue), (float)((active - n * duration) / duration));
    }

    private float Shape(float t) => CustomEase?.Invoke(t) ?? Easing.Evaluate(Ease, t);

    private protected void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { System.Report(e); }
    }

    private bool IsTargetGone() => Target switch
    {
        GameObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    internal bool TargetGone => IsTargetGone();

    private void EnsureTopLevel()
    {
        if (Parent != null) throw new InvalidOperationException("A tween inside a sequence is controlled through its sequence.");
    }

    private void EnsureLayoutOpen()
    {
        if (Parent != null) throw new InvalidOperationException("A tween's timing cannot change once it is in a sequence.");
        if (HasStarted) throw new InvalidOperationException("A tween's timing cannot change once it has started.");
    }
}
