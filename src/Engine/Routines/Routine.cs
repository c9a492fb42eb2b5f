using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Routines;

/// <summary>
/// A resumable routine: a C# iterator stepped by the runtime.
/// </summary>
/// <remarks>
/// What a routine may yield and when it resumes:
/// <list type="bullet">
/// <item><c>null</c>: the next frame, after Update;</item>
/// <item><see cref="WaitForSeconds"/>: once that much scaled time has passed (never at time scale 0);</item>
/// <item><see cref="WaitForSecondsRealtime"/>: once that much real time has passed;</item>
/// <item><see cref="WaitForEndOfFrame"/>: at the end of this frame, after drawing;</item>
/// <item><see cref="WaitForFixedUpdate"/>: after the next physics step;</item>
/// <item><see cref="WaitUntil"/> / <see cref="WaitWhile"/>: checked every frame after Update;</item>
/// <item>another <see cref="Routine"/>, an <see cref="IEnumerator{T}"/> (run as a nested routine) or a <see cref="Task"/>: when it finishes.</item>
/// </list>
/// A routine ends when its iterator ends, when it is stopped, or when its owner is deactivated or destroyed.
/// An exception thrown by the iterator ends the routine and is reported through <see cref="EngineRuntime.UnhandledError"/>.
/// </remarks>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> stack = new();
    internal object? waitingOn;
    internal double resumeAt;

    internal Routine(Component? owner, IEnumerator<object?> body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        foreach (var e in stack) e.Dispose();
        stack.Clear();
        Owner?.routines?.Remove(this);
    }

    /// <summary>Runs the iterator until its next yield; returns false when it ended.</summary>
    internal bool Advance(RoutineRunner runner)
    {
        while (!IsDone)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Stop();
                runner.Report(e);
                return false;
            }
            if (!moved)
            {
                stack.Pop().Dispose();
                if (stack.Count == 0) { Stop(); return false; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator<object?> nested) { stack.Push(nested); continue; }
            waitingOn = y;
            runner.Arm(this, y);
            return true;
        }
        return false;
    }
}
