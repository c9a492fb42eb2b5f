using System.Numerics;
using Tamberlo.Engine.Core;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamberlo.Engine.Physics;

/// <summary>
/// The physics of one runtime, on Jitter2. Each physics step it takes the transforms the game moved
/// (kinematic bodies follow them, dynamic ones are teleported), applies forces and joints, steps Jitter,
/// writes the dynamic bodies back to their transforms, then calls contact and trigger callbacks on the
/// components of the objects involved, on the main thread.
/// </summary>
/// <remarks>
/// Jitter is stepped single-threaded, twice per physics step of 0.02 s with five substeps each: Jitter wants
/// steps of at most 1/60 s, a tower of toy blocks hit by a block falling 6 m only stands at 0.01 s, and a
/// tower kept awake only holds still at 0.002 s a substep (at 0.005 s a 30-block tower sways by centimetres
/// and a 60-block one falls). Bodies at rest are anchored (see <see cref="AnchorRestingBodies"/>), so the
/// substeps are paid only for what moves. Continuous collision detection stops fast bodies short of what they
/// would pass through. A run repeats exactly for the same inputs: Jitter's regular solver orders its contacts in
/// a way that differs from one process to the next, even single-threaded, so the world uses its deterministic solver.
/// </remarks>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>Jitter steps per physics step.</summary>
    internal const int SolverSteps = 2;

    /// <summary>Substeps of each Jitter step unless set otherwise.</summary>
    public const int DefaultSubsteps = 5;

    private readonly EngineRuntime runtime;
    private readonly World world;
    private readonly List<PhysicsBody> bodies = new();

    private PhysicsWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SubstepCount = DefaultSubsteps,
            SolverIterations = (6, 4),
            Gravity = new Vector3(0, -9.81f, 0).ToJitter(),
            SolveMode = SolveMode.Deterministic,
        };
        world.PostSubStep += _ => AddSubstepLoads();
    }

    /// <summary>Adds the physics world to a runtime, or returns the one it has.</summary>
    public static PhysicsWorld Install(EngineRuntime runtime) =>
        runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld(runtime));

    /// <summary>Physics steps before the other systems.</summary>
    public int Order => -100;

    /// <summary>Acceleration of gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>Substeps of each Jitter step (more is stiffer and slower).</summary>
    public int SubstepCount { get => world.SubstepCount; set => world.SubstepCount = value; }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Bodies in the world, static collider holders included.</summary>
    public int BodyCount => bodies.Count;

    internal World Jitter => world;

    /// <summary>Landings cut short by continuous collision get the knock a real touch would give (tests and benchmarks switch it off).</summary>
    internal bool KnockLandings { get; set; } = true;

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the runtime calls this every physics step).</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        ApplyPending();
        PrepareBodies(dt);
        GatherLoadPairs();
        float h = dt / SolverSteps;
        substepDt = h / world.SubstepCount;
        for (int i = 0; i < SolverSteps; i++)
        {
            ApplyForces(h);
            world.Step(h, multiThread: false);
        }
        foreach (var b in bodies) b.PendingForce = Vector3.Zero;
        SyncBodiesToTransforms();
        ValidatePairs();
        UpdatePairs();
        Knock();
        CheckAnchoredLoads(dt);
        AnchorSleepers();
        UpdateTriggers();
        DeliverEvents();
    }

    void IEngineSystem.Shutdown()
    {
        events.Clear();
        world.Dispose();
    }

    private void Report(Exception e) => runtime.ReportError(e);

    private PhysicsBody CreateBody(GameObject owner, Rigidbody? rigidbody)
    {
        JBody jb = world.CreateRigidBody();
        var pb = new PhysicsBody(jb, owner, rigidbody);
        jb.Tag = pb;
        var t = owner.Transform;
        jb.Position = t.Position.ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        jb.BeginCollide += arbiter => OnBeginCollide(jb, arbiter);
        jb.EndCollide += arbiter => OnEndCollide(jb, arbiter);
        bodies.Add(pb);
        pb.MarkSynced();
        return pb;
    }

    private void RemoveBody(PhysicsBody pb)
    {
        WakeNeighbours(pb);
        DropPairs(pb);
        bodies.Remove(pb);
        if (pb.Rigidbody == null) staticBodies.Remove(pb.Owner);
        world.Remove(pb.Body);
    }
}
