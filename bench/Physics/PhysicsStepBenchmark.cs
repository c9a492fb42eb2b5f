using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Benchmarks.Physics;

/// <summary>
/// One physics step of settled towers of toy blocks (1 x 0.5 x 1 m, ten high), through our layer and in a
/// bare Jitter2 world holding the same boxes with the same settings, measured in the same run.
/// </summary>
// In process: the default toolchain looks for a project named after the assembly, and ours is not.
[InProcess]
[WarmupCount(3)]
[IterationCount(10)]
public class PhysicsStepBenchmark
{
    private const int TowerHeight = 10;
    private const float Step = 0.02f;
    private static readonly Vector3 blockSize = new(1f, 0.5f, 1f);

    private HeadlessHost host = null!;
    private PhysicsWorld layer = null!;
    private World bare = null!;

    [Params(100, 300)]
    public int Blocks { get; set; }

    /// <summary>False: the towers have gone to sleep, as they do at rest. True: kept awake, as right after a hit.</summary>
    [Params(false, true)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 1);
        layer = PhysicsWorld.Install(host.Runtime);
        layer.Jitter.AllowDeactivation = !Awake;
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
        foreach (var p in BlockPositions())
        {
            var block = new GameObject("Block");
            block.Transform.Position = p;
            block.AddComponent<BoxCollider>(c => c.Size = blockSize);
            block.AddComponent<Rigidbody>();
        }

        bare = new World { SubstepCount = layer.SubstepCount, SolverIterations = layer.SolverIterations, SolveMode = layer.Jitter.SolveMode, AllowDeactivation = !Awake };
        var bareFloor = bare.CreateRigidBody();
        bareFloor.AddShape(new BoxShape(Inflated(new Vector3(200, 1, 200))));
        bareFloor.Position = new JVector(0, -0.5f, 0);
        bareFloor.MotionType = MotionType.Static;
        foreach (var p in BlockPositions())
        {
            var body = bare.CreateRigidBody();
            body.AddShape(new BoxShape(Inflated(blockSize)));
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.SetMassInertia(1f);
            body.Friction = 0.6f;
            body.EnableCcd = true;
            body.Damping = (0f, 1f - MathF.Exp(-0.5f * Step / 2));   // our Rigidbody's default drags
        }

        for (int i = 0; i < 300; i++)
        {
            layer.Step(Step);
            BareStep();
        }
        int layerAsleep = layer.Jitter.RigidBodies.Count(b => !b.IsActive);
        int bareAsleep = bare.RigidBodies.Count(b => !b.IsActive);
        Console.WriteLine($"// settled: our layer {layerAsleep} of {layer.Jitter.RigidBodies.Count} bodies asleep, bare Jitter {bareAsleep} of {bare.RigidBodies.Count}");
    }

    private IEnumerable<Vector3> BlockPositions()
    {
        int towers = Blocks / TowerHeight;
        int side = (int)MathF.Ceiling(MathF.Sqrt(towers));
        for (int t = 0; t < towers; t++)
            for (int level = 0; level < TowerHeight; level++)
                yield return new Vector3((t % side) * 2.5f, blockSize.Y * (level + 0.5f), (t / side) * 2.5f);
    }

    private static JVector Inflated(Vector3 size) => new(size.X + 0.005f, size.Y + 0.005f, size.Z + 0.005f);

    private void BareStep()
    {
        bare.Step(Step / 2, multiThread: false);
        bare.Step(Step / 2, multiThread: false);
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2")]
    public void BareJitter() => BareStep();

    [Benchmark(Description = "our layer")]
    public void OurLayer() => layer.Step(Step);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
    }
}
