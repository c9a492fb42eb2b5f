using System.Numerics;
using Tamberlo.Assets.Meshes.Scout;
using Tamberlo.Engine.Core;

namespace Tamberlo.Ambience;

/// <summary>
/// Where the scout girl's joints are at one moment: the hips' place, every joint's turn in degrees (x, y, z
/// Euler angles; zero is the rest pose, standing with the arms down) and how open her eyes are. The animator's
/// clips give poses, which blend as weighted sums.
/// </summary>
/// <remarks>
/// Signs, for a girl facing +z: a negative x turn swings a hanging arm or leg forwards, a positive one bends the
/// knee back; a positive x turn leans the torso or the head forwards; a negative z turn lifts the left arm out.
/// </remarks>
public readonly record struct ScoutPose(
    Vector3 HipsAt, Vector3 Hips, Vector3 Torso, Vector3 Head,
    Vector3 ArmLeft, Vector3 ArmRight, Vector3 ForearmLeft, Vector3 ForearmRight,
    Vector3 ThighLeft, Vector3 ThighRight, Vector3 ShinLeft, Vector3 ShinRight, float Eyes)
{
    /// <summary>Standing at rest, eyes open.</summary>
    public static ScoutPose Standing => new() { HipsAt = new Vector3(0, ScoutBody.HipsHeight, 0), Eyes = 1 };

    public static ScoutPose operator *(ScoutPose p, float k) => new(
        p.HipsAt * k, p.Hips * k, p.Torso * k, p.Head * k, p.ArmLeft * k, p.ArmRight * k, p.ForearmLeft * k, p.ForearmRight * k,
        p.ThighLeft * k, p.ThighRight * k, p.ShinLeft * k, p.ShinRight * k, p.Eyes * k);

    public static ScoutPose operator +(ScoutPose a, ScoutPose b) => new(
        a.HipsAt + b.HipsAt, a.Hips + b.Hips, a.Torso + b.Torso, a.Head + b.Head, a.ArmLeft + b.ArmLeft, a.ArmRight + b.ArmRight,
        a.ForearmLeft + b.ForearmLeft, a.ForearmRight + b.ForearmRight, a.ThighLeft + b.ThighLeft, a.ThighRight + b.ThighRight,
        a.ShinLeft + b.ShinLeft, a.ShinRight + b.ShinRight, a.Eyes + b.Eyes);

    /// <summary>From <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static ScoutPose Lerp(ScoutPose a, ScoutPose b, float t) => a * (1 - t) + b * t;

    /// <summary>Turns the joints of <paramref name="rig"/> to this pose.</summary>
    public void ApplyTo(ScoutRig rig)
    {
        rig.Hips.LocalPosition = HipsAt;
        rig.Hips.LocalRotation = MathUtil.FromEuler(Hips);
        rig.Torso.LocalRotation = MathUtil.FromEuler(Torso);
        rig.Head.LocalRotation = MathUtil.FromEuler(Head);
        rig.ArmLeft.LocalRotation = MathUtil.FromEuler(ArmLeft);
        rig.ArmRight.LocalRotation = MathUtil.FromEuler(ArmRight);
        rig.ForearmLeft.LocalRotation = MathUtil.FromEuler(ForearmLeft);
        rig.ForearmRight.LocalRotation = MathUtil.FromEuler(ForearmRight);
        rig.ThighLeft.LocalRotation = MathUtil.FromEuler(ThighLeft);
        rig.ThighRight.LocalRotation = MathUtil.FromEuler(ThighRight);
        rig.ShinLeft.LocalRotation = MathUtil.FromEuler(ShinLeft);
        rig.ShinRight.LocalRotation = MathUtil.FromEuler(ShinRight);
        var eyes = new Vector3(1, Math.Clamp(Eyes, 0.12f, 1f), 1);
        rig.EyeLeft.LocalScale = eyes;
        rig.EyeRight.LocalScale = eyes;
    }
}
