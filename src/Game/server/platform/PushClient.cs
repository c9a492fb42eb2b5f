using System.Security.Cryptography;
using Tamberlo.Engine;
using Tamberlo.Engine.Platform;

namespace KXServer.Platform;

/// <summary>
/// The desktop's push-messaging client. Its registration token is random, made once and kept in the stored
/// preferences; it is reported to every listener of <see cref="TokenReceived"/> on the main thread, as a phone's
/// client does after start-up.
/// </summary>
public sealed class PushClient
{
    /// <summary>Stored preference that keeps the registration token.</summary>
    public const string TokenPreferenceKey = "push.registrationToken";

    private readonly object gate = new();
    private MainThreadContext? mainThread;
    private Action<string>? tokenReceived;

    /// <summary>The registration token, once <see cref="Initialize"/> ran.</summary>
    public string? Token { get; private set; }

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

    /// <summary>Reads the registration token from <paramref name="prefs"/>, or makes and stores a new one. Main thread only.</summary>
    /// <param name="mainThread">where the token is reported</param>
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
    }
}
