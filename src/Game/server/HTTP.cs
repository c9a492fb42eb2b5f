namespace KXServer;

/// <summary>
/// The one way the game's server calls reach the server: skipped while the game is not connected, joined with
/// an identical call of the last second, with the bearer token, 10 s at most, completing on the caller's thread
/// (the main thread in the game).
/// </summary>
public sealed class HTTP : IHttpTransport
{
    /// <summary>Most entries the call history keeps.</summary>
    public const int MaxHistory = 10;

    /// <summary>How long an identical call shares an earlier one's answer.</summary>
    public static readonly TimeSpan DuplicateWindow = TimeSpan.FromSeconds(1);

    private readonly List<CallEntry> history = new();
    private readonly ServerConfig config;
    private readonly WebRequestSender sender;

    /// <param name="config">the bearer token and the connection state</param>
    /// <param name="sender">sends the requests</param>
    /// <param name="clock">the clock of the duplicate window</param>
    /// <param name="requestTimeout">time-out of a call</param>
    public HTTP(ServerConfig config, WebRequestSender sender, TimeProvider clock, TimeSpan requestTimeout)
    {
        this.config = config;
        this.sender = sender;
        Clock = clock;
        RequestTimeout = requestTimeout;
    }

    /// <summary>A request of the history.</summary>
    /// <param name="endpoint">the full address</param>
    /// <param name="callType">the method</param>
    /// <param name="req">the request that was sent</param>
    /// <param name="timeStamp">local time when it was sent</param>
    /// <param name="body">the body that was sent, or null</param>
    /// <param name="sentAt">time stamp of the sending on <see cref="Clock"/>, for the duplicate window</param>
    public readonly record struct CallEntry(string endpoint, HTTPCallType callType, WebRequest req, DateTimeOffset timeStamp, byte[]? body, long sentAt);

    /// <summary>The last requests, oldest first; a finished one stays until it is pushed out.</summary>
    public IReadOnlyList<CallEntry> callHistory => history;

    /// <summary>Time-out of a call.</summary>
    public TimeSpan RequestTimeout { get; }

    /// <summary>Clock of the history.</summary>
    public TimeProvider Clock { get; }

    /// <summary>
    /// Sends one request to <paramref name="endpoint"/> (the complete address), or joins an identical one of the
    /// last second (same method, address and body), then runs <paramref name="callBack"/> with the outcome. While
    /// the game is not connected nothing is sent and <paramref name="callBack"/> does not run.
    /// </summary>
    public async Task Call(string endpoint, HTTPCallType callType, byte[]? protoData, CallDelegate callBack)
    {
        if (!config.Connection.isConnected) return;
        if (history.Count >= MaxHistory) history.RemoveAt(0);

        var request = FindDuplicate(endpoint, callType, protoData)?.req;
        if (request == null)
        {
            request = sender.Send(endpoint, callType, protoData, config.jwtToken, RequestTimeout);
            history.Add(new CallEntry(endpoint, callType, request, Clock.GetLocalNow(), protoData, Clock.GetTimestamp()));
        }
        await request.Completion;

        if (request.IsSuccess)
        {
            await callBack(request.Data ?? [], -1);
            return;
        }
        ClientLog.Dev($"{request.Error} ({callType.ToString().ToUpperInvariant()} {endpoint}, status {request.ResponseCode})");
        // Bearer tokens expire: the next connection check signs in again.
        if (request.ResponseCode == 401 && !string.IsNullOrEmpty(request.BearerToken)) config.DropToken(request.BearerToken);
        await callBack(null, request.ResponseCode);
    }

    private CallEntry? FindDuplicate(string endpoint, HTTPCallType callType, byte[]? body)
    {
        foreach (var entry in history)
        {
            if (entry.endpoint == endpoint && entry.callType == callType && SameBody(entry.body, body)
                && Clock.GetElapsedTime(entry.sentAt) < DuplicateWindow)
                return entry;
        }
        return null;
    }

    // A POST with another body is another request, never an echo of the first one's answer.
    private static bool SameBody(byte[]? a, byte[]? b) =>
        a == null || b == null ? a == b : a.AsSpan().SequenceEqual(b);
}
