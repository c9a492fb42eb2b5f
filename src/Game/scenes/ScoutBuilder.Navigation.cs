using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Navigation;
using Camp = Tamberlo.Scenes.Tuning.Camp;
using S = Tamberlo.Scenes.Tuning.Scout;

namespace Tamberlo.Scenes;

// The ground the scout girl walks on, from the camp's layout.
public static partial class ScoutBuilder
{
    /// <summary>Pairs of floor extensions the tower may add at most (one at every tenth block up to sixty).</summary>
    public const int MaxFloorExtensions = 6;

    /// <summary>The campsite's walkable ground for the girl, and the jumps over the logs.</summary>
    public static NavMesh BuildCampNavMesh(bool withJumps = true)
    {
        var mesh = NavMesh.Build(CampNavSource(), CampNavSettings);
        if (withJumps)
            foreach (var (start, end) in LogJumps()) mesh.AddOffMeshLink(start, end);
        return mesh;
    }

    /// <summary>The girl's size as the mesh keeps it.</summary>
    public static NavMeshBuildSettings CampNavSettings => new() { AgentRadius = S.Radius, AgentHeight = S.Height, CellSize = S.CellSize };

    /// <summary>
    /// The campsite (flat there) minus everything in her way: the tower's floor at its widest, the tent with its
    /// guy ropes and woodpile, the fire ring and its benches, the trees (a fir's lowest boughs hang below her head),
    /// the rocks, the bushes and the fallen logs.
    /// </summary>
    public static NavMeshSource CampNavSource()
    {
        var source = new NavMeshSource(S.AreaMin, S.AreaMax);
        float floorWidth = TowerBuilder.InitialFloorWidth + 2 * MaxFloorExtensions * TowerBuilder.ExtensionWidth;
        source.AddObstacle(NavShape.Box(Vector3.Zero, new Vector2(floorWidth, Tuning.Tower.FloorDepth), 0));

        var tentTurn = MathUtil.FromEuler(0, Camp.TentYaw, 0);
        Vector3 Tent(float x, float z) => Camp.TentPosition + Vector3.Transform(new Vector3(x, 0, z), tentTurn);
        source.AddObstacle(NavShape.Box(Camp.TentPosition, new Vector2(3.4f, 3.9f), Camp.TentYaw));
        // The guy ropes come down below her head in their last half metre, to the pegs 2.9 m before and behind.
        source.AddObstacle(NavShape.Box(Tent(0, -2.7f), new Vector2(0.12f, 0.45f), Camp.TentYaw));
        source.AddObstacle(NavShape.Box(Tent(0, 2.7f), new Vector2(0.12f, 0.45f), Camp.TentYaw));
        source.AddObstacle(NavShape.Box(Tent(2.5f, 0.6f), new Vector2(1f, 1.25f), Camp.TentYaw));

        source.AddObstacle(NavShape.Circle(Camp.FirePosition, 1.25f));
        // The benches a touch thinner than their logs, so her seats before them are on her ground.
        foreach (var (offset, yaw) in Camp.Benches) source.AddObstacle(NavShape.Box(Camp.FirePosition + offset, new Vector2(2.35f, 0.42f), yaw));

        foreach (var (at, height, round) in Camp.Trees)
            source.AddObstacle(NavShape.Circle(at, round ? height * 0.07f + 0.1f : height * 0.28f * 0.85f));
        foreach (var (at, size) in Camp.Rocks) source.AddObstacle(NavShape.Circle(at, size * 1.1f));
        foreach (var (at, size) in Camp.Bushes) source.AddObstacle(NavShape.Circle(at, size * 1.2f));

        foreach (var (centre, length, radius, yaw, _) in S.Logs) source.AddObstacle(NavShape.Box(centre, new Vector2(length + 0.1f, radius * 2 + 0.06f), yaw));
        return source;
    }

    /// <summary>How far from a bench's middle she sits before it: its log's radius, her own and a little room.</summary>
    public const float SeatDistance = 0.6f;

    /// <summary>
    /// Her seats by the fire: before the middle of each bench on the fire's side, square to the log (so she sits with
    /// her back against it and faces the fire).
    /// </summary>
    public static IReadOnlyList<Vector3> FireSeats() => Camp.Benches.Select(b =>
    {
        var centre = Camp.FirePosition + b.offset;
        var across = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, b.yaw, 0));
        if (Vector3.Dot(across, Camp.FirePosition - centre) < 0) across = -across;
        return centre + across * SeatDistance;
    }).ToArray();

    /// <summary>The jumps over the logs, as (start, end); each can be taken either way.</summary>
    public static IReadOnlyList<(Vector3 start, Vector3 end)> LogJumps()
    {
        var jumps = new List<(Vector3, Vector3)>();
        foreach (var (centre, _, _, yaw, along) in S.Logs)
        {
            var turn = MathUtil.FromEuler(0, yaw, 0);
            var axis = Vector3.Transform(Vector3.UnitX, turn);
            var across = Vector3.Transform(Vector3.UnitZ, turn) * S.JumpHalfLength;
            foreach (float a in along) jumps.Add((centre + axis * a - across, centre + axis * a + across));
        }
        return jumps;
    }
}
