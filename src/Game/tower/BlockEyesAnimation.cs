using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;

namespace Tamberlo.Tower;

/// <summary>
/// The eyes' state machine, shared by every block: idle (with blinks; the last blink of a cycle reports the lids
/// closing and opening), surprise, panic, death and frozen. Parameters "Offset", "Dead", "Surprise", "IsFrozen",
/// "IsPanicked".
/// </summary>
public static class BlockEyesAnimation
{
    public const string Offset = "Offset", Dead = "Dead", Surprise = "Surprise", IsFrozen = "IsFrozen", IsPanicked = "IsPanicked";
    public const string IdleState = "Idle", SurpriseState = "Surprise", PanicState = "Panic", DeadState = "Dead", FrozenState = "Frozen";

    /// <summary>Seconds of one idle cycle: a quick blink half way, and the slow blink at the end that may doze the block off.</summary>
    public const float IdleLength = 6.5f;

    /// <summary>Normalized times of the idle cycle's reported blink.</summary>
    public const float LidsCloseAt = 0.935f, LidsOpenAt = 0.975f;

    private static AnimatorController? shared;

    /// <summary>The one controller all blocks use.</summary>
    public static AnimatorController Controller => shared ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Block eyes")
            .AddFloat(Offset)
            .AddTrigger(Dead)
            .AddTrigger(Surprise)
            .AddBool(IsFrozen)
            .AddBool(IsPanicked);

        var idleClip = new AnimationClip(IdleLength, loop: true, Sampler(t => EyePose.Calm with
        {
            Open = 1 - Blink(t, 0.46f, 0.475f, 0.48f, 0.50f) - Blink(t, 0.91f, 0.93f, 0.965f, 0.985f),
            Scale = 1 + 0.025f * MathF.Sin(t * MathF.Tau * 2),
        }));
        idleClip.AddEvent(LidsCloseAt, a => a.GetComponent<BlockEyesController>()?.SetEyesAreOpen(0));
        idleClip.AddEvent(LidsOpenAt, a => a.GetComponent<BlockEyesController>()?.SetEyesAreOpen(1));

        var surpriseClip = new AnimationClip(0.65f, loop: false, Sampler(t => EyePose.Calm with
        {
            // A quick pop wider, then settling back.
            Scale = 1 + 0.38f * Pop(t),
            PupilSize = 1 - 0.35f * Pop(t),
        }));
        surpriseClip.AddEvent(0f, a => a.GetComponent<BlockEyesController>()?.SetEyesAreOpen(1));

        var panicClip = new AnimationClip(0.4f, loop: true, Sampler(t => EyePose.Calm with
        {
            Scale = 1.28f + 0.05f * MathF.Sin(t * MathF.Tau),
            PupilSize = 0.5f,
            Tremble = 1,
        }));
        var deadClip = new AnimationClip(0.45f, loop: false, Sampler(t => EyePose.Calm with
        {
            Scale = 1 - 0.1f * t,
            Cross = MathUtil.Clamp01(t * 3),
        }));
        var frozenClip = new AnimationClip(0.5f, loop: false, Sampler(t => EyePose.Calm with
        {
            Open = 1 - 0.5f * t,
            PupilSize = 0.9f,
            Frost = t,
        }));

        var idle = c.AddState(IdleState, idleClip);
        idle.CycleOffsetParameter = Offset;
        var surprise = c.AddState(SurpriseState, surpriseClip);
        var panic = c.AddState(PanicState, panicClip);
        var dead = c.AddState(DeadState, deadClip);
        var frozen = c.AddState(FrozenState, frozenClip);

        c.AddAnyStateTransition(dead).If(Dead).WithDuration(0.05f);
        c.AddAnyStateTransition(frozen).If(IsFrozen).WithDuration(0.15f);

        idle.AddTransition(surprise).If(Surprise).WithDuration(0.04f);
        idle.AddTransition(panic).If(IsPanicked).WithDuration(0.1f);
        panic.AddTransition(surprise).If(Surprise).WithDuration(0.04f);
        panic.AddTransition(idle).IfNot(IsPanicked).WithDuration(0.25f);
        surprise.AddTransition(surprise).If(Surprise);
        surprise.AddTransition(panic).If(IsPanicked).WithDuration(0.1f);
        surprise.AddTransition(idle).AtExitTime(1f).WithDuration(0.15f);
        return c;
    }

    private static ClipSampler Sampler(Func<float, EyePose> pose) =>
        (animator, t, weight) => animator.GetComponent<BlockEyesRig>()?.AddPose(pose(t), weight);

    /// <summary>0 outside [a, d], rising over [a, b], closed over [b, c], opening over [c, d].</summary>
    private static float Blink(float t, float a, float b, float c, float d)
    {
        if (t <= a || t >= d) return 0;
        if (t < b) return Smooth((t - a) / (b - a));
        if (t <= c) return 1;
        return 1 - Smooth((t - c) / (d - c));
    }

    /// <summary>Up fast, down slow: 0 at both ends, 1 at a fifth of the way.</summary>
    private static float Pop(float t) => t < 0.2f ? Smooth(t / 0.2f) : 1 - Smooth((t - 0.2f) / 0.8f);

    private static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3 - 2 * t);
    }
}
