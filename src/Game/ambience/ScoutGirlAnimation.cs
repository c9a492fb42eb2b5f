using System.Numerics;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ambience;

/// <summary>
/// The scout girl's state machine, shared by every girl: "Locomotion" (standing, blended into her walk by
/// "Speed"), and the triggers "Crouch" (then "PickFlowers"), "LayDown" (then lying), "Sit" (then sitting by the
/// fire), "Stand" (getting up from any of them; slowly, with a stretch, from a siesta) and "Jump"; and "Stretch",
/// played when she comes out in the morning. The clips pose her through the <see cref="ScoutPoser"/>
/// on the animator's object; the walk's phase follows the ground she covers (see <see cref="StrideLength"/>).
/// </summary>
public static class ScoutGirlAnimation
{
    public const string Speed = "Speed";
    public const string Stand = "Stand", Crouch = "Crouch", PickFlowers = "PickFlowers", LayDown = "LayDown", Sit = "Sit", Jump = "Jump";
    public const string Locomotion = "Locomotion", Crouching = "Crouch", Picking = "PickFlowers", LyingDown = "LayDown", Lying = "Lying",
        SittingDown = "Sit", Sitting = "Sitting", StandingUp = "Stand", GettingUp = "GetUp", Stretching = "Stretch", Jumping = "Jump";

    /// <summary>Seconds she takes to get up from a siesta (sitting up, a long stretch and a yawn), and to stretch when she comes out in the morning.</summary>
    public const float GetUpLength = 4.2f, StretchLength = 4.4f;

    /// <summary>Ground one walk cycle (two steps) covers at her built size, in metres.</summary>
    public const float StrideLength = 1.35f;

    /// <summary>From this speed (m/s) up she walks fully; below it the walk fades into standing.</summary>
    public const float FullWalkSpeed = 0.7f;

    /// <summary>Seconds of the jump's clip: the take-off at 0.35 of it, the landing at 0.8 (the jump itself waits 0.52 s before it moves her).</summary>
    public const float JumpLength = 1.5f;

    private static AnimatorController? shared;

    /// <summary>The one controller every scout girl uses.</summary>
    public static AnimatorController Controller => shared ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Scout girl")
            .AddFloat(Speed)
            .AddTrigger(Stand).AddTrigger(Crouch).AddTrigger(PickFlowers).AddTrigger(LayDown).AddTrigger(Sit).AddTrigger(Jump);
        var still = new ScoutGirlAnimationController();

        var locomotion = c.AddState(Locomotion, new AnimationClip(1f, true, (a, _, w) =>
            Poser(a)?.AddPose(Walking(Poser(a)!.gaitPhase, a.GetFloat(Speed)), w)));
        var crouching = Still(c, still, Crouching, Clip(0.45f, false, Keys((0, Upright), (1, Squat))));
        var picking = Still(c, still, Picking, Clip(2.6f, true, t => PickingFlowers(t)));
        var lyingDown = Still(c, still, LyingDown, Clip(2.4f, false, Keys((0, Upright), (0.25f, Squat), (0.55f, SatLegsOut), (0.8f, LeaningBack), (1, LyingPose))));
        var lying = Still(c, still, Lying, Clip(5f, true, t => LyingLoop(t)));
        var sittingDown = Still(c, still, SittingDown, Clip(1.2f, false, Keys((0, Upright), (0.4f, Squat), (1, SatByFire))));
        var sitting = Still(c, still, Sitting, Clip(3.2f, true, t => SittingLoop(t)));
        var standingUp = Still(c, still, StandingUp, Clip(1f, false, Keys((0, Squat), (0.55f, HalfUp), (1, Upright))));
        var gettingUp = Still(c, still, GettingUp, Clip(GetUpLength, false, Keys(
            (0, LyingPose), (0.2f, SatLegsOut), (0.3f, SatStretch), (0.5f, SatStretch), (0.58f, SatLegsOut), (0.75f, Squat), (0.88f, HalfUp), (1, Upright))));
        var stretching = Still(c, still, Stretching, Clip(StretchLength, false, Keys(
            (0, Upright), (0.12f, StandStretch), (0.42f, StandStretch), (0.55f, Upright), (0.7f, LookLeft), (0.85f, LookRight), (1, Upright))));
        var jumping = Still(c, still, Jumping, Clip(JumpLength, false, Keys(
            (0, Upright), (0.25f, JumpCrouch), (0.35f, TakeOff), (0.55f, Apex), (0.78f, Touchdown), (0.86f, JumpCrouch), (1, Upright))));

        c.AddAnyStateTransition(jumping).If(Jump).WithDuration(0.1f);
        c.AddAnyStateTransition(crouching).If(Crouch).WithDuration(0.15f);
        c.AddAnyStateTransition(lyingDown).If(LayDown).WithDuration(0.25f);
        c.AddAnyStateTransition(sittingDown).If(Sit).WithDuration(0.25f);
        foreach (var (from, fade) in new[] { (crouching, 0.2f), (picking, 0.3f), (sittingDown, 0.4f), (sitting, 0.45f) })
            from.AddTransition(standingUp).If(Stand).WithDuration(fade);
        // Up from a siesta she takes her time (as long as the agent leaves her be, five seconds).
        lyingDown.AddTransition(gettingUp).If(Stand).WithDuration(0.5f);
        lying.AddTransition(gettingUp).If(Stand).WithDuration(0.4f);
        // A "Stand" while already on her feet has nothing to do: it is used up here.
        locomotion.AddTransition(locomotion).If(Stand);
        crouching.AddTransition(picking).If(PickFlowers).AtExitTime(1f).WithDuration(0.25f);
        lyingDown.AddTransition(lying).AtExitTime(1f);
        sittingDown.AddTransition(sitting).AtExitTime(1f);
        standingUp.AddTransition(locomotion).AtExitTime(1f).WithDuration(0.2f);
        gettingUp.AddTransition(locomotion).AtExitTime(1f).WithDuration(0.2f);
        stretching.AddTransition(locomotion).AtExitTime(1f).WithDuration(0.3f);
        jumping.AddTransition(locomotion).AtExitTime(1f).WithDuration(0.15f);
        return c;
    }

    private static AnimatorState Still(AnimatorController c, StateMachineBehaviour still, string name, AnimationClip clip)
        => c.AddState(name, clip).AddBehaviour(still);

    private static ScoutPoser? Poser(Animator a) => a.GetComponent<ScoutPoser>();

    private static AnimationClip Clip(float length, bool loop, Func<float, ScoutPose> pose)
        => new(length, loop, (a, t, w) => Poser(a)?.AddPose(pose(t), w));

    /// <summary>Eases from key to key (each a normalized time and a pose).</summary>
    private static Func<float, ScoutPose> Keys(params (float at, Func<ScoutPose> pose)[] keys) => t =>
    {
        if (t <= keys[0].at) return keys[0].pose();
        for (int i = 1; i < keys.Length; i++)
            if (t <= keys[i].at)
            {
                float u = (t - keys[i - 1].at) / (keys[i].at - keys[i - 1].at);
                return ScoutPose.Lerp(keys[i - 1].pose(), keys[i].pose(), MathUtil.SmoothStep(0, 1, u));
            }
        return keys[^1].pose();
    };

    private static float Now => (float)Time.ScaledTime;

    /// <summary>A blink every few seconds.</summary>
    private static float Blink(float time) => MathUtil.Repeat(time, 3.7f) < 0.13f ? 0.12f : 1f;

    /// <summary>Standing and breathing, looking about now and then.</summary>
    private static ScoutPose Upright()
    {
        float t = Now, breath = MathF.Sin(t * 2.1f);
        return ScoutPose.Standing with
        {
            HipsAt = new Vector3(0, 0.62f + 0.004f * breath, 0),
            Torso = new Vector3(1f * breath, 0, 0),
            Head = new Vector3(-2 + 2 * MathF.Sin(t * 0.7f), 14 * MathF.Sin(t * 0.37f), 3 * MathF.Sin(t * 0.5f)),
            ArmLeft = new Vector3(0, 0, -5), ArmRight = new Vector3(0, 0, 5),
            ForearmLeft = new Vector3(-10, 0, 0), ForearmRight = new Vector3(-10, 0, 0),
            Eyes = Blink(t),
        };
    }

    /// <summary>One cycle of her walk at <paramref name="phase"/>, faded into standing below <see cref="FullWalkSpeed"/>.</summary>
    private static ScoutPose Walking(float phase, float speed)
    {
        float amount = MathUtil.Clamp01(speed / FullWalkSpeed);
        if (amount <= 0) return Upright();
        float s = MathF.Sin(phase * MathF.Tau), c = MathF.Cos(phase * MathF.Tau);
        float swing = 26f, arms = 22f;
        var walk = ScoutPose.Standing with
        {
            HipsAt = new Vector3(0, 0.6f + 0.025f * MathF.Abs(c), 0),
            Hips = new Vector3(0, 6 * s, 0),
            Torso = new Vector3(5, -9 * s, 0),
            Head = new Vector3(-4, 5 * s, 0),
            ThighLeft = new Vector3(-swing * s, 0, -2),
            ThighRight = new Vector3(swing * s, 0, 2),
            ShinLeft = new Vector3(6 + 42 * MathF.Pow(MathF.Max(0, c), 1.5f), 0, 0),
            ShinRight = new Vector3(6 + 42 * MathF.Pow(MathF.Max(0, -c), 1.5f), 0, 0),
            ArmLeft = new Vector3(arms * s, 0, -6), ArmRight = new Vector3(-arms * s, 0, 6),
            ForearmLeft = new Vector3(-22 - 8 * MathF.Max(0, -s), 0, 0), ForearmRight = new Vector3(-22 - 8 * MathF.Max(0, s), 0, 0),
            Eyes = Blink(Now),
        };
        return amount >= 1 ? walk : ScoutPose.Lerp(Upright(), walk, amount);
    }

    /// <summary>Down on her heels, knees apart, hands over her knees.</summary>
    private static ScoutPose Squat() => ScoutPose.Standing with
    {
        HipsAt = new Vector3(0, 0.31f, -0.12f),
        Torso = new Vector3(28, 0, 0),
        Head = new Vector3(-16, 0, 0),
        ThighLeft = new Vector3(-105, -12, 0), ThighRight = new Vector3(-105, 12, 0),
        ShinLeft = new Vector3(120, 0, 0), ShinRight = new Vector3(120, 0, 0),
        ArmLeft = new Vector3(-45, 0, -4), ArmRight = new Vector3(-45, 0, 4),
        ForearmLeft = new Vector3(-30, 0, 0), ForearmRight = new Vector3(-30, 0, 0),
        Eyes = Blink(Now),
    };

    /// <summary>Half way up from a squat.</summary>
    private static ScoutPose HalfUp() => ScoutPose.Lerp(Squat(), Upright(), 0.55f) with { Torso = new Vector3(22, 0, 0) };

    /// <summary>Crouched in the flowers: the right hand reaches down, picks one and brings it up to her nose; the left holds the flower she has.</summary>
    private static ScoutPose PickingFlowers(float t)
    {
        var pose = Squat() with
        {
            ArmLeft = new Vector3(-38, 0, -6),
            ForearmLeft = new Vector3(-95, 0, 0),
        };
        (Vector3 arm, Vector3 forearm, float head, float eyes) Reach(float u)
        {
            var down = (new Vector3(-72, 0, 12), new Vector3(-8, 0, 0));
            var nose = (new Vector3(-118, 0, 8), new Vector3(-112, 0, 0));
            var rest = (new Vector3(-45, 0, 4), new Vector3(-30, 0, 0));
            if (u < 0.3f) return (Vector3.Lerp(rest.Item1, down.Item1, Smooth(u / 0.3f)), Vector3.Lerp(rest.Item2, down.Item2, Smooth(u / 0.3f)), -8, 1);
            if (u < 0.45f)
            {
                // The pluck: a little tug of the wrist.
                float tug = MathF.Sin((u - 0.3f) / 0.15f * MathF.PI * 2) * 8;
                return (down.Item1 + new Vector3(tug, 0, 0), down.Item2 + new Vector3(-tug, 0, 0), -10, 1);
            }
            if (u < 0.62f) return (Vector3.Lerp(down.Item1, nose.Item1, Smooth((u - 0.45f) / 0.17f)), Vector3.Lerp(down.Item2, nose.Item2, Smooth((u - 0.45f) / 0.17f)), -12, 1);
            if (u < 0.8f) return (nose.Item1, nose.Item2, -2, 0.15f);
            return (Vector3.Lerp(nose.Item1, rest.Item1, Smooth((u - 0.8f) / 0.2f)), Vector3.Lerp(nose.Item2, rest.Item2, Smooth((u - 0.8f) / 0.2f)), -12, 1);
        }
        var (arm, forearm, head, eyes) = Reach(t);
        return pose with { ArmRight = arm, ForearmRight = forearm, Head = new Vector3(head, -6, 4), Eyes = MathF.Min(eyes, pose.Eyes) };
    }

    /// <summary>Sitting on the grass, legs out in front, leaning on her hands.</summary>
    private static ScoutPose SatLegsOut() => ScoutPose.Standing with
    {
        HipsAt = new Vector3(0, 0.16f, -0.25f),
        Torso = new Vector3(-8, 0, 0),
        ThighLeft = new Vector3(-88, -4, 0), ThighRight = new Vector3(-88, 4, 0),
        ShinLeft = new Vector3(6, 0, 0), ShinRight = new Vector3(6, 0, 0),
        ArmLeft = new Vector3(30, 0, -14), ArmRight = new Vector3(30, 0, 14),
        Eyes = Blink(Now),
    };

    /// <summary>Sitting up with both arms stretched high, head back, mouth open in a yawn (eyes shut).</summary>
    private static ScoutPose SatStretch() => SatLegsOut() with
    {
        Torso = new Vector3(-4, 0, 0),
        Head = new Vector3(-22, 0, 0),
        ArmLeft = new Vector3(-165, 0, -18), ArmRight = new Vector3(-165, 0, 18),
        ForearmLeft = new Vector3(-15, 0, 0), ForearmRight = new Vector3(-15, 0, 0),
        Eyes = 0.12f,
    };

    /// <summary>Standing on tiptoe with her arms stretched high, yawning at the morning.</summary>
    private static ScoutPose StandStretch() => ScoutPose.Standing with
    {
        HipsAt = new Vector3(0, 0.65f, 0),
        Torso = new Vector3(-6, 0, 0),
        Head = new Vector3(-20, 0, 0),
        ShinLeft = new Vector3(-6, 0, 0), ShinRight = new Vector3(-6, 0, 0),
        ArmLeft = new Vector3(-170, 0, -16), ArmRight = new Vector3(-170, 0, 16),
        ForearmLeft = new Vector3(-12, 0, 0), ForearmRight = new Vector3(-12, 0, 0),
        Eyes = 0.12f,
    };

    private static ScoutPose LookLeft() => Upright() with { Head = new Vector3(-4, -38, 0), Torso = new Vector3(0, -10, 0) };

    private static ScoutPose LookRight() => Upright() with { Head = new Vector3(-4, 38, 0), Torso = new Vector3(0, 10, 0) };

    /// <summary>Going down on her back.</summary>
    private static ScoutPose LeaningBack() => SatLegsOut() with
    {
        Hips = new Vector3(-45, 0, 0),
        HipsAt = new Vector3(0, 0.16f, -0.28f),
        ThighLeft = new Vector3(-45, -4, 0), ThighRight = new Vector3(-60, 4, 0), ShinRight = new Vector3(50, 0, 0),
        ArmLeft = new Vector3(50, 0, -20), ArmRight = new Vector3(50, 0, 20),
        ForearmLeft = new Vector3(-30, 0, 0), ForearmRight = new Vector3(-30, 0, 0),
    };

    /// <summary>On her back, her backpack for a pillow, one knee up, hands folded on her tummy.</summary>
    private static ScoutPose LyingPose() => ScoutPose.Standing with
    {
        Hips = new Vector3(-90, 0, 0),
        HipsAt = new Vector3(0, 0.15f, -0.3f),
        Torso = new Vector3(14, 0, 0),
        Head = new Vector3(12, 0, 0),
        ThighLeft = new Vector3(-4, -3, 0), ThighRight = new Vector3(-42, 6, 0),
        ShinLeft = new Vector3(4, 0, 0), ShinRight = new Vector3(84, 0, 0),
        ArmLeft = new Vector3(-32, 0, 18), ArmRight = new Vector3(-32, 0, -18),
        ForearmLeft = new Vector3(-100, 0, 0), ForearmRight = new Vector3(-100, 0, 0),
        Eyes = 0.15f,
    };

    /// <summary>Lying, breathing slowly, the raised foot keeping time with her tune, an eye opening now and then.</summary>
    private static ScoutPose LyingLoop(float t)
    {
        float beat = MathF.Sin(t * MathF.Tau * 4);
        var pose = LyingPose();
        return pose with
        {
            Torso = pose.Torso + new Vector3(2 * MathF.Sin(t * MathF.Tau), 0, 0),
            Head = pose.Head + new Vector3(0, 8 * MathF.Sin(t * MathF.Tau * 0.5f), 4 * beat),
            ThighRight = pose.ThighRight + new Vector3(0, 10 * beat, 0),
            Eyes = t is > 0.55f and < 0.7f ? 1f : 0.15f,
        };
    }

    /// <summary>Sitting on the grass in front of the bench, knees up, hands on her knees, looking into the fire.</summary>
    private static ScoutPose SatByFire() => ScoutPose.Standing with
    {
        HipsAt = new Vector3(0, 0.15f, -0.25f),
        Torso = new Vector3(16, 0, 0),
        Head = new Vector3(-10, 0, 0),
        ThighLeft = new Vector3(-115, -8, 0), ThighRight = new Vector3(-115, 8, 0),
        ShinLeft = new Vector3(73, 0, 0), ShinRight = new Vector3(73, 0, 0),
        ArmLeft = new Vector3(-62, 0, -6), ArmRight = new Vector3(-62, 0, 6),
        ForearmLeft = new Vector3(-28, 0, 0), ForearmRight = new Vector3(-28, 0, 0),
        Eyes = Blink(Now),
    };

    /// <summary>Swaying to her own tune by the fire.</summary>
    private static ScoutPose SittingLoop(float t)
    {
        float sway = MathF.Sin(t * MathF.Tau * 2), nod = MathF.Sin(t * MathF.Tau * 4);
        var pose = SatByFire();
        return pose with
        {
            Torso = pose.Torso + new Vector3(0, 0, 5 * sway),
            Head = pose.Head + new Vector3(4 * nod, 6 * MathF.Sin(t * MathF.Tau), 7 * sway),
        };
    }

    private static ScoutPose JumpCrouch() => ScoutPose.Standing with
    {
        HipsAt = new Vector3(0, 0.44f, -0.06f),
        Torso = new Vector3(26, 0, 0),
        Head = new Vector3(-18, 0, 0),
        ThighLeft = new Vector3(-62, -4, 0), ThighRight = new Vector3(-62, 4, 0),
        ShinLeft = new Vector3(92, 0, 0), ShinRight = new Vector3(92, 0, 0),
        ArmLeft = new Vector3(48, 0, -8), ArmRight = new Vector3(48, 0, 8),
        ForearmLeft = new Vector3(-10, 0, 0), ForearmRight = new Vector3(-10, 0, 0),
    };

    private static ScoutPose TakeOff() => ScoutPose.Standing with
    {
        HipsAt = new Vector3(0, 0.74f, 0),
        Torso = new Vector3(-4, 0, 0),
        ThighLeft = new Vector3(-20, 0, 0), ThighRight = new Vector3(14, 0, 0),
        ShinLeft = new Vector3(30, 0, 0), ShinRight = new Vector3(10, 0, 0),
        ArmLeft = new Vector3(-150, 0, -15), ArmRight = new Vector3(-150, 0, 15),
    };

    private static ScoutPose Apex() => ScoutPose.Standing with
    {
        HipsAt = new Vector3(0, 1.02f, 0),
        Torso = new Vector3(10, 0, 0),
        Head = new Vector3(-8, 0, 0),
        ThighLeft = new Vector3(-75, -6, 0), ThighRight = new Vector3(-55, 6, 0),
        ShinLeft = new Vector3(105, 0, 0), ShinRight = new Vector3(95, 0, 0),
        ArmLeft = new Vector3(-140, 0, -35), ArmRight = new Vector3(-140, 0, 35),
        ForearmLeft = new Vector3(-20, 0, 0), ForearmRight = new Vector3(-20, 0, 0),
    };

    private static ScoutPose Touchdown() => ScoutPose.Standing with
    {
        HipsAt = new Vector3(0, 0.7f, 0),
        Torso = new Vector3(8, 0, 0),
        ThighLeft = new Vector3(-30, -4, 0), ThighRight = new Vector3(-30, 4, 0),
        ShinLeft = new Vector3(30, 0, 0), ShinRight = new Vector3(30, 0, 0),
        ArmLeft = new Vector3(-95, 0, -30), ArmRight = new Vector3(-95, 0, 30),
    };

    private static float Smooth(float t) => MathUtil.SmoothStep(0, 1, t);
}
