/*
 * Reads a server-sent event stream in the background so that tests can await its events one by
 * one. OpenAsync sends the request and hands the response body to a private constructor, which
 * starts the ReadAsync loop. That loop turns lines into ServerEvent records and queues them in a
 * channel, from which NextAsync and DrainAsync take them. When the loop ends, for whatever reason,
 * it completes the channel, and the finished task is what Ended and WaitForEndAsync look at.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using System.Threading.Channels;

namespace Tamberlo.Server.Tests.Infrastructure;

/// <summary>One event of a server-sent event stream.</summary>
public sealed record ServerEvent(string? Id, string? Type, string Data)
{
    /// <summary>The data as the JSON object of strings it must be.</summary>
    public Dictionary<string, string> Payload => JsonSerializer.Deserialize<Dictionary<string, string>>(Data)!;
}

/// <summary>A player's open notification stream, read as a device reads it: events in order, comments counted.</summary>
public sealed class EventStream : IAsyncDisposable
{
    private readonly HttpClient _client;
    private readonly HttpResponseMessage _response;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Unbounded, so the reading loop never waits for the test to take events.
    /// </summary>
    private readonly Channel<ServerEvent> _events = Channel.CreateUnbounded<ServerEvent>();
    private readonly Task _reading;
    /// <summary>
    /// Written by the reading loop and read from the test's thread, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private int _comments;

    private EventStream(HttpClient client, HttpResponseMessage response, Stream? body)
    {
        _client = client;
        _response = response;
        // A body already read to its end cannot be read again: that stream has ended.
        _reading = body is { CanRead: true } ? ReadAsync(new StreamReader(body)) : Task.CompletedTask;
        // Without a loop nobody else would complete the channel, and NextAsync would wait out its
        // time instead of reporting the end. TryComplete does no harm if a loop has already done
        // so.
        if (_reading.IsCompleted)
            _events.Writer.TryComplete();
    }

    public int Status => (int)_response.StatusCode;

    public string? ContentType => _response.Content.Headers.ContentType?.MediaType;

    /// <summary>Comments (heartbeats) read so far.</summary>
    public int Comments => Volatile.Read(ref _comments);

    /// <summary>True once the server ended the stream.</summary>
    public bool Ended => _reading.IsCompleted;

    /// <summary>Opens the stream of <paramref name="player"/> (no token when <paramref name="player"/> is none) on <paramref name="server"/>.</summary>
    public static async Task<EventStream> OpenAsync(GameServer server, Player? player, long? lastEventId = null)
    {
        // A client of its own, so disposing the stream leaves the server's shared one alone.
        // Without a timeout, the wait for the headers is not cut short.
        var client = new HttpClient { BaseAddress = server.Http.BaseAddress, Timeout = Timeout.InfiniteTimeSpan };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/notifications/stream");
        if (player is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        if (lastEventId is { } id)
            request.Headers.Add("Last-Event-ID", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Returns once the headers are in; the default would buffer the body and so wait for a
        // stream that stays open.
        var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        // A refused request gets no body: the stream counts as ended at once, while Status still
        // tells why.
        return new EventStream(client, response, response.IsSuccessStatusCode ? await response.Content.ReadAsStreamAsync() : null);
    }

    /// <summary>The next event; fails when none comes within <paramref name="within"/>.</summary>
    public async Task<ServerEvent> NextAsync(TimeSpan? within = null)
    {
        // This is real time; moving the test clock does not shorten it.
        using var wait = new CancellationTokenSource(within ?? TimeSpan.FromSeconds(10));
        try
        {
            // Events queued before the end are still handed out; the channel reports itself closed
            // only once it is empty.
            return await _events.Reader.ReadAsync(wait.Token);
        }
        catch (OperationCanceledException)
        {
            throw new Xunit.Sdk.XunitException($"No event within {within ?? TimeSpan.FromSeconds(10)}.");
        }
        catch (ChannelClosedException)
        {
            throw new Xunit.Sdk.XunitException("The stream ended.");
        }
    }

    /// <summary>Every event that arrives within <paramref name="within"/>.</summary>
    public async Task<List<ServerEvent>> DrainAsync(TimeSpan within)
    {
        // Waits the full time even if events come early, then takes what is queued, including
        // events that arrived before the call.
        await Task.Delay(within);
        var events = new List<ServerEvent>();
        while (_events.Reader.TryRead(out var e))
            events.Add(e);
        return events;
    }

    /// <summary>Waits until the server ends the stream.</summary>
    public async Task WaitForEndAsync(TimeSpan within) => await _reading.WaitAsync(within);

    private async Task ReadAsync(StreamReader reader)
    {
        // Gives the constructor its task back before any line is parsed, even if the body is
        // already buffered.
        await Task.Yield();
        try
        {
            // Fields gather here until a blank line closes the event: "id: 7", "event: x", "data:
            // a", "data: b" and a blank line give ServerEvent("7", "x", "a\nb").
            string? id = null, type = null;
            var data = new List<string>();
            // A null line is the end of the body; an event not yet closed by a blank line is
            // dropped.
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                if (line.Length == 0)
                {
                    // A block without data yields no event but still clears id and type, so an Id
                    // never carries over to the next event.
                    if (data.Count > 0)
                        await _events.Writer.WriteAsync(new ServerEvent(id, type, string.Join("\n", data)));
                    (id, type) = (null, null);
                    data.Clear();
                }
                else if (line.StartsWith(':'))
                {
                    Interlocked.Increment(ref _comments);
                }
                else
                {
                    // Splits at the first colon only: "data: x: y" gives the value "x: y", and a
                    // line without a colon is a field with an empty value. Other field names are
                    // ignored.
                    var colon = line.IndexOf(':');
                    var field = colon < 0 ? line : line[..colon];
                    var value = colon < 0 ? "" : line[(colon + 1)..].TrimStart(' ');
                    switch (field)
                    {
                        case "id": id = value; break;
                        case "event": type = value; break;
                        case "data": data.Add(value); break;
                    }
                }
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or HttpRequestException or ObjectDisposedException)
        {
        }
        finally
        {
            reader.Dispose();
            // Wakes a waiting NextAsync. As the errors above are swallowed, a broken connection
            // looks the same as an ordinary end.
            _events.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling and dropping the response release a pending read; the loop is then awaited
        // before the client and the token source it depends on are disposed.
        await _stop.CancelAsync();
        _response.Dispose();
        await _reading;
        _client.Dispose();
        _stop.Dispose();
    }
}
