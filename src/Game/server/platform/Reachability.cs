using Tamberlo.Engine.Platform;

namespace KXServer.Platform;

/// <summary>Whether the game's server can be reached over the network, as far as the device can tell.</summary>
public sealed class Reachability
{
    private static readonly TimeSpan CacheFor = TimeSpan.FromSeconds(1);
    private readonly ServerConfig config;
    private readonly TimeProvider clock;
    private bool cached;
    private long cachedAt;
    private bool hasCache;

    /// <param name="config">the server to reach</param>
    /// <param name="clock">the clock of the cached answer</param>
    public Reachability(ServerConfig config, TimeProvider clock)
    {
        this.config = config;
        this.clock = clock;
    }

    /// <summary>
    /// True when the server is on this machine, or when a network interface other than loopback is up. The
    /// answer is kept for a second: asked every frame while offline, the interfaces are read once a second.
    /// </summary>
    public bool IsReachable
    {
        get
        {
            if (IsLoopback(config.currentEnv.ip)) return true;
            if (!hasCache || clock.GetElapsedTime(cachedAt) >= CacheFor)
            {
                cached = DeviceInfo.InternetReachability != NetworkReachability.NotReachable;
                cachedAt = clock.GetTimestamp();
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
