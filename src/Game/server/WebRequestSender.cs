namespace KXServer;

/// <summary>Sends the client's web requests and counts those still on their way (the quit waits for them).</summary>
public sealed class WebRequestSender : IDisposable
{
    // One connection pool per client: it keeps connections alive between calls. Time-outs are per request.
    private readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private int inFlight;

    /// <summary>Requests sent and not finished yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Sends a request; the body goes out raw, with no content type of its own.</summary>
    public WebRequest Send(string url, HTTPCallType method, byte[]? body, string? bearerToken, TimeSpan timeout)
    {
        Interlocked.Increment(ref inFlight);
        return WebRequest.Send(client, url, method, body, bearerToken, timeout, () => Interlocked.Decrement(ref inFlight));
    }

    public void Dispose() => client.Dispose();
}
