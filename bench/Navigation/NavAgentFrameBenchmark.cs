using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Navigation;

namespace Tamberlo.Benchmarks.Navigation;

/// <summary>
/// What walking agents cost a frame on the camp's mesh: a headless frame with agents going from spot to spot
/// (a new destination as each arrives), against the same frame with the mesh and no agent. The difference over
/// the number of agents is one agent's cost per frame.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
public class NavAgentFrameBenchmark
{
    private HeadlessHost withAgents = null!, without = null!;
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<int> next = new();
    private Vector3[] spots = null!;

    [Params(1, 10)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        spots = CampNavLayout.Spots();
        without = new HeadlessHost(seed: 1);
        NavigationSystem.Install(without.Runtime).Mesh = CampNavLayout.Build();
        without.Step(2);

        withAgents = new HeadlessHost(seed: 1);
        NavigationSystem.Install(withAgents.Runtime).Mesh = CampNavLayout.Build();
        for (int i = 0; i < Agents; i++)
        {
            var agent = new GameObject($"Scout{i}").AddComponent<NavMeshAgent>(a => a.AutoTraverseOffMeshLink = true);
            agent.Transform.Position = spots[i % spots.Length] + new Vector3(0.5f, 0, 0.5f);
            agents.Add(agent);
            next.Add((i + 3) % spots.Length);
        }
        withAgents.Step(2);
        // Warm: every agent walks a few legs, so the frames measured are ordinary walking frames.
        for (int f = 0; f < 600; f++) FrameWithAgents();
    }

    [Benchmark(Baseline = true, Description = "frame, mesh and no agent")]
    public void FrameWithoutAgents() => without.Step();

    [Benchmark(Description = "frame with walking agents")]
    public void FrameWithAgents()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent.HasPath && !agent.HasArrived) continue;
            agent.SetDestination(spots[next[i]]);
            next[i] = (next[i] + 1) % spots.Length;
        }
        withAgents.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withAgents.Dispose();
        without.Dispose();
    }
}
