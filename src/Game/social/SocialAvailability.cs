using KXServer;

namespace Tamberlo.Social;

/// <summary>Why a social screen cannot show the server's lists right now, told in the player's words.</summary>
public static class SocialAvailability
{
    /// <summary>The game does not reach its server.</summary>
    public const string Offline = "You are offline. Friends and leaderboards come back with the connection.";

    /// <summary>The game reaches its server but has no session yet (signing in, or the sign-in failed).</summary>
    public const string NotSignedIn = "Not signed in to the server yet. Try again in a moment.";

    /// <summary>The key of the reason the lists cannot be had, or null when they can.</summary>
    public static string? Problem(IServerClient? server)
    {
        if (server == null || !server.Connection.isConnected) return Offline;
        return server.Auth.IsAuthenticated() ? null : NotSignedIn;
    }
}
