using Google.Protobuf;

namespace KXServer;

/// <summary>Decodes the larger answers on a worker thread; the awaiting call resumes on the main thread.</summary>
internal static class OffThreadDecoding
{
    /// <summary>
    /// The decoded message, or <paramref name="fallback"/> when it cannot be decoded (a failed request's missing
    /// body included); the error is logged.
    /// </summary>
    public static async Task<T> Decode<T>(byte[]? bytes, MessageParser<T> parser, T fallback) where T : IMessage<T>
    {
        try
        {
            return await Task.Run(() => parser.ParseFrom(bytes!));
        }
        catch (Exception e) when (e is InvalidProtocolBufferException or ArgumentNullException)
        {
            ClientLog.Dev(e.Message);
            return fallback;
        }
    }
}
