using System.Numerics;

namespace Tamberlo.Engine.Navigation;

// Run-time changes: off-mesh links and carved obstacles. They take effect before the next query.
public sealed partial class NavMesh
{
    private readonly List<OffMeshLink> links = new();
    private readonly List<CarvedObstacle> carved = new();
    private int nextLinkId, nextCarveId;

    /// <summary>The off-mesh links, in the order they were added.</summary>
    public IReadOnlyList<OffMeshLink> OffMeshLinks => links;

    /// <summary>The obstacles carved at run time, in carving order.</summary>
    public IReadOnlyList<CarvedObstacle> CarvedObstacles => carved;

    /// <summary>
    /// Adds a link from <paramref name="start"/> to <paramref name="end"/> (a jump over a log or a stream). Each end
    /// is joined to the nearest point of the mesh within <see cref="NavMeshBuildSettings.LinkSnapDistance"/>.
    /// </summary>
    public OffMeshLink AddOffMeshLink(Vector3 start, Vector3 end, bool bidirectional = true, float costModifier = 1f)
    {
        if (!(costModifier > 0)) throw new ArgumentOutOfRangeException(nameof(costModifier), "A link's cost must be positive.");
        var link = new OffMeshLink(this, ++nextLinkId, start, end, bidirectional, costModifier);
        links.Add(link);
        linksDirty = true;
        return link;
    }

    /// <summary>Takes a link out of the mesh (no effect when it already was).</summary>
    public void RemoveOffMeshLink(OffMeshLink link)
    {
        if (link.Mesh != this || !link.IsActive) return;
        link.IsActive = false;
        links.Remove(link);
        link.startRect = link.endRect = -1;
        linksDirty = true;
    }

    /// <summary>Cuts a footprint out of the mesh, grown by the agent radius like every obstacle.</summary>
    public CarvedObstacle Carve(NavShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var obstacle = new CarvedObstacle(this, ++nextCarveId, shape);
        carved.Add(obstacle);
        MarkDirty(shape);
        return obstacle;
    }

    internal void MoveCarved(CarvedObstacle obstacle, NavShape from, NavShape to)
    {
        MarkDirty(from);
        MarkDirty(to);
    }

    internal void RemoveCarved(CarvedObstacle obstacle)
    {
        if (obstacle.Mesh != this || !obstacle.IsActive) return;
        obstacle.IsActive = false;
        carved.Remove(obstacle);
        MarkDirty(obstacle.Shape);
    }
}
