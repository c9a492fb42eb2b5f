using Tamberlo.Engine.Core;

namespace Tamberlo.Session;

// The server half of the game manager brings these; until it is merged the game runs as if offline.
public sealed partial class GameManager
{
    /// <summary>Result of the last server reachability check; false until one succeeds.</summary>
    public bool isConnected;

    /// <summary>False once the server said that this version is no longer served.</summary>
    public bool isVersionCompatible = true;

    /// <summary>Start-up of the server session (the server half does the work).</summary>
    public void StartServerSession() { }
}
