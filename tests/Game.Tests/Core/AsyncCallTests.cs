/*
 * Checks where an exception ends up when work given to AsyncCall.Start fails, either after an
 * await or at once. Recording is made the current context only while Start is called, and it
 * stores posted callbacks without running them. The tests then invoke the stored callback
 * themselves to see the exception.
 */
using Tamberlo.Core;

namespace Tamberlo.Game.Tests.Core;

public sealed class AsyncCallTests
{
    /// <summary>A context that keeps what is posted to it and counts the operations started on it.</summary>
    private sealed class Recording : SynchronizationContext
    {
        public List<(SendOrPostCallback callback, object? state)> Posted { get; } = new();
        public int OperationsStarted { get; private set; }
        /// <summary>
        /// The base Post would run the callback on the thread pool, where the rethrown exception
        /// could not be caught by the test.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => Posted.Add((d, state));
        public override void OperationStarted() => OperationsStarted++;
    }

    [Fact]
    public void Work_that_fails_later_rethrows_on_the_context_it_started_from_and_registers_no_operation()
    {
        var context = new Recording();
        var previous = SynchronizationContext.Current;
        var gate = new TaskCompletionSource();
        try
        {
            SynchronizationContext.SetSynchronizationContext(context);
            AsyncCall.Start(async () =>
            {
                // The gate holds the failure back until the previous context is restored, so the
                // post shows that Start remembered its starting context.
                await gate.Task.ConfigureAwait(false);
                throw new InvalidOperationException("the cloud is gone");
            });
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }

        // An async void method would have announced itself through OperationStarted.
        Assert.Equal(0, context.OperationsStarted);
        gate.SetResult();
        // The continuation may run on another thread, hence the bounded wait.
        Assert.True(SpinWait.SpinUntil(() => context.Posted.Count > 0, TimeSpan.FromSeconds(5)));
        var (callback, state) = context.Posted[0];
        var error = Assert.Throws<InvalidOperationException>(() => callback(state));
        Assert.Equal("the cloud is gone", error.Message);
    }

    [Fact]
    public void Work_that_fails_at_once_rethrows_on_the_context_too()
    {
        var context = new Recording();
        var previous = SynchronizationContext.Current;
        try
        {
            SynchronizationContext.SetSynchronizationContext(context);
            AsyncCall.Start(() => throw new InvalidOperationException("no"));
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }

        var (callback, state) = Assert.Single(context.Posted);
        Assert.Throws<InvalidOperationException>(() => callback(state));
    }
}
