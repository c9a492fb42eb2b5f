using Google.Protobuf;

namespace Tamberlo.Server.Hosting;

/// <summary>Answers carrying a proto3 message.</summary>
public static class ProtoResults
{
    /// <summary>Content type of every message answer.</summary>
    public const string ContentType = "application/x-protobuf";

    /// <summary>200 with the message's bytes.</summary>
    public static IResult Ok(IMessage message) => TypedResults.Bytes(message.ToByteArray(), ContentType);
}
