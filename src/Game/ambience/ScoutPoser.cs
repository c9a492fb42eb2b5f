using Tamberlo.Assets.Meshes.Scout;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;

namespace Tamberlo.Ambience;

/// <summary>
/// Poses the scout girl's body from what her animator plays: the clips add weighted poses, and after each animator
/// step their blend is applied to her joints. It also keeps the phase of her walk, which her root motion moves on
/// by the ground she covers, so her feet keep pace with her speed.
/// </summary>
public sealed class ScoutPoser : Component
{
    public required ScoutRig rig { get; init; }
    public required Animator animator { get; init; }

    private ScoutPose blend;
    private float blendWeight;

    /// <summary>The pose applied last.</summary>
    public ScoutPose Pose { get; private set; } = ScoutPose.Standing;

    /// <summary>How far through her walk cycle she is, in [0, 1).</summary>
    public float gaitPhase { get; private set; }

    /// <summary>Adds a clip's pose with its blend weight (the clips' samplers call this).</summary>
    public void AddPose(ScoutPose pose, float weight)
    {
        if (weight <= 0) return;
        blend += pose * weight;
        blendWeight += weight;
    }

    /// <summary>Moves the walk on by <paramref name="distance"/> metres of ground covered.</summary>
    public void AdvanceGait(float distance)
    {
        float stride = ScoutGirlAnimation.StrideLength * MathF.Abs(rig.Root.LossyScale.Z);
        if (stride > 0) gaitPhase = MathUtil.Repeat(gaitPhase + distance / stride, 1f);
    }

    protected override void OnEnable()
    {
        animator.Updated += ApplyBlend;
        Pose.ApplyTo(rig);
    }

    protected override void OnDisable() => animator.Updated -= ApplyBlend;

    private void ApplyBlend(Animator _)
    {
        if (blendWeight <= 0) return;
        Pose = blend * (1f / blendWeight);
        Pose.ApplyTo(rig);
        blend = default;
        blendWeight = 0;
    }
}
