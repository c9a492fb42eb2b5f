using Tamberlo.Engine.Platform;

namespace KXServer.Platform;

/// <summary>The analytics and push-messaging clients' readiness check, which runs off the main thread.</summary>
public static class MessagingDependencies
{
    /// <summary>
    /// Checks on a worker thread that the clients can work: the push client has its token and the data folder,
    /// where the analytics log goes, exists.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync(PushClient push)
    {
        var token = push.Token;
        var folder = DataFolder.Path;
        return Task.Run(() => token != null && Directory.Exists(folder) ? DependencyStatus.Available : DependencyStatus.Unavailable);
    }
}
