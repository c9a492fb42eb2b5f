using KXServer;

namespace Tamberlo.Game.Tests.Server;

/// <summary>
/// The client's own transport, with the cloud-save uploads held back while the test says so: an upload made before
/// a server call can then reach the server after it, as on a slow connection.
/// </summary>
public sealed class HeldUploads : IHttpTransport
{
    private TaskCompletionSource release = Released();

    /// <summary>The transport the calls go on to (the client's own, set by the world that makes the client).</summary>
    public IHttpTransport? Inner { get; set; }

    /// <summary>Uploads that are held now.</summary>
    public int Waiting { get; private set; }

    /// <summary>From now on, uploads wait until <see cref="Release"/>.</summary>
    public void Hold() => release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Lets the held uploads go on.</summary>
    public void Release() => release.TrySetResult();

    public async Task Call(string endpoint, HTTPCallType callType, byte[]? protoData, CallDelegate callBack)
    {
        if (callType == HTTPCallType.post && endpoint.EndsWith("/save", StringComparison.Ordinal))
        {
            Waiting++;
            await release.Task;
            Waiting--;
        }
        await Inner!.Call(endpoint, callType, protoData, callBack);
    }

    private static TaskCompletionSource Released()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }
}
