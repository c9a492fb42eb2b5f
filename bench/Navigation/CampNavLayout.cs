using System.Numerics;
using Tamberlo.Engine.Navigation;
using Tamberlo.Scenes;
using Camp = Tamberlo.Scenes.Tuning.Camp;

namespace Tamberlo.Benchmarks.Navigation;

/// <summary>
/// The game's camp, for navigation: the scout girl's walkable ground as the game builds it (the campsite behind the
/// tower's floor at its widest, the tent, the fire ring with its benches, the trees, rocks, bushes and the two
/// fallen logs with their jumps), with the spots she walks between (fire, tent door, siesta, flowers, seats by the
/// fire) and one out by the floor.
/// </summary>
internal static class CampNavLayout
{
    public static readonly Vector3 Fire = Camp.FirePosition;

    public static NavMeshSource Source() => ScoutBuilder.CampNavSource();

    public static NavMeshBuildSettings Settings => ScoutBuilder.CampNavSettings;

    public static NavMesh Build() => ScoutBuilder.BuildCampNavMesh();

    /// <summary>The places of the camp, in a fixed order.</summary>
    public static Vector3[] Spots()
    {
        var tentDoor = Camp.TentPosition + Vector3.Transform(new Vector3(0, 0, -2.3f), Engine.Core.MathUtil.FromEuler(0, Camp.TentYaw, 0));
        var spots = new List<Vector3> { Fire, tentDoor };
        spots.AddRange(Camp.SiestaSpots);
        spots.AddRange(Camp.FlowerPatches.Select(p => p.centre));
        spots.AddRange(ScoutBuilder.FireSeats());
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
