namespace KXServer;

/// <summary>
/// The one primitive every server call goes through (<see cref="HTTP.Call"/>). Tests hand the server calls a fake
/// one to answer as they please.
/// </summary>
public interface IHttpTransport
{
    /// <summary>
    /// Sends one request to <paramref name="endpoint"/> (the complete address), then runs <paramref name="callBack"/>
    /// with the body and −1, or with no body and the failure's status (0 when no answer arrived). While the game is
    /// not connected nothing is sent and <paramref name="callBack"/> does not run.
    /// </summary>
    Task Call(string endpoint, HTTPCallType callType, byte[]? protoData, CallDelegate callBack);
}
