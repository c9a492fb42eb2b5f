using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Animation;

/// <summary>Steps every enabled <see cref="Animator"/> of a runtime in the systems' Update, in the order they were enabled.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<Animator> animators = new();
    private Animator[] snapshot = Array.Empty<Animator>();
    private bool changed;

    private AnimationSystem(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's animation system, added on first use.</summary>
    public static AnimationSystem Install(EngineRuntime runtime)
        => runtime.GetSystem<AnimationSystem>() ?? runtime.AddSystem(new AnimationSystem(runtime));

    public int Order => 60;

    /// <summary>Enabled animators.</summary>
    public int Count => animators.Count;

    public void Update()
    {
        if (changed)
        {
            snapshot = animators.ToArray();
            changed = false;
        }
        float scaled = runtime.Clock.DeltaTime;
        float real = runtime.Clock.UnscaledDeltaTime;
        foreach (var a in snapshot)
        {
            if (!a.IsActiveAndEnabled) continue;  // disabled earlier in this step
            try { a.Step(a.UpdateMode == AnimatorUpdateMode.Unscaled ? real : scaled); }
            catch (Exception e) { runtime.ReportError(e); }
        }
    }

    public void Shutdown()
    {
        animators.Clear();
        snapshot = Array.Empty<Animator>();
    }

    internal void Register(Animator animator)
    {
        animators.Add(animator);
        changed = true;
    }

    internal void Unregister(Animator animator)
    {
        if (animators.Remove(animator)) changed = true;
    }
}
