namespace KXServer;

/// <summary>How the game's client of its server is set up at launch.</summary>
public sealed record ServerSettings
{
    /// <summary>
    /// Base address of the players' server (scheme, host and, here, a port). While it is not set the production
    /// environment has no server and nothing is ever sent.
    /// </summary>
    public string? ProductionAddress { get; init; }

    /// <summary>Host of a development server.</summary>
    public string DevelopmentHost { get; init; } = "127.0.0.1";

    /// <summary>True when the game must never contact a server (--offline).</summary>
    public bool IsOffline { get; init; }

    /// <summary>Time-out of a server call.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest wait for a platform service (push messaging, the games service); then the game goes on without it.</summary>
    public TimeSpan WaitLimit { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The clock of the call history, the sign-in identity's age and the waits: the game's unscaled clock in the
    /// game (<see cref="FrameClock"/>), a clock moved by hand in tests.
    /// </summary>
    public required TimeProvider Clock { get; init; }
}
