using System.Collections.Concurrent;
using System.Numerics;

namespace Tamberlo.Benchmarks.Physics;

/// <summary>
/// How a tower of the game's blocks holds up under one <see cref="TowerSolver"/>: kept awake for a minute (the
/// largest distance a block moved, or when it fell), and over landings on the settled tower (how many of its
/// blocks each landing woke, how long until everything slept, and the physics time it took). Three towers each.
/// </summary>
public sealed record TowerFigures(
    float MedianDriftCm, float MostDriftCm, int Falls, float FirstFallSeconds,
    float WokenPerLanding, float SecondsToSleep, double LandingMs, int Towers)
{
    private const int TowerCount = 3, LandingsPerTower = 4;
    private static readonly ConcurrentDictionary<(int, TowerSolver), TowerFigures> measured = new();

    /// <summary>The figures for towers of <paramref name="blocks"/> blocks, measured once per process.</summary>
    public static TowerFigures For(int blocks, TowerSolver solver) => measured.GetOrAdd((blocks, solver), k => Measure(k.Item1, k.Item2));

    private static TowerFigures Measure(int blocks, TowerSolver solver)
    {
        var drifts = new List<float>();
        int falls = 0;
        float firstFall = float.NaN;
        int woken = 0, landings = 0;
        float sleepSeconds = 0;
        double landingMs = 0;
        for (int seed = 1; seed <= TowerCount; seed++)
        {
            using (var tower = new BlockTower(seed, solver))
            {
                tower.MaySleep = false;
                tower.Build(blocks);
                tower.MaySleep = false;
                tower.Step(150);
                var settled = tower.Positions();
                float fellAt = float.NaN;
                for (int s = 1; s <= 60 && float.IsNaN(fellAt); s++)
                {
                    tower.Step(50);
                    if (tower.Fell(settled)) fellAt = s;
                }
                if (float.IsNaN(fellAt)) drifts.Add(tower.MostMoved(settled) * 100);
                else
                {
                    falls++;
                    firstFall = float.IsNaN(firstFall) ? fellAt : MathF.Min(firstFall, fellAt);
                }
            }
            using (var tower = new BlockTower(seed, solver))
            {
                tower.Build(blocks);
                tower.Step(400);
                for (int l = 0; l < LandingsPerTower; l++)
                {
                    var settled = tower.Blocks.ToList();
                    var block = tower.Hang();
                    var awake = new HashSet<int>();
                    int touchStep = -1, step = 0;
                    double ms = tower.Step(1);
                    // Until everything sleeps again (at most 10 s after the drop).
                    while (step < 500)
                    {
                        ms += tower.Step(1);
                        step++;
                        if (touchStep < 0 && block.hasCollided) touchStep = step;
                        for (int i = 0; i < settled.Count; i++)
                            if (!settled[i].rb.IsSleeping) awake.Add(i);
                        if (touchStep >= 0 && tower.Blocks.All(b => b.rb.IsSleeping)) break;
                    }
                    woken += awake.Count;
                    landings++;
                    sleepSeconds += (step - Math.Max(touchStep, 0)) * 0.02f;
                    landingMs += ms;
                }
            }
        }
        drifts.Sort();
        return new TowerFigures(
            drifts.Count > 0 ? drifts[drifts.Count / 2] : float.NaN, drifts.Count > 0 ? drifts[^1] : float.NaN, falls, firstFall,
            (float)woken / landings, sleepSeconds / landings, landingMs / landings, TowerCount);
    }
}
