using Tamberlo.Tower;
using Xunit.Abstractions;

namespace Tamberlo.Game.Tests.Tower;

[Collection("Game")]
public sealed class PlayProbe(ITestOutputHelper output)
{
    [Fact]
    public void Careful_player_probe()
    {
        using var w = new TowerWorld();
        w.Start();
        int dropped = 0;
        for (int i = 0; i < 40; i++)
        {
            if (!w.WaitForNextBlock(3000)) { output.WriteLine($"stuck at {i}: moving={w.Dropper.IsTowerMoving()} falling={w.Dropper.isBlockFalling} child={w.Dropper.HasDropperChild()} dropped={w.Dropper.droppedObjectContainer.ChildCount} ground={w.Dropper.numberOfBlocksOnGround}"); break; }
            if (w.Session.isGameOver) break;
            var top = w.Dropper.previousHighestPoint;
            float target = 0;
            if (!w.DropAt(target)) { output.WriteLine("no drop"); break; }
            dropped++;
            output.WriteLine($"drop {i}: kind={w.Dropper.instantiatedBlock!.template!.Kind} t={w.Host.SimulatedSeconds:F1} alt={w.Dropper.highestPosition} score={w.Score.currentScore} gameover={w.Session.isGameOver}");
            if (w.Session.isGameOver) break;
        }
        output.WriteLine($"final: dropped={dropped} score={w.Score.currentScore} altitude={w.Dropper.highestPosition} over={w.Session.isGameOver} cause={w.Dropper.gameOverCause}");
    }
}
