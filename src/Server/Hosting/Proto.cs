using System.Buffers;
using System.Reflection;
using Google.Protobuf;

namespace Tamberlo.Server.Hosting;

/// <summary>
/// A request body read as one proto3 message. As an endpoint parameter it reads the raw body whatever its
/// content type (the game sets none): more than <see cref="MaxBodyBytes"/> is 413, bytes that are not the
/// message are 400. An empty body is the message with every field at its default.
/// </summary>
public sealed class Proto<T> where T : IMessage<T>, new()
{
    /// <summary>Largest body accepted.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private static readonly MessageParser<T> Parser = new(() => new T());

    private Proto(T message) => Message = message;

    /// <summary>The decoded message.</summary>
    public T Message { get; }

    /// <summary>Called by minimal APIs to bind the parameter.</summary>
    public static async ValueTask<Proto<T>?> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        var request = context.Request;
        if (request.ContentLength > MaxBodyBytes)
            throw new BadHttpRequestException("Request body too large.", StatusCodes.Status413PayloadTooLarge);

        var buffer = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            var length = 0;
            int read;
            while ((read = await request.Body.ReadAsync(buffer.AsMemory(length, MaxBodyBytes + 1 - length), context.RequestAborted)) > 0)
            {
                length += read;
                if (length > MaxBodyBytes)
                    throw new BadHttpRequestException("Request body too large.", StatusCodes.Status413PayloadTooLarge);
            }
            try
            {
                return new Proto<T>(Parser.ParseFrom(buffer, 0, length));
            }
            catch (InvalidProtocolBufferException)
            {
                throw new BadHttpRequestException($"The body is not a {typeof(T).Name}.", StatusCodes.Status400BadRequest);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
