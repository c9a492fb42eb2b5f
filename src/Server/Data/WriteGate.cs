namespace Tamberlo.Server.Data;

/// <summary>
/// Lets one write transaction at a time into SQLite, which allows a single writer anyway: waiting here is
/// cheaper than having connections collide on the file lock. PostgreSQL needs no gate.
/// </summary>
public sealed class WriteGate(bool serialize)
{
    private readonly SemaphoreSlim? _semaphore = serialize ? new SemaphoreSlim(1, 1) : null;

    /// <summary>Waits for the turn to write; dispose the answer to give it up.</summary>
    public async ValueTask<IDisposable> EnterAsync(CancellationToken ct)
    {
        if (_semaphore is null)
            return Turn.None;
        await _semaphore.WaitAsync(ct);
        return new Turn(_semaphore);
    }

    private sealed class Turn(SemaphoreSlim? semaphore) : IDisposable
    {
        public static readonly Turn None = new(null);
        private SemaphoreSlim? _semaphore = semaphore;

        public void Dispose() => Interlocked.Exchange(ref _semaphore, null)?.Release();
    }
}
