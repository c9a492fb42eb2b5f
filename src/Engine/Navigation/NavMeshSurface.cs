using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// Builds a scene's navigation mesh: the area around the object (axis-aligned, <see cref="Size"/> wide), minus
/// the footprints of the scene's static obstacles — enabled <see cref="NavMeshObstacle"/> components that do not
/// carve and, with <see cref="CollectStaticColliders"/>, static box colliders — that stand between the step
/// height and the agent's head. The first enabled surface's mesh is the navigation system's mesh. It is built on
/// first use (once the scene is in place), or by <see cref="BuildNavMesh"/>.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private NavMesh? mesh;

    /// <summary>Offset of the area's centre from the object's position.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Width (x) and depth (z) of the area.</summary>
    public Vector2 Size { get; set; } = new(60, 60);

    /// <summary>The agent the mesh is for and the grid's fineness.</summary>
    public NavMeshBuildSettings Settings { get; set; } = new();

    /// <summary>Height of the ground at (x, z); flat at the object's height when null.</summary>
    public Func<float, float, float>? HeightAt { get; set; }

    /// <summary>Read the scene's non-carving <see cref="NavMeshObstacle"/> components.</summary>
    public bool CollectObstacles { get; set; } = true;

    /// <summary>Read the scene's static box colliders (no rigidbody, not triggers) that stand in the way.</summary>
    public bool CollectStaticColliders { get; set; } = true;

    /// <summary>Called with the source before the mesh is built, to add walkable ground or obstacles by hand.</summary>
    public Action<NavMeshSource>? AddSources { get; set; }

    /// <summary>True once the mesh has been built.</summary>
    public bool HasMesh => mesh != null;

    /// <summary>The mesh, built now if it was not yet.</summary>
    public NavMesh NavMesh => mesh ?? BuildNavMesh();

    /// <summary>Builds (or rebuilds) the mesh from the scene as it stands; agents on the old one move to the new one.</summary>
    public NavMesh BuildNavMesh()
    {
        var source = CollectSources();
        var built = NavMesh.Build(source, Settings);
        var system = NavigationSystem.Install(GameObject.Runtime);
        var old = mesh;
        mesh = built;
        if (old != null && system.Mesh == old) system.Mesh = built;
        return built;
    }

    /// <summary>What the mesh would be built from, as the scene stands now.</summary>
    public NavMeshSource CollectSources()
    {
        var centre = Transform.Position + Center;
        var half = new Vector3(Size.X * 0.5f, 0, Size.Y * 0.5f);
        var source = new NavMeshSource(centre - half, centre + half) { HeightAt = HeightAt };
        float Ground(Vector2 at) => HeightAt?.Invoke(at.X, at.Y) ?? source.GroundHeight;
        bool InTheWay(float min, float max, Vector2 at) => max > Ground(at) + Settings.StepHeight && min < Ground(at) + Settings.AgentHeight;

        if (CollectObstacles)
            foreach (var obstacle in GameObject.FindObjectsOfType<NavMeshObstacle>())
            {
                if (obstacle.Carve) continue;
                var footprint = obstacle.GetFootprint();
                var (min, max) = obstacle.GetHeightRange();
                if (InTheWay(min, max, footprint.Center)) source.AddObstacle(footprint);
            }
        if (CollectStaticColliders)
            foreach (var collider in GameObject.FindObjectsOfType<BoxCollider>())
            {
                if (collider.IsTrigger || collider.AttachedRigidbody != null || collider.GetComponent<NavMeshObstacle>() != null) continue;
                var bounds = collider.Bounds;
                collider.GetWorldBox(out var c, out var q, out var s);
                var footprint = NavShape.Box(c, q, s);
                if (InTheWay(bounds.Min.Y, bounds.Max.Y, footprint.Center)) source.AddObstacle(footprint);
            }
        AddSources?.Invoke(source);
        return source;
    }

    protected override void OnEnable() => NavigationSystem.Install(GameObject.Runtime).Register(this);

    protected override void OnDisable() => NavigationSystem.Install(GameObject.Runtime).Unregister(this);
}
