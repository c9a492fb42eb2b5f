namespace KXServer;

/// <summary>
/// Completion of a server request: <paramref name="response"/> holds the body (possibly empty) when
/// <paramref name="errorCode"/> is −1; otherwise it is null and the code is the HTTP status of the failed answer,
/// or 0 when no answer arrived. The transport waits for the returned task before its own call completes.
/// </summary>
public delegate Task CallDelegate(byte[]? response, long errorCode);
