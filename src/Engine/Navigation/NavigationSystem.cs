using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// Steps navigation once a frame, after the components' Update and the routines and before the animators, on
/// scaled time: first the carving obstacles, then the waiting mesh changes, then every agent in the order they
/// were enabled. Holds the scene's mesh, which agents, obstacles and links use unless given their own.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavMeshObstacle> obstacles = new();
    private readonly List<NavMeshSurface> surfaces = new();
    private readonly List<NavMeshLink> links = new();
    private NavMeshAgent[] agentSnapshot = Array.Empty<NavMeshAgent>();
    private NavMeshObstacle[] obstacleSnapshot = Array.Empty<NavMeshObstacle>();
    private bool agentsChanged, obstaclesChanged;
    private NavMesh? mesh;

    private NavigationSystem(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's navigation, added on first use.</summary>
    public static NavigationSystem Install(EngineRuntime runtime)
        => runtime.GetSystem<NavigationSystem>() ?? runtime.AddSystem(new NavigationSystem(runtime));

    /// <summary>The navigation of the running runtime.</summary>
    public static NavigationSystem Current => Install(EngineRuntime.Current);

    public int Order => 40;

    /// <summary>
    /// The scene's mesh: the one set here, else that of the first enabled <see cref="NavMeshSurface"/> (built on
    /// first use), else none. Links of enabled <see cref="NavMeshLink"/> components are added to it.
    /// </summary>
    public NavMesh? Mesh
    {
        get
        {
            if (mesh == null && surfaces.Count > 0) Mesh = surfaces[0].NavMesh;
            return mesh;
        }
        set
        {
            if (mesh == value) return;
            mesh = value;
            foreach (var link in links) link.Attach(value);
        }
    }

    /// <summary>Enabled agents, in the order they are stepped.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    public void Update()
    {
        float dt = runtime.Clock.DeltaTime;
        if (obstaclesChanged) { obstacleSnapshot = obstacles.ToArray(); obstaclesChanged = false; }
        foreach (var o in obstacleSnapshot)
        {
            if (!o.IsActiveAndEnabled) continue;
            try { o.Step(dt); }
            catch (Exception e) { runtime.ReportError(e); }
        }
        Mesh?.ApplyChanges();
        if (dt <= 0) return;
        if (agentsChanged) { agentSnapshot = agents.ToArray(); agentsChanged = false; }
        foreach (var a in agentSnapshot)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Step(dt); }
            catch (Exception e) { runtime.ReportError(e); }
        }
    }

    public void Shutdown()
    {
        agents.Clear();
        obstacles.Clear();
        surfaces.Clear();
        links.Clear();
        agentSnapshot = Array.Empty<NavMeshAgent>();
        obstacleSnapshot = Array.Empty<NavMeshObstacle>();
        mesh = null;
    }

    internal void Register(NavMeshAgent agent) { agents.Add(agent); agentsChanged = true; }
    internal void Unregister(NavMeshAgent agent) { if (agents.Remove(agent)) agentsChanged = true; }
    internal void Register(NavMeshObstacle obstacle) { obstacles.Add(obstacle); obstaclesChanged = true; }
    internal void Unregister(NavMeshObstacle obstacle) { if (obstacles.Remove(obstacle)) obstaclesChanged = true; }

    internal void Register(NavMeshSurface surface) => surfaces.Add(surface);

    internal void Unregister(NavMeshSurface surface)
    {
        surfaces.Remove(surface);
        if (surface.HasMesh && mesh == surface.NavMesh) Mesh = null;
    }

    internal void Register(NavMeshLink link)
    {
        links.Add(link);
        link.Attach(mesh);
    }

    internal void Unregister(NavMeshLink link)
    {
        links.Remove(link);
        link.Attach(null);
    }
}
