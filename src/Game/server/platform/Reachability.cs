using Tamberlo.Engine.Platform;

namespace KXServer.Platform;

/// <summary>Whether the game's server can be reached over the network, as far as the device can tell.</summary>
public static class Reachability
{
    private static readonly TimeSpan CacheFor = TimeSpan.FromSeconds(1);
    private static bool cached;
    private static long cachedAt;
    private static bool hasCache;

    /// <summary>
    /// True when the server is on this machine, or when a network interface other than loopback is up. The
    /// answer is kept for a second: asked every frame while offline, the interfaces are read once a second.
    /// </summary>
    public static bool IsReachable
    {
        get
        {
            if (IsLoopback(ServerConfig.currentEnv.ip)) return true;
            if (!hasCache || HTTP.Clock.GetElapsedTime(cachedAt) >= CacheFor)
            {
                cached = DeviceInfo.InternetReachability != NetworkReachability.NotReachable;
                cachedAt = HTTP.Clock.GetTimestamp();
                hasCache = true;
            }
            return cached;
        }
    }

    /// <summary>True for "localhost" and loopback addresses.</summary>
    public static bool IsLoopback(string? host) =>
        !string.IsNullOrEmpty(host)
        && (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (System.Net.IPAddress.TryParse(host.Trim('[', ']'), out var address) && System.Net.IPAddress.IsLoopback(address)));
}
