using BenchmarkDotNet.Attributes;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Tweens;

namespace Tamberlo.Benchmarks.Tweens;

/// <summary>Cost of one frame of the tween and animation systems, per running tween or animator.</summary>
// In process: the bench project's file name differs from its assembly name, which the out-of-process build cannot find.
[MemoryDiagnoser]
[InProcess]
[WarmupCount(3)]
[IterationCount(8)]
public class TweenUpdateBenchmarks
{
    private const int Count = 1000;
    private HeadlessHost host = null!;
    private TweenSystem tweens = null!;
    private AnimationSystem animation = null!;
    private readonly float[] values = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 1);
        tweens = TweenSystem.Install(host.Runtime);
        animation = AnimationSystem.Install(host.Runtime);
        var controller = new AnimatorController().AddBool("Panic");
        var idle = controller.AddState("Idle", new AnimationClip(1.3f, loop: true, (_, t, _) => { }).AddEvent(0.5f, () => { }));
        var panic = controller.AddState("Panic", new AnimationClip(0.4f, loop: true, (_, t, _) => { }));
        idle.AddTransition(panic).If("Panic").WithDuration(0.1f);
        panic.AddTransition(idle).IfNot("Panic").WithDuration(0.1f);
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 0.5f + k % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
            new GameObject($"eyes {i}").AddComponent<Animator>(a => a.Controller = controller);
        }
        host.Step(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of 1,000 looping float tweens (the figure is per tween).</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void TweenFrame() => tweens.Update();

    /// <summary>One frame of 1,000 animators with a sampler, an event and two conditioned transitions (per animator).</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void AnimatorFrame() => animation.Update();
}
