namespace KXServer;

/// <summary>Whether the player has a server session.</summary>
public static class Auth
{
    /// <summary>True while a non-empty bearer token is held.</summary>
    public static bool IsAuthenticated() => !string.IsNullOrEmpty(ServerConfig.jwtToken);

    /// <summary>True once a token was stored, even an empty one: the server calls' guard.</summary>
    internal static bool HasStoredToken => ServerConfig.jwtToken != null;
}
