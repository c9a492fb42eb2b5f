namespace KXServer.Embedded;

/// <summary>How the game found its server at start.</summary>
public enum HostingOutcome
{
    /// <summary>The game hosts the server in its own process.</summary>
    Hosted,

    /// <summary>A Tamberlo server already answered there (another instance's, or one run on its own): the game uses it.</summary>
    UsedExisting,

    /// <summary>Another program held port 3000: the game hosts the server on a port of its own, which it remembers.</summary>
    HostedElsewhere,

    /// <summary>Another program holds the port and no other could be had: the game plays offline.</summary>
    PortTaken,

    /// <summary>The server could not start: the game plays offline.</summary>
    Failed,
}
