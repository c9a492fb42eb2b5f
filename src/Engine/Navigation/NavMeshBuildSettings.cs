namespace Tamberlo.Engine.Navigation;

/// <summary>How a <see cref="NavMesh"/> is made: the agent it is made for and the fineness of its grid.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Every obstacle and every edge of the walkable ground is kept at least this far from an agent's centre.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Things that hang higher than this above the ground are walked under.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Things that rise no higher than this above the ground are walked over.</summary>
    public float StepHeight { get; init; } = 0.2f;

    /// <summary>Side of one grid cell in metres: the outline of the mesh is exact to about one cell.</summary>
    public float CellSize { get; init; } = 0.1f;

    /// <summary>Cells along one side of a tile: carving an obstacle rebuilds only the tiles it touches.</summary>
    public int TileCells { get; init; } = 32;

    /// <summary>How far an end of an off-mesh link may lie from the mesh and still be joined to it.</summary>
    public float LinkSnapDistance { get; init; } = 1f;

    internal void Validate()
    {
        if (!(AgentRadius >= 0)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), "The agent radius cannot be negative.");
        if (!(CellSize > 0)) throw new ArgumentOutOfRangeException(nameof(CellSize), "The cell size must be positive.");
        if (TileCells is < 4 or > 256) throw new ArgumentOutOfRangeException(nameof(TileCells), "A tile is 4 to 256 cells wide.");
        if (!(AgentHeight > StepHeight)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), "The agent must be taller than the step it climbs.");
    }
}
