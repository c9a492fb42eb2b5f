using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// What a <see cref="NavMesh"/> is built from: the area it covers, the walkable ground in it (all of it when
/// no walkable shape is given), the obstacles standing on it and the height of the ground.
/// </summary>
public sealed class NavMeshSource
{
    private readonly List<NavShape> walkable = new();
    private readonly List<NavShape> obstacles = new();

    /// <summary>A source covering the rectangle between two corners in (x, z), with flat ground at the lower corner's height.</summary>
    public NavMeshSource(Vector3 min, Vector3 max)
    {
        Min = new Vector2(MathF.Min(min.X, max.X), MathF.Min(min.Z, max.Z));
        Max = new Vector2(MathF.Max(min.X, max.X), MathF.Max(min.Z, max.Z));
        if (!(Max.X > Min.X && Max.Y > Min.Y)) throw new ArgumentException("The navigation area must have a size.");
        GroundHeight = min.Y;
    }

    /// <summary>Lower corner of the area in (x, z).</summary>
    public Vector2 Min { get; }

    /// <summary>Upper corner of the area in (x, z).</summary>
    public Vector2 Max { get; }

    /// <summary>Height of flat ground, used when <see cref="HeightAt"/> is not set.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height of the ground at (x, z), sampled once per cell when the mesh is built.</summary>
    public Func<float, float, float>? HeightAt { get; set; }

    public IReadOnlyList<NavShape> Walkable => walkable;
    public IReadOnlyList<NavShape> Obstacles => obstacles;

    /// <summary>Adds ground to walk on. With none, the whole area is walkable.</summary>
    public NavMeshSource AddWalkable(NavShape shape)
    {
        walkable.Add(shape ?? throw new ArgumentNullException(nameof(shape)));
        return this;
    }

    /// <summary>Adds a footprint no agent may enter (agents keep their radius from it).</summary>
    public NavMeshSource AddObstacle(NavShape shape)
    {
        obstacles.Add(shape ?? throw new ArgumentNullException(nameof(shape)));
        return this;
    }
}
