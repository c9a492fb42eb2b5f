using Google.Protobuf;

namespace Tamberlo.Server.Tests.Infrastructure;

/// <summary>Proto3 bodies as the game sends them: raw bytes, no content type of their own.</summary>
public static class Wire
{
    public static ByteArrayContent Body(IMessage message) => new(message.ToByteArray());

    public static ByteArrayContent Raw(byte[] bytes) => new(bytes);
}
