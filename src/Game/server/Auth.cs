namespace KXServer;

/// <summary>Whether the player has a server session.</summary>
public sealed class Auth
{
    private readonly ServerConfig config;

    /// <param name="config">where the bearer token is held</param>
    public Auth(ServerConfig config) => this.config = config;

    /// <summary>True while a non-empty bearer token is held.</summary>
    public bool IsAuthenticated() => !string.IsNullOrEmpty(config.jwtToken);

    /// <summary>True once a token was stored, even an empty one: the server calls' guard.</summary>
    internal bool HasStoredToken => config.jwtToken != null;
}
