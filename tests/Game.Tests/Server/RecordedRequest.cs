namespace Tamberlo.Game.Tests.Server;

/// <summary>A request as the server received it.</summary>
public sealed record RecordedRequest(string Method, string PathAndQuery, string? Authorization, byte[] Body, string? LastEventId = null);
