/*
 * Plays a number of whole games with a simple bot and prints one line of scores, for trying out
 * physics values and aiming styles. Environment variables choose the style, the number of games
 * and the values to override. Nothing is asserted about the scores, so the printed line is the
 * result.
 */
using Tamberlo.Engine.Physics;
using Tamberlo.Session;
using Tamberlo.Tower;
using Xunit.Abstractions;

namespace Tamberlo.Game.Tests.Tower;

[Collection("Game")]
public sealed class PlayProbe(ITestOutputHelper output)
{
    /// <summary>
    /// A variable that is unset or not a number gives the fallback. The invariant culture makes 0.5
    /// read the same on every machine.
    /// </summary>
    private static float Env(string name, float fallback) => float.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

    [Fact]
    public void Probe()
    {
        string style = Environment.GetEnvironmentVariable("STYLE") ?? "top";
        // -1 means the block keeps its own value. Overrides apply from zero up, so 0 is a real
        // setting, such as no friction.
        float sleep = Env("SLEEP", -1), friction = Env("FRICTION", -1), bounce = Env("BOUNCE", -1), adrag = Env("ADRAG", -1);
        int games = (int)Env("GAMES", 8);
        var scores = new List<string>();
        for (int game = 0; game < games; game++)
        {
            using var w = new TowerWorld(game + 1);
            var rnd = new Random(game * 7 + 3);
            // Registered before Start, so the first block gets the overrides as well.
            Messenger.AddListener(EventName.New_Block_Instantiated, () =>
            {
                var b = w.Dropper.instantiatedBlock!;
                if (sleep >= 0) b.rb.SleepThreshold = (sleep, sleep);
                if (adrag >= 0) b.rb.AngularDrag = adrag;
                // The material is replaced as a whole, so whichever of the two values is not
                // overridden is carried over from the old one.
                if (friction >= 0 || bounce >= 0)
                    b.blockCollider.Material = new PhysicMaterial(friction >= 0 ? friction : b.blockCollider.Material.Friction, bounce >= 0 ? bounce : b.blockCollider.Material.Bounciness);
            });
            w.Start();
            for (int i = 0; i < 70; i++)
            {
                if (!w.WaitForNextBlock(3000)) break;
                if (w.Session.isGameOver) break;
                var tower = w.Dropper.blocksDropped.Where(b => b.hasBeenDropped && !b.isBlockOut).ToList();
                float top = w.Dropper.highestBlock?.Transform.Position.X ?? 0;
                // Balance point of the standing blocks, weighted by mass: masses 1 at x 0 and 3 at
                // x 2 give 1.5. An empty tower gives 0.
                float com = tower.Count > 0 ? tower.Sum(b => b.Transform.Position.X * b.rb.Mass) / tower.Sum(b => b.rb.Mass) : 0;
                float noise = (float)(rnd.NextDouble() * 2 - 1);
                // The noise lies between -1 and 1, so "human" misses the top block by up to 0.15
                // and any style not named here by up to 1.6.
                float target = style switch
                {
                    "top" => top,
                    "human" => top + noise * 0.15f,
                    "careful" => 0.6f * top + 0.4f * com + noise * 0.1f,
                    "zero" => 0,
                    _ => top + noise * 1.6f,
                };
                if (!w.DropAt(target)) break;
                if (w.Session.isGameOver) break;
            }
            // A game that ended at 12 blocks and 9 m reads "12x/9m". Without the x it was not over
            // when the loop stopped.
            scores.Add($"{w.Score.currentScore}{(w.Session.isGameOver ? "x" : "")}/{w.Dropper.highestPosition}m");
        }
        // Takes the score back out of each entry by reading its leading digits, up to the x or the
        // slash.
        var n = scores.Select(x => int.Parse(new string(x.TakeWhile(char.IsDigit).ToArray()))).ToArray();
        output.WriteLine($"RESULT {style} sleep={sleep} f={friction} b={bounce} ad={adrag}: mean {n.Average():F1} min {n.Min()} | {string.Join(" ", scores)}");
    }
}
