using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Physics;
using Tamberlo.Scenes;
using Tamberlo.Tower;

namespace Tamberlo.Benchmarks.Physics;

/// <summary>
/// A tower of the game's own blocks (kinds drawn from a seed, each within a few centimetres of the one below) on a
/// floor like the game's, in a headless runtime, with the physics set up as <see cref="TowerSolver"/> says.
/// </summary>
internal sealed class BlockTower : IDisposable
{
    /// <summary>Top of the floor, as in the game.</summary>
    public const float FloorTop = 1f;

    /// <summary>Height above the tower's rounded top at which the game hangs the next block.</summary>
    public const float HangingHeight = 6f;

    private readonly Random random;
    private readonly TowerSolver solver;

    public BlockTower(int seed, TowerSolver solver)
    {
        random = new Random(seed);
        this.solver = solver;
        Host = new HeadlessHost(seed);
        EngineSetup.Install(Host.Runtime);
        World = PhysicsWorld.Install(Host.Runtime);
        if (solver == TowerSolver.Before)
        {
            World.SubstepCount = 2;
            World.AnchorRestingBodies = false;
            World.KnockLandings = false;
            World.SolverIterations = (4, 6);
            World.Jitter.SolveMode = SolveMode.Deterministic;
        }
        var floor = new GameObject("BuildingZone") { Tag = BlockController.BuildingZoneTag };
        floor.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(15, FloorTop, 3.4f);
            c.Center = new Vector3(0, FloorTop / 2, 0);
            c.Material = new PhysicMaterial(0.7f, 0.05f);
        });
        var ground = new GameObject("Ground") { Tag = BlockController.FloorTag };
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(400, 2, 200);
            c.Center = new Vector3(0, -1, 0);
        });
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public List<BlockController> Blocks { get; } = new();

    /// <summary>The world asleep when nothing moves (false keeps every body awake).</summary>
    public bool MaySleep
    {
        set
        {
            World.Jitter.AllowDeactivation = value;
            if (!value) foreach (var b in Blocks) b.rb.WakeUp();
        }
    }

    /// <summary>Top of the highest block.</summary>
    public float Top => Blocks.Count == 0 ? FloorTop : Blocks.Max(b => b.blockCollider.Bounds.Max.Y);

    /// <summary>Stacks <paramref name="count"/> blocks, each over the one below give or take 5 cm, and lets them go together.</summary>
    public void Build(int count)
    {
        float y = FloorTop, x = 0;
        var made = new List<BlockController>();
        for (int i = 0; i < count; i++)
        {
            var template = BlockTemplates.All[random.Next(BlockTemplates.All.Count)];
            var block = template.Instantiate(null).GetComponent<BlockController>()!;
            x += (float)(random.NextDouble() * 2 - 1) * 0.05f;
            block.Transform.Position = new Vector3(x, y + template.Size.Y / 2 + 0.001f, 0);
            y += template.Size.Y + 0.001f;
            made.Add(block);
        }
        Host.RunSeconds(0.5f);   // the entry animations grow them to size, still hanging
        foreach (var b in made) Drop(b);
        Blocks.AddRange(made);
    }

    /// <summary>A block of a random kind let go <see cref="HangingHeight"/> above the rounded top, a few centimetres off the top block's middle.</summary>
    public BlockController Hang()
    {
        var template = BlockTemplates.All[random.Next(BlockTemplates.All.Count)];
        var block = template.Instantiate(null).GetComponent<BlockController>()!;
        var top = Blocks.MaxBy(b => b.blockCollider.Bounds.Max.Y);
        float x = (top?.Transform.Position.X ?? 0) + (float)(random.NextDouble() * 2 - 1) * 0.1f;
        block.Transform.Position = new Vector3(x, MathF.Round(Top) + HangingHeight, 0);
        Host.RunSeconds(0.35f);
        Drop(block);
        Blocks.Add(block);
        return block;
    }

    private void Drop(BlockController block)
    {
        block.DropBlock();
        // Before, every body was swept.
        if (solver == TowerSolver.Before) block.rb.ContinuousCollision = true;
    }

    public Vector3[] Positions() => Blocks.Select(b => b.rb.Position).ToArray();

    /// <summary>Largest distance a block moved since <paramref name="from"/>.</summary>
    public float MostMoved(Vector3[] from)
    {
        float most = 0;
        for (int i = 0; i < from.Length; i++) most = MathF.Max(most, Vector3.Distance(from[i], Blocks[i].rb.Position));
        return most;
    }

    /// <summary>A block came down by more than half a metre or left the tower sideways by a metre.</summary>
    public bool Fell(Vector3[] from)
    {
        for (int i = 0; i < from.Length; i++)
            if (from[i].Y - Blocks[i].rb.Position.Y > 0.5f || MathF.Abs(from[i].X - Blocks[i].rb.Position.X) > 1f) return true;
        return false;
    }

    /// <summary>Physics steps of 0.02 s on the world alone; wall milliseconds spent.</summary>
    public double Step(int steps, Action? afterEach = null)
    {
        long spent = 0;
        for (int i = 0; i < steps; i++)
        {
            long t = Stopwatch.GetTimestamp();
            World.Step(0.02f);
            spent += Stopwatch.GetTimestamp() - t;
            afterEach?.Invoke();
        }
        return spent * 1000.0 / Stopwatch.Frequency;
    }

    public void Dispose() => Host.Dispose();
}
