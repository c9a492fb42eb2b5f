using System.Security.Cryptography;
using Tamberlo.Engine;
using Tamberlo.Engine.Platform;

namespace KXServer.Platform;

/// <summary>
/// The desktop's push-messaging client. Its registration token is random, made once and kept in the stored
/// preferences; it is reported to every listener of <see cref="TokenReceived"/> on the main thread, as a phone's
/// client does after start-up. Its messages come from the game's server itself: once started, it keeps the server's
/// notification stream open while the player has a server session, and reports every message with data on the main
/// thread (<see cref="MessageReceived"/>).
/// </summary>
public sealed class PushClient : IDisposable
{
    /// <summary>Stored preference that keeps the registration token.</summary>
    public const string TokenPreferenceKey = "push.registrationToken";

    /// <summary>The server's route of the notification stream.</summary>
    public const string StreamPath = "/notifications/stream";

    private readonly object gate = new();
    private readonly ServerConfig? config;
    private MainThreadContext? mainThread;
    private Action<string>? tokenReceived;

    /// <param name="config">the server and the bearer token the stream follows; none: no messages ever come</param>
    /// <param name="stream">the stream (one with the usual waits when none is given)</param>
    public PushClient(ServerConfig? config = null, NotificationStream? stream = null)
    {
        this.config = config;
        Stream = stream ?? new NotificationStream();
        Stream.MessageReceived += OnStreamMessage;
        Stream.Refused += OnStreamRefused;
        if (config != null) config.TokenChanged += FollowSession;
    }

    /// <summary>The registration token, once <see cref="Initialize"/> ran.</summary>
    public string? Token { get; private set; }

    /// <summary>The server's notification stream.</summary>
    public NotificationStream Stream { get; }

    /// <summary>
    /// Reports the registration token. A listener added after <see cref="Initialize"/> gets it on the next frame;
    /// listeners may be added from any thread.
    /// </summary>
    public event Action<string> TokenReceived
    {
        add
        {
            lock (gate) tokenReceived += value;
            if (Token is { } token) mainThread?.Post(_ => value(token), null);
        }
        remove
        {
            lock (gate) tokenReceived -= value;
        }
    }

    /// <summary>A message with a data payload (its string keys and values), on the main thread.</summary>
    public event Action<IReadOnlyDictionary<string, string>>? MessageReceived;

    /// <summary>
    /// Reads the registration token from <paramref name="prefs"/>, or makes and stores a new one, and starts taking
    /// the server's messages (from the next sign-in on, or at once when the player is signed in). Main thread only.
    /// </summary>
    /// <param name="mainThread">where the token and the messages are reported</param>
    /// <param name="prefs">the stored preferences</param>
    public void Initialize(MainThreadContext mainThread, Preferences prefs)
    {
        this.mainThread = mainThread;
        var token = prefs.GetString(TokenPreferenceKey);
        if (token.Length == 0)
        {
            token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            prefs.SetString(TokenPreferenceKey, token);
        }
        Token = token;
        FollowSession();
    }

    // One stream while signed in, with the session's token; none without a session or a server.
    private void FollowSession()
    {
        if (mainThread == null || config == null) return;
        var bearer = config.jwtToken;
        if (string.IsNullOrEmpty(bearer) || config.IsOffline || string.IsNullOrEmpty(config.currentEnv.ip)) Stream.Close();
        else Stream.Open(config.currentEnv.endpoint + StreamPath, bearer);
    }

    private void OnStreamMessage(long id, IReadOnlyDictionary<string, string> data)
    {
        if (data.Count == 0) return;
        mainThread?.Post(_ => MessageReceived?.Invoke(data), null);
    }

    // A token the server no longer takes goes, as the calls' transport does: the next connection check signs in again.
    private void OnStreamRefused(string bearer) => mainThread?.Post(_ => config?.DropToken(bearer), null);

    public void Dispose()
    {
        if (config != null) config.TokenChanged -= FollowSession;
        Stream.Dispose();
    }
}
