using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ambience;

/// <summary>
/// Drifts its child clouds along its local x axis, each a little faster than the one before it; a cloud that
/// passes x = 40 starts again 20 units behind where it first stood. The drift runs on scaled time.
/// </summary>
public sealed class CloudsContoller : Component
{
    /// <summary>Local x beyond which a cloud starts over.</summary>
    public const float WrapX = 40f;

    /// <summary>How far behind its first place a cloud starts over.</summary>
    public const float RestartBehind = 20f;

    /// <summary>The clouds, in child order.</summary>
    public readonly List<Transform> cloudTransforms = new();

    /// <summary>Each cloud's local position after the start jitter.</summary>
    public readonly List<Vector3> initialPositions = new();

    /// <summary>Local units per second of cloud <paramref name="index"/>.</summary>
    public static float SpeedOf(int index) => index / 10f + 1.6f;

    protected override void Awake()
    {
        var random = GameRandom.Shared;
        cloudTransforms.Clear();
        initialPositions.Clear();
        foreach (var cloud in Transform.Children)
        {
            float r = random.Range(-1f, 1f);
            cloud.LocalPosition += new Vector3(r, r, 0f);
            cloudTransforms.Add(cloud);
            initialPositions.Add(cloud.LocalPosition);
            cloud.LocalScale *= random.Range(0.2f, 0.5f);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < cloudTransforms.Count; i++)
        {
            var cloud = cloudTransforms[i];
            var p = cloud.LocalPosition;
            p.X += SpeedOf(i) * dt;
            if (p.X > WrapX) p = initialPositions[i] - new Vector3(RestartBehind, 0f, 0f);
            cloud.LocalPosition = p;
        }
    }
}
