using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>The rectangles a path runs through, from its start to its end, as found on one version of a mesh.</summary>
internal sealed class NavCorridor
{
    public readonly List<NavPathStep> Steps = new();

    /// <summary>Where the path begins and ends, in (x, z), on the mesh.</summary>
    public Vector2 Start, End;

    public NavMeshPathStatus Status = NavMeshPathStatus.Invalid;

    /// <summary>The <see cref="NavMesh.Version"/> the rectangle indices belong to.</summary>
    public int Version = -1;

    public NavMesh? Mesh;

    public bool IsEmpty => Steps.Count == 0;

    public void Clear()
    {
        Steps.Clear();
        Status = NavMeshPathStatus.Invalid;
        Mesh = null;
        Version = -1;
    }

    public bool IsCurrent(NavMesh mesh) => Mesh == mesh && Version == mesh.Version && !mesh.HasPendingChanges;
}
