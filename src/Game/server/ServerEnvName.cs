namespace KXServer;

/// <summary>The server environments the game knows.</summary>
public enum ServerEnvName
{
    /// <summary>A development server on this network (host from <see cref="ServerConfig.DevelopmentHost"/>, port 3000).</summary>
    local = 0,

    /// <summary>No server configured: every request of this environment fails.</summary>
    test = 1,

    /// <summary>The players' server (<see cref="ServerConfig.ProductionAddress"/>).</summary>
    prod = 2,
}
