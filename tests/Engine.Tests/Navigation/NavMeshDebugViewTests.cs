/*
 * Checks that the debug view shows what the navigation mesh holds, by comparing its counters and
 * child renderers with the mesh and with the agent's path. The agent gets its path before the view
 * is added, and a host step must run before the view is read, both at the start and after carving.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Navigation;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Navigation;

[Collection("Engine")]
public sealed class NavMeshDebugViewTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1);
    public void Dispose() => host.Dispose();

    [Fact]
    public void The_view_draws_every_polygon_the_links_and_the_agents_path_and_follows_carving()
    {
        var source = new NavMeshSource(new Vector3(-6, 0, -6), new Vector3(6, 0, 6)).AddObstacle(NavShape.Circle(Vector3.Zero, 1.5f));
        var mesh = NavigationSystem.Install(host.Runtime).Mesh = NavMesh.Build(source);
        mesh.AddOffMeshLink(new Vector3(-4, 0, 4), new Vector3(-4, 0, 5));
        var agent = new GameObject("Agent").AddComponent<NavMeshAgent>();
        agent.Transform.Position = new Vector3(-5, 0, 0);
        agent.SetDestination(new Vector3(5, 0, 0));
        var view = new GameObject("Debug").AddComponent<NavMeshDebugView>(v => v.Agent = agent);
        host.Step();

        var fills = view.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(mesh.PolygonCount, view.PolygonsShown);
        // Expects four vertices per polygon, summed over the renderers because the fill may be
        // split among several.
        Assert.Equal(4 * mesh.PolygonCount, fills.Sum(f => f.Mesh!.VertexCount));
        var corners = new List<Vector3>();
        agent.GetPathCorners(corners);
        // The disc sits on the straight line from (-5, 0, 0) to (5, 0, 0), so the path has to
        // bend.
        Assert.True(corners.Count > 2);
        Assert.Equal(corners.Count, view.PathPointsShown);
        Assert.Equal(2, view.GameObject.GetComponentsInChildren<LineRenderer>().Count);

        mesh.Carve(NavShape.Circle(new Vector3(3, 0, 3), 1));
        host.Step();
        Assert.Equal(mesh.PolygonCount, view.PolygonsShown);
        // Fetches the renderers again, so that the check does not depend on the earlier ones still
        // being in use.
        Assert.Equal(4 * mesh.PolygonCount, view.GameObject.GetComponentsInChildren<MeshRenderer>().Sum(f => f.Mesh!.VertexCount));
    }
}
