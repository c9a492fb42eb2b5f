using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.Extensions.Options;

namespace Tamberlo.Server.Notifications;

/// <summary>
/// The open streams of this instance, by player. A signal tells a player's streams to look for new messages; it
/// carries nothing, so signals that come together are read once, and a stream always reads the database itself.
/// </summary>
public sealed class PushHub(IOptions<NotificationOptions> options)
{
    private readonly ConcurrentDictionary<int, Streams> _streams = new();

    /// <summary>
    /// A new stream of <paramref name="accountId"/>. Beyond the player's limit the oldest is closed (a device that
    /// reconnects may not have been noticed gone yet). Dispose the answer when the stream ends.
    /// </summary>
    public Subscription Subscribe(int accountId)
    {
        var subscription = new Subscription(this, accountId);
        while (true)
        {
            var streams = _streams.GetOrAdd(accountId, _ => new Streams());
            var closing = new List<Subscription>();
            lock (streams)
            {
                // Emptied and dropped from the map meanwhile: take a new entry.
                if (streams.IsGone)
                    continue;
                streams.Open.Add(subscription);
                // Out of the list at once: a stream being closed no longer counts, so a quick reconnect closes the
                // next oldest instead of the same one again.
                while (streams.Open.Count > Math.Max(1, options.Value.StreamsPerPlayer))
                {
                    closing.Add(streams.Open[0]);
                    streams.Open.RemoveAt(0);
                }
            }
            foreach (var old in closing)
                old.Close();
            return subscription;
        }
    }

    /// <summary>Tells the streams of <paramref name="accountId"/> that a message may be waiting.</summary>
    public void Signal(int accountId)
    {
        if (!_streams.TryGetValue(accountId, out var streams))
            return;
        lock (streams)
        {
            foreach (var subscription in streams.Open)
                subscription.Signal();
        }
    }

    /// <summary>Tells every stream to look (after a gap in which signals may have been missed).</summary>
    public void SignalAll()
    {
        foreach (var accountId in _streams.Keys)
            Signal(accountId);
    }

    private void Remove(Subscription subscription)
    {
        if (!_streams.TryGetValue(subscription.AccountId, out var streams))
            return;
        lock (streams)
        {
            streams.Open.Remove(subscription);
            if (streams.Open.Count == 0)
            {
                streams.IsGone = true;
                _streams.TryRemove(new KeyValuePair<int, Streams>(subscription.AccountId, streams));
            }
        }
    }

    // A player's open streams; once empty it leaves the map and is never used again.
    private sealed class Streams
    {
        public List<Subscription> Open { get; } = [];

        public bool IsGone { get; set; }
    }

    /// <summary>One open stream's end of the hub.</summary>
    public sealed class Subscription : IDisposable
    {
        private readonly PushHub _hub;
        private readonly Channel<bool> _signals = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
        private readonly CancellationTokenSource _closed = new();

        internal Subscription(PushHub hub, int accountId)
        {
            _hub = hub;
            AccountId = accountId;
        }

        /// <summary>The player whose stream this is.</summary>
        public int AccountId { get; }

        /// <summary>Cancelled when the hub closes the stream to make room for a newer one.</summary>
        public CancellationToken Closed => _closed.Token;

        /// <summary>Completes when a signal has come since the last wait; signals that came meanwhile count once.</summary>
        public async Task WaitAsync(CancellationToken ct)
        {
            await _signals.Reader.WaitToReadAsync(ct);
            _signals.Reader.TryRead(out _);
        }

        internal void Signal() => _signals.Writer.TryWrite(true);

        internal void Close()
        {
            try
            {
                _closed.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // It ended on its own meanwhile.
            }
        }

        /// <inheritdoc />
        public void Dispose()
        {
            _hub.Remove(this);
            _closed.Dispose();
        }
    }
}
