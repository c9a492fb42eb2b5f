using System.Runtime.ExceptionServices;
using Tamberlo.Engine;

namespace Tamberlo.Core;

/// <summary>
/// Starts asynchronous work without waiting for it, in place of an <c>async void</c> method. The game's work always
/// runs on its main thread: started during a frame it starts at once, started from elsewhere (a test, a worker) it
/// starts at the next frame. Its awaits come back to the main thread, and a failure is rethrown there, as an awaited
/// call's would be. Unlike <c>async void</c>, it never registers with another context as an operation in progress
/// (a test runner would wait for it, and waits counted in frames would never end there).
/// </summary>
public static class AsyncCall
{
    /// <summary>Starts <paramref name="work"/> and lets it run on.</summary>
    public static void Start(Func<Task> work)
    {
        if (EngineRuntime.HasCurrent && SynchronizationContext.Current is not MainThreadContext)
        {
            EngineRuntime.Current.MainThread.Post(_ => Start(work), null);
            return;
        }
        var context = SynchronizationContext.Current;
        Task task;
        try { task = work(); }
        catch (Exception e) { task = Task.FromException(e); }
        if (task.IsCompletedSuccessfully) return;
        task.ContinueWith(t =>
        {
            var error = ExceptionDispatchInfo.Capture(t.Exception!.GetBaseException());
            if (context != null) context.Post(_ => error.Throw(), null);
            else ThreadPool.QueueUserWorkItem(_ => error.Throw());
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
