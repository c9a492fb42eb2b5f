/*
 * Plays one game of up to 20 blocks, aiming each at the top block, and prints how the tower shifts
 * and leans between drops. It makes no assertions: the trace is there to be read, with the sleep
 * threshold taken from an environment variable.
 */
using Tamberlo.Session;
using Tamberlo.Tower;
using Xunit.Abstractions;

namespace Tamberlo.Game.Tests.Tower;

[Collection("Game")]
public sealed class PlayProbe2(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        float sleep = float.Parse(Environment.GetEnvironmentVariable("SLEEP") ?? "0.12");
        using var w = new TowerWorld();
        Messenger.AddListener(EventName.New_Block_Instantiated, () => { var b = w.Dropper.instantiatedBlock!; b.rb.SleepThreshold = (sleep, sleep); });
        w.Start();
        for (int i = 0; i < 20; i++)
        {
            if (!w.WaitForNextBlock(3000)) break;
            if (w.Session.isGameOver) break;
            // One entry for each dropped block, its x position and its tilt in degrees, so a
            // creeping lean shows from line to line.
            var line = string.Join(" ", w.Dropper.blocksDropped.Where(b => b.hasBeenDropped).Select(b => $"{b.Transform.Position.X:F2}/{Wrap(b.Transform.EulerAngles.Z):F1}"));
            output.WriteLine($"{i}: {line}");
            float target = w.Dropper.highestBlock?.Transform.Position.X ?? 0;
            if (!w.DropAt(target)) break;
            float x = w.Dropper.HangingBlock?.Transform.Position.X ?? w.Dropper.instantiatedBlock!.Transform.Position.X;
            // The two numbers can differ slightly, since DropAt lets go as soon as the block is
            // within about half a frame's travel of the target.
            output.WriteLine($"   aim {target:F2} dropped at {w.Dropper.instantiatedBlock!.Transform.Position.X:F2}");
        }
    }

    /// <summary>
    /// Turns an angle from 0 to 360 into a signed tilt: 350 becomes -10, while 90 and 180 stay as
    /// they are.
    /// </summary>
    private static float Wrap(float z) => z > 180 ? z - 360 : z;
}
