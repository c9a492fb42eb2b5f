using System.Numerics;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Tower;

/// <summary>
/// Poses the eyes from the expression the animator plays: the clips add weighted poses, and after each animator
/// step the blend is applied to the eye meshes and the eye shader's values (pupil size, crossed out, frost, lids).
/// While the animator is off the last pose holds.
/// </summary>
public sealed class BlockEyesRig : Component
{
    /// <summary>The eye shader's expression vector: pupil size, crossed out, frost, lids shut.</summary>
    public const string LookProperty = "EyeLook";

    /// <summary>The expressions' state machine and the eyes it poses.</summary>
    public Animator? animator { get; init; }
    public BlockEyesController? eyes { get; init; }

    /// <summary>The two eyes.</summary>
    public Transform[] eyeTransforms { get; init; } = Array.Empty<Transform>();

    private Vector3[] restPositions = Array.Empty<Vector3>();
    private Vector3[] restScales = Array.Empty<Vector3>();
    private EyePose blend;
    private float blendWeight;

    /// <summary>The pose applied last.</summary>
    public EyePose Pose { get; private set; } = EyePose.Calm;

    protected override void Awake()
    {
        restPositions = eyeTransforms.Select(t => t.LocalPosition).ToArray();
        restScales = eyeTransforms.Select(t => t.LocalScale).ToArray();
    }

    protected override void OnEnable()
    {
        if (animator != null) animator.Updated += ApplyBlend;
        Apply(Pose);
    }

    protected override void OnDisable()
    {
        if (animator != null) animator.Updated -= ApplyBlend;
    }

    /// <summary>Adds a clip's pose with its blend weight (the clips' samplers call this).</summary>
    public void AddPose(EyePose pose, float weight)
    {
        if (weight <= 0) return;
        blend += pose * weight;
        blendWeight += weight;
    }

    private void ApplyBlend(Animator _)
    {
        if (blendWeight <= 0) return;
        Apply(blend * (1f / blendWeight));
        blend = default;
        blendWeight = 0;
    }

    private void Apply(EyePose pose)
    {
        Pose = pose;
        float t = (float)Time.ScaledTime;
        for (int i = 0; i < eyeTransforms.Length; i++)
        {
            var eye = eyeTransforms[i];
            var rest = restScales[i];
            float scale = MathF.Max(pose.Scale, 0.05f);
            float radius = rest.Y * 0.5f * scale;
            var shake = pose.Tremble > 0
                ? new Vector3(MathF.Sin(t * 71f + i * 2.1f), MathF.Sin(t * 53f + i), 0) * (0.12f * radius * pose.Tremble)
                : Vector3.Zero;
            eye.LocalPosition = restPositions[i] + shake;
            eye.LocalScale = new Vector3(rest.X * scale, rest.Y * scale, rest.Z);
        }
        eyes?.SetLook(new Vector4(MathF.Max(pose.PupilSize, 0.2f), pose.Cross, pose.Frost, Math.Clamp(1 - pose.Open, 0f, 1f)));
    }
}
