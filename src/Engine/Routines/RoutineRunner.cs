/*
 * Keeps waiting routines in three lists, one for each point of the frame where they can resume.
 * Start steps a new routine at once up to its first yield, and Routine.Advance then calls Arm,
 * which files it by the value it yielded. Run later empties a list and steps the routines that are
 * due, which file themselves again the same way.
 */
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine.Routines;

/// <summary>Steps the routines of one runtime at the points of the frame their waits ask for.</summary>
public sealed class RoutineRunner
{
    private readonly EngineRuntime runtime;
    private List<Routine> perFrame = new();
    private List<Routine> endOfFrame = new();
    private List<Routine> afterFixed = new();
    private List<Routine> scratch = new();

    internal RoutineRunner(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Stop does not touch these lists, so a stopped routine still counts until its list is next
    /// run or cleared.
    /// </summary>
    public int ActiveCount => perFrame.Count + endOfFrame.Count + afterFixed.Count;

    /// <summary>Starts a routine without an owner (it runs until it ends or is stopped).</summary>
    public Routine Start(IEnumerator<object?> body) => Start(null, body);

    internal Routine Start(Component? owner, IEnumerator<object?> body)
    {
        var r = new Routine(owner, body);
        if (owner != null)
        {
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
                throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive or destroyed.");
            (owner.routines ??= new()).Add(r);
        }
        // Comes after the owner's list is filled, so a routine that ends in this first step is
        // removed from it by Stop.
        r.Advance(this);
        return r;
    }

    internal void Arm(Routine r, object? wait)
    {
        switch (wait)
        {
            case WaitForEndOfFrame: endOfFrame.Add(r); break;
            case WaitForFixedUpdate: afterFixed.Add(r); break;
            // The deadline is absolute: a 0.5 second wait yielded at scaled time 2.0 is due once
            // the clock reads 2.5.
            case WaitForSeconds s: r.resumeAt = runtime.Clock.ScaledTime + s.Seconds; perFrame.Add(r); break;
            case WaitForSecondsRealtime s: r.resumeAt = runtime.Clock.UnscaledTime + s.Seconds; perFrame.Add(r); break;
            default: perFrame.Add(r); break;
        }
    }

    internal void Report(Exception e) => runtime.ReportError(e);

    /// <summary>
    /// A faulted or cancelled task counts as completed, so it resumes its routine too.
    /// </summary>
    private bool IsReady(Routine r) => r.waitingOn switch
    {
        null => true,
        WaitForSeconds => runtime.Clock.ScaledTime >= r.resumeAt - 1e-9,
        WaitForSecondsRealtime => runtime.Clock.UnscaledTime >= r.resumeAt - 1e-9,
        WaitUntil u => u.Condition(),
        WaitWhile w => !w.Condition(),
        Routine other => other.IsDone,
        Task t => t.IsCompleted,
        _ => true,
    };

    internal void RunPerFrame() => Run(ref perFrame, checkReady: true);
    internal void RunEndOfFrame() => Run(ref endOfFrame, checkReady: false);
    internal void RunAfterFixedStep() => Run(ref afterFixed, checkReady: false);

    private void Run(ref List<Routine> list, bool checkReady)
    {
        if (list.Count == 0) return;
        // Swap lists so that routines re-armed while stepping wait for the next round.
        (list, scratch) = (scratch, list);
        // The ref parameter now names the list Arm adds to, so stepping does not change the one
        // being enumerated.
        var current = scratch;
        foreach (var r in current)
        {
            if (r.IsDone) continue;
            if (checkReady && !IsReady(r)) { list.Add(r); continue; }
            r.Advance(this);
        }
        current.Clear();
    }

    internal void Clear()
    {
        // Works on a copy because Stop disposes iterators, whose finally blocks may start routines
        // and change the lists.
        foreach (var r in perFrame.Concat(endOfFrame).Concat(afterFixed).ToArray()) r.Stop();
        perFrame.Clear(); endOfFrame.Clear(); afterFixed.Clear();
    }
}
