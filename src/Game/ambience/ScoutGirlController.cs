using System.Numerics;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Navigation;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ambience;

/// <summary>
/// Couples the scout girl's animation with her navigation and picks her skin. While she walks, her body goes where
/// her walk takes it (root motion: forwards by the ground her steps cover, at the speed the agent asks for), at
/// the height of the agent's ground; the agent, which only simulates, is kept near her body by the activities
/// controller.
/// </summary>
public sealed class ScoutGirlController : Component
{
    /// <summary>How fast "Speed" follows the agent's wish, in m/s per second.</summary>
    public const float SpeedChangeRate = 2f;

    private readonly NavMeshPath wayToAgent = new();

    public required NavMeshAgent navMeshAgent { get; init; }
    public required Transform scoutGirlTransform { get; init; }
    public required Animator animator { get; init; }

    /// <summary>Keeps her walk cycle in step with the ground covered.</summary>
    public ScoutPoser? poser { get; init; }

    /// <summary>Her body's material; its texture is her skin.</summary>
    public Material? material { get; init; }

    public IReadOnlyList<Texture> skinTextures { get; init; } = Array.Empty<Texture>();

    /// <summary>Where her skin is drawn from; the run's seeded source when not set.</summary>
    public GameRandom? random { get; init; }

    /// <summary>The skin she wears (an index into <see cref="skinTextures"/>; −1 before one is drawn).</summary>
    public int skinIndex { get; private set; } = -1;

    /// <summary>Where her walk put her body last.</summary>
    public Vector3 position { get; private set; }

    /// <summary>False while something else moves her body (a jump).</summary>
    public bool applyRootMotion { get; private set; } = true;

    /// <summary>Lets her walk move her body again, or stops it.</summary>
    public void SetApplyRootMotion(bool on) => applyRootMotion = on;

    protected override void Awake()
    {
        position = scoutGirlTransform.Position;
        if (material == null || skinTextures.Count == 0) return;
        skinIndex = (random ?? GameRandom.Shared).Range(0, skinTextures.Count);
        material.Texture = skinTextures[skinIndex];
    }

    protected override void OnEnable() => animator.Updated += OnAnimatorMove;

    protected override void OnDisable() => animator.Updated -= OnAnimatorMove;

    /// <summary>The root-motion step, after each animator step.</summary>
    private void OnAnimatorMove(Animator a)
    {
        if (!applyRootMotion || !a.GetCurrentState().IsName(ScoutGirlAnimation.Locomotion)) return;
        float dt = Time.DeltaTime;
        var wish = navMeshAgent.DesiredVelocity;
        float speed = MathUtil.MoveTowards(a.GetFloat(ScoutGirlAnimation.Speed), new Vector2(wish.X, wish.Z).Length(), SpeedChangeRate * dt);
        a.SetFloat(ScoutGirlAnimation.Speed, speed);
        float step = speed * dt;
        poser?.AdvanceGait(step);

        var body = scoutGirlTransform.Position;
        var forward = scoutGirlTransform.Forward;
        forward = new Vector3(forward.X, 0, forward.Z);
        if (forward.LengthSquared() > 1e-8f) forward = Vector3.Normalize(forward);
        var root = body + forward * step;
        // Her feet stop where the ground she may walk on ends, as the agent's do; where her way straight on is
        // closed (facing into a corner) she steps along the shortest way to the agent instead.
        var mesh = navMeshAgent.NavMesh ?? NavigationSystem.Current.Mesh;
        if (mesh != null && step > 0)
        {
            root = mesh.MoveAlongSurface(body, root);
            if (Flat(root - body).Length() < step * 0.5f && mesh.CalculatePath(body, navMeshAgent.NextPosition, wayToAgent))
            {
                // Towards the first corner of that way that is not where she stands (she may stand on one); the way's
                // legs lie on her ground, so she walks it as it is.
                foreach (var corner in wayToAgent.Corners)
                {
                    var to = Flat(corner - body);
                    float gap = to.Length();
                    if (gap < 0.01f) continue;
                    root = body + new Vector3(to.X, 0, to.Y) * (MathF.Min(step, gap) / gap);
                    break;
                }
            }
        }
        root.Y = navMeshAgent.NextPosition.Y + navMeshAgent.BaseOffset;
        scoutGirlTransform.Position = root;
        position = root;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
