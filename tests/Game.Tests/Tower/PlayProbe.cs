using Tamberlo.Session;
using Tamberlo.Tower;
using Xunit.Abstractions;

namespace Tamberlo.Game.Tests.Tower;

[Collection("Game")]
public sealed class PlayProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData("top", 0.12f)]
    [InlineData("top", 0.2f)]
    [InlineData("top", 0.316f)]
    [InlineData("zero", 0.12f)]
    [InlineData("zero", 0.2f)]
    [InlineData("zero", 0.316f)]
    [InlineData("careless", 0.12f)]
    [InlineData("careless", 0.2f)]
    [InlineData("careless", 0.316f)]
    public void Probe(string style, float sleep)
    {
        var scores = new List<string>();
        var pw0 = (Environment.GetEnvironmentVariable("ITER") ?? "6,4") + "/" + (Environment.GetEnvironmentVariable("SUB") ?? "2");
        int games = int.Parse(Environment.GetEnvironmentVariable("GAMES") ?? "8");
        for (int game = 0; game < games; game++)
        {
            using var w = new TowerWorld(game + 1);
            var pw = Tamberlo.Engine.Physics.PhysicsWorld.Install(w.Host.Runtime);
            var it = (Environment.GetEnvironmentVariable("ITER") ?? "6,4").Split(',');
            pw.SolverIterations = (int.Parse(it[0]), int.Parse(it[1]));
            pw.SubstepCount = int.Parse(Environment.GetEnvironmentVariable("SUB") ?? "2");
            var rnd = new Random(game * 7 + 3);
            Messenger.AddListener(EventName.New_Block_Instantiated, () => { var b = w.Dropper.instantiatedBlock!; b.rb.SleepThreshold = (sleep, sleep); });
            w.Start();
            int i = 0;
            for (; i < 70; i++)
            {
                if (!w.WaitForNextBlock(3000)) break;
                if (w.Session.isGameOver) break;
                float target = style switch
                {
                    "top" => w.Dropper.highestBlock?.Transform.Position.X ?? 0,
                    "zero" => 0,
                    _ => (w.Dropper.highestBlock?.Transform.Position.X ?? 0) + (float)(rnd.NextDouble() * 2 - 1) * 1.6f,
                };
                if (!w.DropAt(target)) break;
                if (w.Session.isGameOver) break;
            }
            scores.Add($"{w.Score.currentScore}{(w.Session.isGameOver ? "x" : "")}/{w.Dropper.highestPosition}m/{w.Host.SimulatedSeconds:F0}s");
        }
        var n = scores.Select(x => int.Parse(new string(x.TakeWhile(char.IsDigit).ToArray()))).ToArray();
        output.WriteLine($"{style} it={pw0} sleep={sleep}: mean {n.Average():F1} min {n.Min()} | {string.Join("  ", scores)}");
    }
}
