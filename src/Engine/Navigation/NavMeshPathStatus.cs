namespace Tamberlo.Engine.Navigation;

/// <summary>How far a path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>It reaches the point asked for.</summary>
    Complete,

    /// <summary>The point asked for is blocked or cut off: it ends at the nearest point that can be reached.</summary>
    Partial,

    /// <summary>There is no path (no mesh under the start, or an empty mesh).</summary>
    Invalid,
}
