/*
 * Drives navigation agents frame by frame over a small mesh and checks where they walk, how fast,
 * and what they do at links, carved obstacles and mesh edges. Most tests build a mesh with
 * UseMesh, create an agent with Agent, give it a destination and step the host with RunUntil,
 * sampling the agent after each frame. The mesh has to be in place before SetDestination, because
 * the tests read the path status straight after that call. The surface test instead lets a scene
 * component build the mesh from the objects around it.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Navigation;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Navigation;

[Collection("Engine")]
public sealed class NavMeshAgentTests : IDisposable
{
    private const float Radius = 0.3f;
    /// <summary>
    /// Spans the full width of the mesh from x = -10 to 10, so no path leads round it and a link is
    /// the one way across.
    /// </summary>
    private static readonly NavShape stream = NavShape.Rectangle(new Vector3(-10, 0, -0.5f), new Vector3(10, 0, 0.5f));

    private readonly HeadlessHost host = new(seed: 1);
    private readonly NavigationSystem navigation;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host's runtime already exists
    /// when the navigation system is installed into it.
    /// </summary>
    public NavMeshAgentTests() => navigation = NavigationSystem.Install(host.Runtime);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a 20 by 20 metre mesh centred on the origin and makes it the system's current one.
    /// The agent radius is fixed here so that the clearance checks can compare against the same
    /// constant.
    /// </summary>
    private NavMesh UseMesh(params NavShape[] obstacles)
    {
        var source = new NavMeshSource(new Vector3(-10, 0, -10), new Vector3(10, 0, 10));
        foreach (var o in obstacles) source.AddObstacle(o);
        return navigation.Mesh = NavMesh.Build(source, new NavMeshBuildSettings { AgentRadius = Radius });
    }

    private static NavMeshAgent Agent(Vector3 at, Action<NavMeshAgent>? setup = null)
    {
        var obj = new GameObject("Agent");
        // Placed before the component is added, so that the agent starts out from this point and
        // not from the origin.
        obj.Transform.Position = at;
        return obj.AddComponent<NavMeshAgent>(a => setup?.Invoke(a));
    }

    /// <summary>Runs frames until <paramref name="done"/>, checking <paramref name="eachFrame"/> after every one.</summary>
    private void RunUntil(Func<bool> done, Action? eachFrame = null, float maxSeconds = 30)
    {
        // Counts 60 frames to the second, so the default of 30 seconds gives up after 1800 frames.
        for (int frame = 0; frame < maxSeconds * 60; frame++)
        {
            host.Step();
            eachFrame?.Invoke();
            // Tested after the step and the check, so the frame that ends the run is checked too,
            // and a condition that already holds still costs one frame.
            if (done()) return;
        }
        Assert.Fail("timed out");
    }

    [Fact]
    public void An_agent_walks_round_an_obstacle_keeping_its_radius_turns_smoothly_and_slows_to_a_stop()
    {
        var box = NavShape.Box(Vector3.Zero, new Vector2(4, 4), 20);
        UseMesh(box);
        var agent = Agent(new Vector3(-8, 0, 0.2f));
        var target = new Vector3(8, 0, -0.4f);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        // Taken before the first step, while the whole path still lies ahead; the distance walked
        // is measured against it.
        float planned = agent.RemainingDistance;

        var speeds = new List<(float remaining, float speed)>();
        var previous = Vector3.Zero;
        float nearest = float.MaxValue, walked = 0, biggestChange = 0;
        var last = agent.Transform.Position;
        RunUntil(() => agent.HasArrived, () =>
        {
            var at = agent.Transform.Position;
            // The smallest distance over the whole walk is kept, so a single frame too close to
            // the box fails the test.
            nearest = MathF.Min(nearest, box.Distance(NavGeometry.Flat(at)));
            walked += Vector3.Distance(last, at);
            last = at;
            speeds.Add((agent.RemainingDistance, agent.Velocity.Length()));
            // The previous velocity starts at zero, so setting off from rest is held to the same
            // limit as turning and braking.
            biggestChange = MathF.Max(biggestChange, (agent.Velocity - previous).Length());
            previous = agent.Velocity;
        });

        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 0.02f);
        Assert.True(nearest >= Radius - 1e-3f, $"came within {nearest} of the box");
        // The walk may fall 5 cm short of the plan, as the agent stops within a tolerance, and may
        // exceed it by 5 percent for rounding corners.
        Assert.InRange(walked, planned - 0.05f, planned * 1.05f);
        Assert.InRange(speeds.Max(s => s.speed), agent.Speed * 0.95f, agent.Speed + 1e-3f);
        // Velocity changes no faster than the acceleration allows (a little slack for sliding along an edge).
        Assert.True(biggestChange <= agent.Acceleration / 60f * 1.5f, $"velocity jumped by {biggestChange}");
        // Braking: slower over the last 5 cm than one metre out, and standing still on arrival.
        float far = speeds.Last(s => s.remaining > 1f).speed, near = speeds.Last(s => s.remaining > 0.05f).speed;
        // Last picks the final sample with more than that distance left, so far is the speed just
        // before the one-metre mark and near the speed just before 5 cm. Over 40 percent of the
        // speed must be gone between them.
        Assert.True(near < far * 0.6f, $"{near} near the end, {far} a metre out");
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_takes_an_off_mesh_link_and_walks_on_once_it_is_completed(bool autoTraverse)
    {
        var mesh = UseMesh(stream);
        // The ends lie 0.9 from the middle of the stream and so 0.4 from its bank, which is more
        // than the agent radius of 0.3 and leaves both on walkable ground.
        var link = mesh.AddOffMeshLink(new Vector3(3, 0, -0.9f), new Vector3(3, 0, 0.9f));
        var agent = Agent(new Vector3(-2, 0, -6), a => a.AutoTraverseOffMeshLink = autoTraverse);
        var target = new Vector3(0, 0, 6);
        agent.SetDestination(target);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);

        bool wasOnLink = false, crossedOffTheLink = false;
        // Arrival also ends the run, so an agent that somehow skips the link fails on the
        // assertion below and not by timing out.
        RunUntil(() => agent.IsOnOffMeshLink || agent.HasArrived, () =>
        {
            var p = NavGeometry.Flat(agent.Transform.Position);
            // Being over the stream is allowed only while the agent reports that it is on the
            // link.
            if (stream.Contains(p) && !agent.IsOnOffMeshLink) crossedOffTheLink = true;
            wasOnLink |= agent.IsOnOffMeshLink;
        });
        Assert.True(wasOnLink, "it stepped onto the link");

        if (!autoTraverse)
        {
            var data = agent.CurrentOffMeshLinkData;
            Assert.Same(link, data.Link);
            Assert.Equal(link.EndOnMesh, data.EndPosition);
            Assert.True(Vector3.Distance(agent.Transform.Position, link.StartOnMesh) < 0.02f);
            // Half a second passes without the owner doing anything, which shows that the agent
            // does not cross by itself when automatic traversal is off.
            host.Step(30);
            Assert.True(agent.IsOnOffMeshLink, "it waits on the link");
            Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
            // The owner jumps the body across (the agent follows it), then completes the link.
            for (int i = 1; i <= 20; i++)
            {
                // Moves the body evenly from start to end in 20 frames and lifts it along half a
                // sine wave, which peaks at 0.5 metres when i is 10.
                agent.Transform.Position = Vector3.Lerp(data.StartPosition, data.EndPosition, i / 20f) + new Vector3(0, MathF.Sin(i / 20f * MathF.PI) * 0.5f, 0);
                host.Step();
            }
            // Bringing the body to the far end does not finish the link; the agent stays on it
            // until CompleteOffMeshLink is called, which sets it at the end point on the mesh.
            Assert.True(agent.IsOnOffMeshLink);
            agent.CompleteOffMeshLink();
            Assert.False(agent.IsOnOffMeshLink);
            Assert.Equal(link.EndOnMesh, agent.NextPosition);
        }
        // Covers the rest of the way in both modes, the automatic crossing included, and keeps
        // adding to the same flag.
        RunUntil(() => agent.HasArrived, () =>
        {
            if (stream.Contains(NavGeometry.Flat(agent.Transform.Position)) && !agent.IsOnOffMeshLink) crossedOffTheLink = true;
        });
        Assert.False(crossedOffTheLink, "it never walked into the stream");
        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_replans_around_an_obstacle_carved_across_its_way(bool byComponent)
    {
        var mesh = UseMesh();
        var agent = Agent(new Vector3(-8, 0, 0));
        var target = new Vector3(8, 0, 0);
        agent.SetDestination(target);
        host.Step(60);
        // Two corners, a start and an end, mean the path is still one straight leg before anything
        // is carved.
        Assert.Equal(2, PathCorners(agent).Count);

        // Covers x from 1.4 to 2.6 and z from -2.5 to 2.5, squarely across the line z = 0 that the
        // agent is following.
        var wall = NavShape.Box(new Vector3(2, 0, 0), new Vector2(1.2f, 5), 0);
        if (byComponent)
        {
            // A block that comes to rest across the way carves itself in once it has stood still.
            var block = new GameObject("Block");
            block.Transform.Position = new Vector3(2, 0.5f, 0);
            // Gives the block the same 1.2 by 5 footprint as the wall shape, so the clearance
            // check further down can use that shape for both cases.
            block.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.2f, 1, 5));
            var obstacle = block.AddComponent<NavMeshObstacle>(o => o.Carve = true);
            // Ten frames are too few for the block to count as standing still, while forty in all
            // are enough.
            host.Step(10);
            Assert.False(obstacle.IsCarving);
            host.Step(30);
            Assert.True(obstacle.IsCarving);
        }
        else
        {
            mesh.Carve(wall);
            // Carving directly marks the path as pending at once, but the new path is only there
            // after the next step.
            Assert.True(agent.PathPending);
            host.Step();
            Assert.False(agent.PathPending);
        }
        Assert.True(PathCorners(agent).Count > 2, "the path bends round the wall");

        float nearest = float.MaxValue;
        RunUntil(() => agent.HasArrived, () => nearest = MathF.Min(nearest, wall.Distance(NavGeometry.Flat(agent.Transform.Position))));
        Assert.True(nearest >= Radius - 1e-3f, $"came within {nearest} of the wall");
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void An_agent_caught_under_a_carved_obstacle_steps_out_and_walks_on()
    {
        var mesh = UseMesh();
        var agent = Agent(new Vector3(-8, 0, 0));
        var target = new Vector3(8, 0, 0);
        agent.SetDestination(target);
        host.Step(90);
        // Centred on the agent's own position, so the agent is certain to be under the block when
        // the carving takes effect.
        var block = NavShape.Box(agent.NextPosition, new Vector2(2, 2), 30);
        mesh.Carve(block);

        host.Step();
        // A single step must be enough: the agent may not walk out gradually through the blocked
        // area.
        Assert.True(block.Distance(NavGeometry.Flat(agent.NextPosition)) >= Radius - 1e-3f, "put back on the mesh at once");
        RunUntil(() => agent.HasArrived);
        Assert.True(Vector3.Distance(target, agent.NextPosition) < 0.02f);
    }

    [Fact]
    public void Without_position_updates_the_owner_moves_the_body_and_pulls_the_agent_over_the_mesh()
    {
        var box = NavShape.Box(Vector3.Zero, new Vector2(4, 4), 0);
        UseMesh(box);
        var agent = Agent(new Vector3(-6, 0, 0), a => a.UpdatePosition = false);
        agent.SetDestination(new Vector3(6, 0, 0));
        host.Step(30);
        // The body has not moved although the agent has walked on for half a second; the two
        // positions are separate while UpdatePosition is off.
        Assert.Equal(new Vector3(-6, 0, 0), agent.Transform.Position);
        Assert.True(Vector3.Distance(agent.NextPosition, new Vector3(-6, 0, 0)) > 0.4f);
        Assert.True(agent.DesiredVelocity.Length() > 1f);

        // Pulled into the box, the agent stops at the mesh's edge, out of the box by its radius.
        agent.NextPosition = new Vector3(0, 0, 0.5f);
        Assert.True(box.Distance(NavGeometry.Flat(agent.NextPosition)) >= Radius);

        // Switched back on, the body is put where the agent is.
        agent.UpdatePosition = true;
        Assert.Equal(agent.NextPosition, agent.Transform.Position);
    }

    [Fact]
    public void A_surface_builds_from_the_obstacles_in_the_agents_way_and_the_links_of_the_scene()
    {
        var floor = new GameObject("Floor");
        // The box fills the height from 0 to 1 and so stands in an agent's way, although its name
        // suggests something to walk on.
        floor.Transform.Position = new Vector3(0, 0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(6, 1, 2));
        var tree = new GameObject("Tree");
        tree.Transform.Position = new Vector3(-5, 2, 5);
        tree.AddComponent<NavMeshObstacle>(o => { o.Shape = NavMeshObstacleShape.Cylinder; o.Size = new Vector3(0.8f, 4, 0.8f); });
        var branch = new GameObject("Branch");
        // The branch is 0.3 thick around a height of 3, so its underside is at 2.85, above the
        // agent's head.
        branch.Transform.Position = new Vector3(5, 3, 5);
        branch.AddComponent<NavMeshObstacle>(o => o.Size = new Vector3(3, 0.3f, 3));
        var ground = new GameObject("Ground");
        // The top of this box is at height 0, level with the mesh, so it must not count as an
        // obstacle although it lies under the whole area.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        var log = new GameObject("Log");
        // The ends are half a metre beyond the floor's sides at z = -1 and 1, which leaves room to
        // join them to the mesh outside the agent radius.
        log.AddComponent<NavMeshLink>(l => { l.StartPoint = new Vector3(0, 0, -1.5f); l.EndPoint = new Vector3(0, 0, 1.5f); });
        // Added last, when the obstacles and the link are already in the scene; the mesh is read
        // right afterwards without a frame in between.
        var surface = new GameObject("Camp").AddComponent<NavMeshSurface>(s => s.Size = new Vector2(20, 20));

        var mesh = navigation.Mesh!;
        Assert.Same(surface.NavMesh, mesh);
        Assert.False(mesh.IsOnMesh(new Vector3(2.5f, 0, 0)), "the floor is in the way");
        Assert.False(mesh.IsOnMesh(new Vector3(-5, 0, 5.5f)), "the tree is in the way");
        Assert.True(mesh.IsOnMesh(new Vector3(5, 0, 5)), "the branch is walked under");
        Assert.True(mesh.IsOnMesh(new Vector3(8, 0, -8)), "the ground is walked on");
        var link = Assert.Single(mesh.OffMeshLinks);
        Assert.True(link.IsConnected);

        // Works on the mesh already fetched: switching the object off takes its link out without a
        // new surface being made.
        log.SetActive(false);
        Assert.Empty(mesh.OffMeshLinks);
    }

    private static List<Vector3> PathCorners(NavMeshAgent agent)
    {
        var corners = new List<Vector3>();
        agent.GetPathCorners(corners);
        return corners;
    }
}
