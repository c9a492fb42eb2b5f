using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>The link an agent stands on and the way it is taking it (start and end on the mesh, in its direction of travel).</summary>
public readonly record struct OffMeshLinkData(OffMeshLink? Link, Vector3 StartPosition, Vector3 EndPosition)
{
    /// <summary>True when this describes a link (the agent stands on one).</summary>
    public bool Valid => Link != null;
}
