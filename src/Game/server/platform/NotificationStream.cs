using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json;

namespace KXServer.Platform;

/// <summary>
/// The player's push messages from the game's server, as server-sent events ("GET /notifications/stream" with the
/// bearer token): one stream kept open while it is wanted, opened again after a failure with a growing wait, and
/// resumed after the last message it had (Last-Event-ID), so a lost connection or a restarted server loses nothing.
/// It reads on a worker thread and reports there; its owner takes the messages to the main thread.
/// </summary>
public sealed class NotificationStream : IDisposable
{
    private readonly HttpClient client;
    private readonly StreamTimings timings;
    private readonly object gate = new();
    private CancellationTokenSource? running;
    private long lastEventId = -1;
    private int connected;

    /// <param name="timings">the waits between attempts and the longest quiet time of an open stream</param>
    /// <param name="handler">the connections (the system's when none is given)</param>
    public NotificationStream(StreamTimings? timings = null, HttpMessageHandler? handler = null)
    {
        this.timings = timings ?? new StreamTimings();
        client = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The id of the last message received, or null before the first.</summary>
    public long? LastEventId => Interlocked.Read(ref lastEventId) is var id and >= 0 ? id : null;

    /// <summary>True while the server has accepted the stream and it is open.</summary>
    public bool IsConnected => Volatile.Read(ref connected) == 1;

    /// <summary>True while the stream is wanted (between <see cref="Open"/> and <see cref="Close"/>).</summary>
    public bool IsOpen
    {
        get { lock (gate) return running != null; }
    }

    /// <summary>Raised on the reading thread for each message event: its id and its data (string keys and values).</summary>
    public event Action<long, IReadOnlyDictionary<string, string>>? MessageReceived;

    /// <summary>Raised on the reading thread when the server refused the bearer token (401); the stream has stopped.</summary>
    public event Action<string>? Refused;

    /// <summary>Raised on the reading thread each time the server accepts the stream.</summary>
    public event Action? Connected;

    /// <summary>
    /// Keeps a stream open to <paramref name="address"/> with <paramref name="bearerToken"/>, in place of any stream
    /// opened before; it goes on after the last message received so far.
    /// </summary>
    public void Open(string address, string bearerToken)
    {
        CancellationTokenSource next;
        lock (gate)
        {
            running?.Cancel();
            running?.Dispose();
            running = next = new CancellationTokenSource();
        }
        var ct = next.Token;
        _ = Task.Run(() => Run(address, bearerToken, ct), CancellationToken.None);
    }

    /// <summary>Closes the stream and stops opening it again.</summary>
    public void Close()
    {
        lock (gate)
        {
            running?.Cancel();
            running?.Dispose();
            running = null;
        }
        Volatile.Write(ref connected, 0);
    }

    private async Task Run(string address, string token, CancellationToken ct)
    {
        int failures = 0;
        while (!ct.IsCancellationRequested)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            var outcome = await ReadOnce(address, token, ct);
            // A stream that ends as soon as it opened is no better than one that failed.
            if (outcome == Outcome.Ended && System.Diagnostics.Stopwatch.GetElapsedTime(started) < timings.ShortestStream) outcome = Outcome.Failed;
            Volatile.Write(ref connected, 0);
            if (ct.IsCancellationRequested) return;
            if (outcome == Outcome.Refused)
            {
                Refused?.Invoke(token);
                return;
            }
            // A stream that was open and ended starts again at once; attempts that fail wait longer each time.
            failures = outcome == Outcome.Ended ? 0 : failures + 1;
            try
            {
                await Task.Delay(RetryDelay(failures), ct);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>The wait before the next attempt after <paramref name="failures"/> failed ones in a row: doubling from the first wait up to the longest, less a random quarter so that many devices do not come back together.</summary>
    public TimeSpan RetryDelay(int failures)
    {
        if (failures <= 0) return timings.Reopen;
        double wait = Math.Min(timings.LongestRetry.TotalMilliseconds, timings.FirstRetry.TotalMilliseconds * Math.Pow(2, Math.Min(failures - 1, 30)));
        return TimeSpan.FromMilliseconds(wait * (0.75 + 0.25 * RandomNumberGenerator.GetInt32(1000) / 1000.0));
    }

    private enum Outcome { Failed, Refused, Ended }

    private async Task<Outcome> ReadOnce(string address, string token, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        if (LastEventId is { } last) request.Headers.TryAddWithoutValidation("Last-Event-ID", last.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var headers = CancellationTokenSource.CreateLinkedTokenSource(ct);
            headers.CancelAfter(timings.IdleLimit);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, headers.Token);
            if (response.StatusCode == HttpStatusCode.Unauthorized) return Outcome.Refused;
            if (!response.IsSuccessStatusCode) return Outcome.Failed;
            await using var body = await response.Content.ReadAsStreamAsync(ct);
            using var reader = new StreamReader(body);
            Volatile.Write(ref connected, 1);
            Connected?.Invoke();
            await ReadEvents(reader, ct);
            return Outcome.Ended;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            // Refused connections, a server gone mid-stream, or a stream quiet for longer than its heartbeats allow.
            return IsConnected ? Outcome.Ended : Outcome.Failed;
        }
    }

    private async Task ReadEvents(StreamReader reader, CancellationToken ct)
    {
        string? id = null, type = null, data = null;
        while (true)
        {
            string? line;
            using (var quiet = CancellationTokenSource.CreateLinkedTokenSource(ct))
            {
                // The server sends a comment every 15 s: a longer silence is a connection that has gone.
                quiet.CancelAfter(timings.IdleLimit);
                line = await reader.ReadLineAsync(quiet.Token);
            }
            if (line == null) return;
            if (line.Length == 0)
            {
                Dispatch(id, type, data);
                id = type = data = null;
                continue;
            }
            if (line[0] == ':') continue;
            int colon = line.IndexOf(':');
            var field = colon < 0 ? line : line[..colon];
            var value = colon < 0 ? "" : line[(colon + 1)..];
            if (value.StartsWith(' ')) value = value[1..];
            switch (field)
            {
                case "id": id = value; break;
                case "event": type = value; break;
                case "data": data = data == null ? value : data + "\n" + value; break;
            }
        }
    }

    private void Dispatch(string? id, string? type, string? data)
    {
        bool hasId = long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out long number);
        if (data == null || (type != null && type != "message")) return;
        var payload = ReadPayload(data);
        if (hasId) Interlocked.Exchange(ref lastEventId, number);
        if (payload != null) MessageReceived?.Invoke(hasId ? number : -1, payload);
    }

    /// <summary>The string keys and values of a message's JSON object; null when it is not one.</summary>
    public static IReadOnlyDictionary<string, string>? ReadPayload(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
                if (property.Value.ValueKind == JsonValueKind.String) values[property.Name] = property.Value.GetString()!;
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        Close();
        client.Dispose();
    }
}
