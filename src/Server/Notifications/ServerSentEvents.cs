using System.Globalization;

namespace Tamberlo.Server.Notifications;

/// <summary>The text/event-stream format: events of an id, a type and one data line, and comments.</summary>
public static class ServerSentEvents
{
    /// <summary>Content type of a stream.</summary>
    public const string ContentType = "text/event-stream";

    /// <summary>The type of every message event.</summary>
    public const string MessageEvent = "message";

    /// <summary>One event; <paramref name="data"/> is JSON, which holds no line break.</summary>
    public static string Event(long id, string data) =>
        string.Create(CultureInfo.InvariantCulture, $"id: {id}\nevent: {MessageEvent}\ndata: {data}\n\n");

    /// <summary>A comment, which clients ignore: it keeps a quiet connection alive.</summary>
    public static string Comment(string text) => $": {text}\n\n";

    /// <summary>The id of a Last-Event-ID header, or none when there is none or it is not one of ours.</summary>
    public static long? LastEventId(string? header) =>
        long.TryParse(header?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
}
