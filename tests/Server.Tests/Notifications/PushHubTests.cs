using Microsoft.Extensions.Options;
using Tamberlo.Server.Notifications;

namespace Tamberlo.Server.Tests.Notifications;

public sealed class PushHubTests
{
    [Fact]
    public void Quick_reconnects_beyond_the_limit_close_the_oldest_streams_each_once_and_keep_the_newest()
    {
        var hub = new PushHub(Options.Create(new NotificationOptions { StreamsPerPlayer = 2 }));
        // None of them has ended yet, as when a device reconnects faster than its old streams are noticed gone.
        var streams = Enumerable.Range(0, 4).Select(_ => hub.Subscribe(7)).ToList();

        Assert.Equal([true, true, false, false], streams.Select(s => s.Closed.IsCancellationRequested));
        foreach (var s in streams) s.Dispose();
    }
}
