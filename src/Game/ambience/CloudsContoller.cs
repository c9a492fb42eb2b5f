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

    private readonly List<Transform> clouds = new();
    private readonly List<Vector3> starts = new();

    /// <summary>The clouds, in child order.</summary>
    public IReadOnlyList<Transform> cloudTransforms => clouds;

    /// <summary>Each cloud's local position after the start jitter.</summary>
    public IReadOnlyList<Vector3> initialPositions => starts;

    /// <summary>The place of <paramref name="cloud"/> among the clouds, or −1.</summary>
    public int IndexOf(Transform cloud) => clouds.IndexOf(cloud);

    /// <summary>Local units per second of cloud <paramref name="index"/>.</summary>
    public static float SpeedOf(int index) => index / 10f + 1.6f;

    protected override void Awake()
    {
        var random = GameRandom.Shared;
        clouds.Clear();
        starts.Clear();
        foreach (var cloud in Transform.Children)
        {
            float r = random.Range(-1f, 1f);
            cloud.LocalPosition += new Vector3(r, r, 0f);
            clouds.Add(cloud);
            starts.Add(cloud.LocalPosition);
            cloud.LocalScale *= random.Range(0.2f, 0.5f);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < clouds.Count; i++)
        {
            var cloud = clouds[i];
            var p = cloud.LocalPosition;
            p.X += SpeedOf(i) * dt;
            if (p.X > WrapX) p = starts[i] - new Vector3(RestartBehind, 0f, 0f);
            cloud.LocalPosition = p;
        }
    }
}
