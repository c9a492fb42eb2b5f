namespace KXServer.Platform;

/// <summary>
/// The desktop's anonymous sign-in provider. The game server issues the identity ("POST /identity/anonymous"):
/// a short-lived token that shows at sign-in that this device asked for one. Main thread only.
/// </summary>
public sealed class AnonymousSignIn
{
    /// <summary>How long a token is used before the provider fetches a new one (the server accepts them for 10 minutes).</summary>
    public static readonly TimeSpan RefreshAfter = TimeSpan.FromMinutes(5);

    /// <summary>Longest wait for the provider's answer.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly ServerConfig config;
    private readonly WebRequestSender sender;
    private readonly TimeProvider clock;
    private string? idToken;
    private long obtainedAt;

    /// <param name="config">the server that issues the identity</param>
    /// <param name="sender">sends the request</param>
    /// <param name="clock">the clock of the identity's age</param>
    public AnonymousSignIn(ServerConfig config, WebRequestSender sender, TimeProvider clock)
    {
        this.config = config;
        this.sender = sender;
        this.clock = clock;
    }

    /// <summary>Forgets the identity.</summary>
    public void SignOut() => idToken = null;

    /// <summary>Makes sure an identity is held, asking the server for one when needed; false when none could be had.</summary>
    public async Task<bool> SignInAnonymously() => await GetIdToken(forceRefresh: false) != null;

    /// <summary>The identity's token, a new one when forced or when the held one is getting old; null when the server gave none.</summary>
    public async Task<string?> GetIdToken(bool forceRefresh)
    {
        if (idToken != null && !forceRefresh && clock.GetElapsedTime(obtainedAt) < RefreshAfter) return idToken;
        if (config.IsOffline || string.IsNullOrEmpty(config.currentEnv.ip)) return null;

        var request = sender.Send(config.currentEnv.endpoint + "/identity/anonymous", HTTPCallType.post, [], bearerToken: null, Timeout);
        await request.Completion;
        if (!request.IsSuccess || request.Data is not { Length: > 0 } data)
        {
            ClientLog.Dev($"Anonymous sign-in failed: {request.Error ?? "empty answer"}");
            return null;
        }
        idToken = System.Text.Encoding.UTF8.GetString(data).Trim();
        obtainedAt = clock.GetTimestamp();
        return idToken;
    }
}
