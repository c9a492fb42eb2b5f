using System.Numerics;
using Tamberlo.Ambience;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Navigation;
using Tamberlo.Scenes;

namespace Tamberlo.Game.Tests.Ambience;

/// <summary>
/// A headless world with the scout girl as the game builds her, on a flat meadow of 40 x 40 m: her tent's spot,
/// one flower patch 3 m from it, one siesta spot far off, one seat by a fire, a bare day (120 s) and a box for
/// fallen blocks. Her choices come from <see cref="Random"/>, which a test may reseed before a draw.
/// </summary>
public sealed class ScoutWorld : IDisposable
{
    public static readonly Vector3 Sleep = new(0, 0, -8), Flowers = new(3, 0, -8), Siesta = new(12, 0, 10), Seat = new(-2, 0, -12), Fire = new(-2, 0, -14);

    private readonly TestWorld world = new();

    /// <param name="startAt">Where she stands before the first frame (her tent's spot by default).</param>
    /// <param name="withDay">False: no day drives her, the test sends her.</param>
    public ScoutWorld(Vector3? startAt = null, bool withDay = true)
    {
        Mesh = NavMesh.Build(new NavMeshSource(new Vector3(-20, 0, -20), new Vector3(20, 0, 20)), ScoutBuilder.CampNavSettings);
        NavigationSystem.Install(Host.Runtime).Mesh = Mesh;
        using (Host.Runtime.BeginConstruction())
        {
            Transform Spot(string name, Vector3 at)
            {
                var t = new GameObject(name).Transform;
                t.Position = at;
                return t;
            }
            var spots = new CampSpots
            {
                Fire = Spot("Fire", Fire),
                SleepPosition = Spot("Sleep", Sleep),
                FlowerPositions = new[] { Spot("Flowers", Flowers) },
                SiestaPositions = new[] { Spot("Siesta", Siesta) },
                SitFirePositions = new[] { Spot("Seat", Seat) },
            };
            if (withDay) DayNight = new GameObject("DayNight").AddComponent(new DayNightController { lengthOfDayInSeconds = 120f });
            Parts = ScoutBuilder.BuildGirl(new GameObject("Scout").Transform, Random);
            Girl.Init(spots, DayNight);
            Girl.Transform.Position = startAt ?? Sleep;
            Blocks = new GameObject("DroppedBlocks").Transform;
            new GameObject("FallenBlocks").AddComponent<FallenBlockObstacles>().Init(Blocks);
        }
        SetTimeOfDay(0.05f);
        Host.Step();
        Girl.ActivityChanged += c => Changes.Add(c);
    }

    public Engine.Hosts.HeadlessHost Host => world.Host;
    public NavMesh Mesh { get; }
    public GameRandom Random { get; } = new(7);
    public ScoutBuilder.ScoutParts Parts { get; }
    public ScoutGirlActivitiesController Girl => Parts.Activities;
    public DayNightController? DayNight { get; }
    public Transform Blocks { get; }

    /// <summary>Every change of activity since the first frame, in order.</summary>
    public List<ScoutActivityChange> Changes { get; } = new();

    public float TimeOfDay => DayNight!.GetDayPercent();

    public void SetTimeOfDay(float percent)
    {
        DayNight?.SetTimeOfDay(percent);
    }

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps until she has arrived where she walks to (at most a minute).</summary>
    public void RunUntilArrived() => Assert.True(Host.RunUntil(() => !Girl.isMoving, 3600), "she never arrived");

    /// <summary>Reseeds her choices so that the next draws are above (true) or at most (false) one half, in order.</summary>
    public void NextDrawsAbove(params bool[] above)
    {
        for (int seed = 0; seed < 10_000; seed++)
        {
            var probe = new GameRandom(seed);
            if (above.All(a => probe.Value > 0.5f == a))
            {
                Random.Reseed(seed);
                return;
            }
        }
        throw new InvalidOperationException("no seed gives those draws");
    }

    public void Dispose() => world.Dispose();
}
