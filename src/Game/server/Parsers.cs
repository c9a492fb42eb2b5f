using Google.Protobuf;

namespace KXServer;

/// <summary>One parser per message type.</summary>
internal static class Parsers<T> where T : class, IMessage<T>, new()
{
    public static readonly MessageParser<T> Instance = new(() => new T());
}
