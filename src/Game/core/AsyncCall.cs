using System.Runtime.ExceptionServices;

namespace Tamberlo.Core;

/// <summary>
/// Starts asynchronous work without waiting for it, in place of an <c>async void</c> method. The work starts at
/// once; its awaits come back to the context that is current now (the main thread's in the game); a failure is
/// rethrown on that context, as an awaited call's would be. Unlike <c>async void</c>, it does not register with the
/// current context as an operation in progress, which a test runner would wait for.
/// </summary>
public static class AsyncCall
{
    /// <summary>Starts <paramref name="work"/> and lets it run on.</summary>
    public static void Start(Func<Task> work)
    {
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
