using System.Collections.Concurrent;

namespace Tamberlo.Engine;

/// <summary>
/// Synchronisation context of the game's main thread: continuations of awaited tasks are queued here and
/// run at the start of the next frame, so game code never needs a lock.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> queue = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Makes the calling thread the main thread and installs this context on it.</summary>
    public void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } }, null);
#pragma warning disable RS0030 // Send is called from a worker thread, which waits for the main thread; the frame loop never waits here.
        done.Wait();
#pragma warning restore RS0030
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            int n = queue.Count;
            for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
            {
                try { item.callback(item.state); }
                catch (Exception e) when (Error != null) { Error(e); }
            }
        }
        finally { SetSynchronizationContext(previous); }
    }

    public int Pending => queue.Count;

    /// <summary>Receives exceptions thrown by queued work (else they propagate out of <see cref="Pump"/>).</summary>
    public Action<Exception>? Error { get; set; }
}
