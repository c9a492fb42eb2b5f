/*
 * Tests the navigation mesh by itself: path finding, links, carving, ray casts and sliding along
 * edges. Each test builds a mesh through Mesh, asks it for a path and measures the result with
 * NavGeometry, which works out clearances and shortest routes independently of the mesh. No
 * runtime or host is involved, so the class stays outside the Engine collection.
 */
using System.Numerics;
using Tamberlo.Engine.Navigation;

namespace Tamberlo.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    private static readonly Vector3 areaMin = new(-10, 0, -10), areaMax = new(10, 0, 10);

    /// <summary>
    /// Obstacles are chosen by name because attribute arguments must be constants and cannot hold a
    /// shape. Any name not listed, "tilted block" among them, gets the last case.
    /// </summary>
    private static NavShape ObstacleOfKind(string kind) => kind switch
    {
        "box" => NavShape.Box(Vector3.Zero, new Vector2(4, 4), 0),
        "turned box" => NavShape.Box(Vector3.Zero, new Vector2(5, 2), 35),
        "disc" => NavShape.Circle(Vector3.Zero, 2),
        // A block lying tilted: its shadow is the hull of its corners.
        _ => NavShape.Box(new Vector3(0, 0.5f, 0), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.8f), new Vector3(3, 1.5f, 2)),
    };

    private static NavMesh Mesh(float radius, params NavShape[] obstacles)
    {
        var source = new NavMeshSource(areaMin, areaMax);
        foreach (var o in obstacles) source.AddObstacle(o);
        return NavMesh.Build(source, new NavMeshBuildSettings { AgentRadius = radius });
    }

    [Theory]
    [InlineData("box", 0.3f)]
    [InlineData("box", 0.5f)]
    [InlineData("turned box", 0.3f)]
    [InlineData("disc", 0.3f)]
    [InlineData("disc", 0.6f)]
    [InlineData("tilted block", 0.3f)]
    public void Paths_go_around_an_obstacle_by_the_short_way_and_keep_the_radius_from_it(string kind, float radius)
    {
        var obstacle = ObstacleOfKind(kind);
        var mesh = Mesh(radius, obstacle);
        var path = new NavMeshPath();
        // The two ends lie off the x axis by different amounts, so even round a symmetrical
        // obstacle one side is shorter than the other.
        var from = new Vector3(-8, 0, 0.3f);
        var to = new Vector3(8, 0, -0.2f);

        Assert.True(mesh.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(to, path.End) < 0.01f, $"ends at {path.End}");
        Assert.True(NavGeometry.Clearance(path.Corners, obstacle) >= radius - 1e-3f, $"clearance {NavGeometry.Clearance(path.Corners, obstacle)}");
        // Ten minus the absolute coordinate is the distance to the nearer side of the area, so the
        // outer edge is held to the same radius as the obstacle.
        foreach (var p in NavGeometry.Along(path.Corners))
            Assert.True(MathF.Min(10 - MathF.Abs(p.X), 10 - MathF.Abs(p.Z)) >= radius - 1e-3f, $"{p} too near the edge");
        // Raycast returns true when it meets an edge, so each leg must come back false to lie
        // wholly on the mesh.
        for (int i = 0; i + 1 < path.Corners.Count; i++)
            Assert.False(mesh.Raycast(path.Corners[i], path.Corners[i + 1], out var hit), $"leg {i} leaves the mesh at {hit.Position}");

        // No longer than the way round the obstacle grown by a little more than the radius, with square corners.
        float bound = NavGeometry.RouteAround(NavGeometry.Grown(obstacle, radius + 0.2f), NavGeometry.Flat(from), NavGeometry.Flat(to));
        // Grown keeps its corners square, while a path may cut round them at exactly the radius
        // and come out slightly shorter; the 2 percent off the lower bound leaves room for that.
        float shortest = NavGeometry.RouteAround(NavGeometry.Grown(obstacle, radius), NavGeometry.Flat(from), NavGeometry.Flat(to));
        Assert.InRange(path.Length, shortest * 0.98f, bound + 0.05f);
    }

    [Fact]
    public void A_straight_way_is_one_leg_across_tiles()
    {
        var mesh = Mesh(0.3f);
        var path = new NavMeshPath();
        mesh.CalculatePath(new Vector3(-8, 0, -7), new Vector3(7.5f, 0, 8), path);
        Assert.Equal(2, path.Corners.Count);
        // Guards the check above: on a mesh of one polygon a single leg would prove nothing about
        // crossing from one to the next.
        Assert.True(mesh.PolygonCount > 1);
    }

    /// <summary>
    /// The gap is the distance from the target to the wall face or edge on the reachable side: 2 -
    /// 0.5 = 1.5 for the box, 5 - 3.4 = 1.6 to the outside of the pen, and 14 - 10 = 4 beyond the
    /// edge.
    /// </summary>
    [Theory]
    [InlineData("inside an obstacle", 0f, 0.5f, 1.5f)]
    [InlineData("inside a closed pen", 5f, 5f, 1.6f)]
    [InlineData("beyond the edge", 14f, 0f, 4f)]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point(string where, float x, float z, float gap)
    {
        const float radius = 0.3f;
        // The last four shapes overlap at their corners and close the pen. Its middle is still
        // walkable but cut off, so the path must end at the nearest point that can be reached, not
        // the nearest one on the mesh.
        var mesh = Mesh(radius,
            NavShape.Box(Vector3.Zero, new Vector2(4, 4), 0),
            NavShape.Rectangle(new Vector3(3.4f, 0, 3.4f), new Vector3(6.6f, 0, 3.6f)),
            NavShape.Rectangle(new Vector3(3.4f, 0, 6.4f), new Vector3(6.6f, 0, 6.6f)),
            NavShape.Rectangle(new Vector3(3.4f, 0, 3.4f), new Vector3(3.6f, 0, 6.6f)),
            NavShape.Rectangle(new Vector3(6.4f, 0, 3.4f), new Vector3(6.6f, 0, 6.6f)));
        var target = new Vector3(x, 0, z);
        var path = new NavMeshPath();

        // A partial path still counts as found, so the return value alone does not say that the
        // target was reached; the status does.
        Assert.True(mesh.CalculatePath(new Vector3(-8, 0, -8), target, path), where);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // As near as the walls allow: the gap to the nearest wall, the radius, and a cell or two of outline.
        Assert.InRange(Vector3.Distance(path.End, target), gap + radius - 0.01f, gap + radius + 0.25f);
        for (int i = 0; i + 1 < path.Corners.Count; i++)
            Assert.False(mesh.Raycast(path.Corners[i], path.Corners[i + 1], out _), $"leg {i} leaves the mesh");
    }

    /// <summary>
    /// Only a one-way link taken against its direction leaves the path partial.
    /// </summary>
    [Theory]
    [InlineData(true, false, NavMeshPathStatus.Complete)]
    [InlineData(true, true, NavMeshPathStatus.Complete)]
    [InlineData(false, false, NavMeshPathStatus.Complete)]
    [InlineData(false, true, NavMeshPathStatus.Partial)]
    public void An_off_mesh_link_crosses_a_stream_in_the_ways_it_allows(bool bidirectional, bool backwards, NavMeshPathStatus expected)
    {
        var stream = NavShape.Rectangle(new Vector3(-10, 0, -0.5f), new Vector3(10, 0, 0.5f));
        var mesh = Mesh(0.3f, stream);
        var path = new NavMeshPath();
        var south = new Vector3(-2, 0, -6);
        var north = new Vector3(1, 0, 6);
        Assert.True(mesh.CalculatePath(south, north, path));
        // Shows that the stream really cuts the area in two, so a complete path later can only be
        // owed to the link.
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);

        var link = mesh.AddOffMeshLink(new Vector3(3, 0, -0.9f), new Vector3(3, 0, 0.9f), bidirectional);
        Assert.True(mesh.CalculatePath(backwards ? north : south, backwards ? south : north, path));

        Assert.Equal(expected, path.Status);
        // With a one-way link taken backwards there is no crossing to inspect.
        if (expected != NavMeshPathStatus.Complete) return;
        Assert.Equal(new[] { link }, path.Links);
        // Travelling backwards enters the link at its end and leaves it at its start.
        var (start, end) = backwards ? (link.EndOnMesh, link.StartOnMesh) : (link.StartOnMesh, link.EndOnMesh);
        // IndexOf compares exactly and gives -1 when nothing matches, so the link's end must be a
        // corner itself; an index above 0 also means there is a walk before it.
        int at = path.Corners.ToList().IndexOf(start);
        Assert.True(at > 0 && path.Corners[at + 1] == end, "the path steps from the link's start to its end");
        // The ends are joined to the mesh, out of the stream by the radius.
        Assert.True(stream.Distance(NavGeometry.Flat(start)) >= 0.3f && stream.Distance(NavGeometry.Flat(end)) >= 0.3f);
    }

    [Fact]
    public void Carving_blocks_the_way_until_the_obstacle_is_removed()
    {
        var mesh = Mesh(0.3f);
        var path = new NavMeshPath();
        var from = new Vector3(-8, 0, 0);
        var to = new Vector3(8, 0, 0);
        mesh.CalculatePath(from, to, path);
        Assert.Equal(2, path.Corners.Count);
        int version = mesh.Version;

        var wall = NavShape.Box(new Vector3(1, 0, 0), Quaternion.CreateFromYawPitchRoll(0.2f, 0, 0), new Vector3(1.2f, 1, 6));
        var carved = mesh.Carve(wall);
        Assert.True(mesh.HasPendingChanges);
        // The change was only pending after Carve; asking for a path is enough to have it taken
        // into account, with no frame step. The same path object is filled anew each time.
        mesh.CalculatePath(from, to, path);
        Assert.True(mesh.Version > version);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(NavGeometry.Clearance(path.Corners, wall) >= 0.3f - 1e-3f);

        // Shifts the wall by 20 along z, beyond the area's edge at 10, so the way is clear
        // although the obstacle still exists.
        carved.Shape = wall.Translated(new Vector2(0, 20));
        mesh.CalculatePath(from, to, path);
        Assert.Equal(2, path.Corners.Count);
        // Puts the wall back and removes it without a query in between, so the removal has to win
        // over the change of shape before it.
        carved.Shape = wall;
        carved.Remove();
        mesh.CalculatePath(from, to, path);
        Assert.Equal(2, path.Corners.Count);
    }

    [Fact]
    public void Moving_over_the_surface_slides_along_edges_and_never_enters_an_obstacle()
    {
        var box = NavShape.Box(Vector3.Zero, new Vector2(4, 4), 0);
        var mesh = Mesh(0.3f, box);
        // Pushed diagonally into the box's west face: it slides north along the face and stays out.
        var end = mesh.MoveAlongSurface(new Vector3(-4, 0, 0), new Vector3(0, 0, 1));
        Assert.True(box.Distance(NavGeometry.Flat(end)) >= 0.3f);
        // The move along x is stopped at about -2.3, the box face at -2 less the radius of 0.3,
        // while the move along z carries on to nearly 1.
        Assert.True(end.Z > 0.9f && end.X < -2.3f, $"{end}");
        Assert.True(mesh.Raycast(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), out var hit));
        // The ray may stop up to 0.2 short of -2.3, since the mesh outline only approximates the
        // exact offset.
        Assert.InRange(hit.Position.X, -2.5f, -2.3f);
    }
}
