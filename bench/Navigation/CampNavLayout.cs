using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Navigation;

namespace Tamberlo.Benchmarks.Navigation;

/// <summary>
/// A camp like the game's, for navigation: 60 x 60 m of meadow behind the tower's floor (27 m at its widest), the
/// tent and its woodpile, the fire ring with two log benches, thirteen trees, eight rocks, six bushes and a log to
/// jump over, with the spots a character walks between (fire, tent door, siesta, flowers, seats by the fire).
/// </summary>
internal static class CampNavLayout
{
    public static readonly Vector3 Fire = new(-5.6f, 0, 9.5f);
    private static readonly Vector3 tent = new(6.2f, 0, 14.5f);
    private const float TentYaw = -16f;
    private static readonly (Vector3 offset, float yaw)[] benches = { (new(-2.3f, 0, 0.7f), 72f), (new(2.4f, 0, 1.1f), -64f) };

    private static readonly Vector3[] trees =
    {
        new(-14.8f, 0, 26.5f), new(-19.5f, 0, 21.5f), new(-23.5f, 0, 29f), new(-18.2f, 0, 33f), new(16.5f, 0, 21.5f),
        new(19.8f, 0, 27.5f), new(13.2f, 0, 28.6f), new(24.5f, 0, 18.5f), new(4.8f, 0, 31f), new(-5.5f, 0, 34.5f),
        new(9.6f, 0, 36.5f), new(-27f, 0, 14f), new(28f, 0, 9f),
    };

    private static readonly (Vector3 at, float size)[] rocks =
    {
        (new(10.5f, 0, 6.5f), 0.7f), (new(11.3f, 0, 7.2f), 0.4f), (new(-11.5f, 0, 7.5f), 0.55f), (new(-21f, 0, 16.5f), 1.2f),
        (new(21.5f, 0, 14f), 1.0f), (new(2.5f, 0, 27f), 0.8f), (new(-9f, 0, 29f), 1.4f), (new(17f, 0, 33f), 1.6f),
    };

    private static readonly (Vector3 at, float size)[] bushes =
    {
        (new(-16.5f, 0, 18.5f), 1.1f), (new(15.2f, 0, 17f), 1.0f), (new(9.6f, 0, 19.5f), 0.8f),
        (new(-7.5f, 0, 26.5f), 1.2f), (new(0.5f, 0, 30f), 1.0f), (new(22f, 0, 24f), 1.3f),
    };

    /// <summary>The fallen log across the way to the far flowers, and its jump.</summary>
    private static readonly Vector3 log = new(-9f, 0, 15.5f);

    public static NavMeshSource Source()
    {
        var source = new NavMeshSource(new Vector3(-30, 0, -5), new Vector3(30, 0, 55));
        source.AddObstacle(NavShape.Box(new Vector3(0, 0, 0), new Vector2(27f, 3.4f), 0));
        var tentTurn = MathUtil.FromEuler(0, TentYaw, 0);
        source.AddObstacle(NavShape.Box(tent, new Vector2(3.2f, 3.6f), TentYaw));
        source.AddObstacle(NavShape.Box(tent + Vector3.Transform(new Vector3(2.5f, 0, 0.6f), tentTurn), new Vector2(0.8f, 1.2f), TentYaw));
        source.AddObstacle(NavShape.Circle(Fire, 1.2f));
        foreach (var (offset, yaw) in benches) source.AddObstacle(NavShape.Box(Fire + offset, new Vector2(2.3f, 0.5f), yaw));
        foreach (var t in trees) source.AddObstacle(NavShape.Circle(t, 0.4f));
        foreach (var (at, size) in rocks) source.AddObstacle(NavShape.Circle(at, size * 0.9f));
        foreach (var (at, size) in bushes) source.AddObstacle(NavShape.Circle(at, size * 0.8f));
        source.AddObstacle(NavShape.Box(log, new Vector2(0.5f, 4f), 35));
        return source;
    }

    public static NavMeshBuildSettings Settings => new() { AgentRadius = 0.3f, AgentHeight = 1.4f };

    public static NavMesh Build()
    {
        var mesh = NavMesh.Build(Source(), Settings);
        var across = Vector3.Transform(new Vector3(1.3f, 0, 0), MathUtil.FromEuler(0, 35, 0));
        mesh.AddOffMeshLink(log - across, log + across);
        return mesh;
    }

    /// <summary>The places of the camp, in a fixed order.</summary>
    public static Vector3[] Spots()
    {
        var spots = new List<Vector3> { Fire, tent + Vector3.Transform(new Vector3(0, 0, -2.3f), MathUtil.FromEuler(0, TentYaw, 0)) };
        spots.AddRange(new Vector3[] { new(-12.2f, 0, 23.6f), new(2.8f, 0, 23.2f) });
        spots.AddRange(new Vector3[] { new(-12.6f, 0, 18.8f), new(12.4f, 0, 8.6f), new(-1.6f, 0, 21.5f), new(-17f, 0, 9f) });
        foreach (var (offset, _) in benches)
        {
            var seat = Fire + offset;
            spots.Add(seat + Vector3.Normalize(Fire - seat) * 0.55f);
        }
        // Out by the floor, where the camera sees her best.
        spots.Add(new Vector3(-12f, 0, 3.5f));
        return spots.ToArray();
    }

    /// <summary>Every ordered pair of distinct spots.</summary>
    public static (Vector3 from, Vector3 to)[] Pairs()
    {
        var spots = Spots();
        var pairs = new List<(Vector3, Vector3)>();
        foreach (var a in spots)
            foreach (var b in spots)
                if (a != b) pairs.Add((a, b));
        return pairs.ToArray();
    }
}
