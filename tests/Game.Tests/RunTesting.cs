using System.Numerics;
using Tamberlo.Run;

namespace Tamberlo.Game.Tests;

/// <summary>Plays a run forward without a tower, as resting blocks and the dropper's measures would.</summary>
public static class RunTesting
{
    /// <summary>Counts <paramref name="blocks"/> more resting blocks and measures the tower at <paramref name="altitude"/> metres.</summary>
    public static GameRun Reach(this GameRun run, int blocks, int altitude)
    {
        for (int i = 0; i < blocks; i++) run.AddBlockToTower();
        run.SetAltitude(altitude, new Vector3(0, altitude, 0));
        return run;
    }
}
