using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// A way between two points of a <see cref="NavMesh"/> that the ground does not join (a jump over a log or a
/// stream). Paths may use it; an agent that reaches its start stands on it until the traversal is completed.
/// Made by <see cref="NavMesh.AddOffMeshLink"/>.
/// </summary>
public sealed class OffMeshLink
{
    internal int startRect = -1, endRect = -1;

    internal OffMeshLink(NavMesh mesh, int id, Vector3 start, Vector3 end, bool bidirectional, float costModifier)
    {
        Mesh = mesh;
        Id = id;
        Start = start;
        End = end;
        Bidirectional = bidirectional;
        CostModifier = costModifier;
    }

    public NavMesh Mesh { get; }

    /// <summary>Order of creation in its mesh.</summary>
    public int Id { get; }

    /// <summary>Where the link starts, as given.</summary>
    public Vector3 Start { get; }

    /// <summary>Where the link ends, as given.</summary>
    public Vector3 End { get; }

    /// <summary>Whether it can be taken from <see cref="End"/> to <see cref="Start"/> too.</summary>
    public bool Bidirectional { get; }

    /// <summary>Its length counts this many times in path costs (a jump is slower than a walk).</summary>
    public float CostModifier { get; }

    /// <summary>The start joined to the mesh: the nearest point of the mesh to <see cref="Start"/>.</summary>
    public Vector3 StartOnMesh { get; internal set; }

    /// <summary>The end joined to the mesh.</summary>
    public Vector3 EndOnMesh { get; internal set; }

    /// <summary>Both ends lie close enough to the mesh to be used.</summary>
    public bool IsConnected => startRect >= 0 && endRect >= 0;

    /// <summary>False once removed from its mesh.</summary>
    public bool IsActive { get; internal set; } = true;

    /// <summary>Takes the link out of its mesh; paths stop using it.</summary>
    public void Remove() => Mesh.RemoveOffMeshLink(this);

    public override string ToString() => FormattableString.Invariant($"OffMeshLink {Id} {Start} -> {End}{(Bidirectional ? " (both ways)" : "")}");
}
