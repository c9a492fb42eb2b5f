using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// A path found by <see cref="NavMesh.CalculatePath"/>: its corners from start to end, the links it takes and how
/// far it gets. Keep one and pass it again: it reuses its storage.
/// </summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> corners = new();
    private readonly List<OffMeshLink> links = new();
    private readonly List<PathCorner> scratch = new();

    internal NavCorridor Corridor { get; } = new();

    /// <summary>The start (on the mesh), each turning point, each link's start and end, and the end.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The off-mesh links taken, in order.</summary>
    public IReadOnlyList<OffMeshLink> Links => links;

    public NavMeshPathStatus Status => Corridor.Status;

    /// <summary>Where the path ends: the point asked for, or the nearest point that can be reached.</summary>
    public Vector3 End => corners.Count > 0 ? corners[^1] : Vector3.Zero;

    /// <summary>Length along the corners, links included.</summary>
    public float Length
    {
        get
        {
            float length = 0;
            for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
            return length;
        }
    }

    /// <summary>Empties the path.</summary>
    public void Clear()
    {
        Corridor.Clear();
        corners.Clear();
        links.Clear();
    }

    internal void Fill(NavMesh mesh)
    {
        corners.Clear();
        links.Clear();
        if (!mesh.Corners(Corridor.Start, Corridor, scratch)) return;
        corners.Add(new Vector3(Corridor.Start.X, mesh.HeightAt(Corridor.Start.X, Corridor.Start.Y), Corridor.Start.Y));
        foreach (var c in scratch)
        {
            if (c.IsLinkStart) links.Add(mesh.LinkWay(Corridor.Steps[c.LinkStep].LinkEdge).link);
            if (Vector3.DistanceSquared(corners[^1], c.Position) > 1e-10f || c.IsLinkStart) corners.Add(c.Position);
        }
    }
}
