using System.Numerics;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;
using Tamberlo.Tower;

namespace Tamberlo.Powers;

/// <summary>
/// The Balloon power's balloon: tied to a block by a string, it lifts a little more than the block weighs, grows
/// for a minute of play and bursts, or bursts at once when a block strikes it hard.
/// </summary>
public sealed class BalloonController : Component
{
    /// <summary>Squared relative speed above which a block striking the balloon bursts it.</summary>
    public const float BurstSqrSpeed = 20f;

    /// <summary>Share of the block's weight the balloon lifts (on top of its own).</summary>
    public const float LiftFactor = 1.02f;

    /// <summary>Height (at full growth) over the start size.</summary>
    public const float GrowthFactor = 2.5f;

    /// <summary>Lift of the balloon.</summary>
    public required ConstantForce constForce { get; init; }

    /// <summary>The knot at the bottom of the balloon, where the string starts.</summary>
    public required Transform attachPoint { get; init; }

    /// <summary>The balloon's picture.</summary>
    public required MeshRenderer meshRenderer { get; init; }

    /// <summary>The string, a 2-point line.</summary>
    public required LineRenderer lineRenderer { get; init; }

    /// <summary>The balloon's body.</summary>
    public required Rigidbody balloonRb { get; init; }

    /// <summary>Easing of the entry over [0, 1].</summary>
    public Func<float, float> ballonEnterScaleAnimation { get; init; } = t => t;

    /// <summary>Makes the burst effect at a world position.</summary>
    public Func<Vector3, GameObject>? burstParticles { get; init; }

    /// <summary>Plays the burst.</summary>
    public AudioSource? audioSource { get; init; }

    /// <summary>The bang.</summary>
    public AudioClip? balloonBurstClip { get; init; }

    /// <summary>Damping of the string along its length.</summary>
    public float stringDamper { get; init; } = 5f;

    /// <summary>Seconds of scaled time of the entry.</summary>
    public float enterDuration { get; init; } = 1f;

    /// <summary>
    /// Heights within this of the highest point of the block count as equally high: a block lying level ties the
    /// string at the middle of its top face, not at whichever corner its mesh lists first.
    /// </summary>
    public float levelTolerance { get; init; } = 0.05f;

    /// <summary>Seconds of real time between the burst and the balloon's removal (the sound finishes).</summary>
    public float destroyDelay { get; init; } = 1f;

    /// <summary>Tied to a block.</summary>
    public bool isInitiated { get; private set; }

    /// <summary>The entry animation has finished.</summary>
    public bool hasEntered { get; private set; }

    /// <summary>The balloon has burst.</summary>
    public bool hasBursted { get; private set; }

    /// <summary>Local scale after the entry.</summary>
    public Vector3 initialScale { get; private set; }

    /// <summary>The string's physics, added by <see cref="Init"/>.</summary>
    public SpringJoint? joint { get; private set; }

    /// <summary>The block the balloon carries.</summary>
    public GameObject? block { get; private set; }

    /// <summary>Where the string is tied on the block, in the block's local space.</summary>
    public Vector3 blockRelativeAnchorPosition { get; private set; }

    /// <summary>Seconds of play to full size, then the balloon bursts.</summary>
    public float growDuration { get; init; } = 60f;

    /// <summary>Seconds grown.</summary>
    public float journey { get; private set; }

    /// <summary>The share of <see cref="growDuration"/> grown.</summary>
    public float percentage { get; private set; }

    private Routine? destroyRoutine;

    private bool IsBlockAlive => block is { IsDestroyed: false };

    protected override void OnEnable()
    {
        // The template never acts on its own.
        if (!isInitiated) GameObject.SetActive(false);
    }

    /// <summary>Ties the balloon to <paramref name="blockRigidBody"/> and lets it grow in.</summary>
    public void Init(Rigidbody blockRigidBody)
    {
        initialScale = new Vector3(0.8f);
        float gravityY = Physics.Gravity.Y;
        constForce.Force = new Vector3(0, -LiftFactor * blockRigidBody.Mass * gravityY - balloonRb.Mass * gravityY, 0);
        block = blockRigidBody.GameObject;

        var anchor = Transform.InverseTransformPoint(attachPoint.Position);
        blockRelativeAnchorPosition = FindTiePoint(blockRigidBody);
        joint = GameObject.AddComponent<SpringJoint>();
        joint.Spring = 0;
        joint.Damper = stringDamper;
        joint.Anchor = anchor;
        joint.ConnectedBody = blockRigidBody;
        joint.ConnectedAnchor = blockRelativeAnchorPosition;
        // As long as the string was when the balloon came, at full size; slack below that, as a string is.
        var knot = Transform.Position + Vector3.Transform(anchor * initialScale, Transform.Rotation);
        float length = Vector3.Distance(knot, block.Transform.TransformPoint(blockRelativeAnchorPosition));
        joint.RestLength = length;
        joint.MinDistance = length;

        lineRenderer.PositionCount = 2;
        isInitiated = true;
        GameObject.SetActive(true);
        StartRoutine(Enter());
    }

    /// <summary>World position of the knot.</summary>
    public Vector3 GetAttachPointPosition() => attachPoint.Position;

    /// <summary>
    /// The highest point of the block as it lies now, in its local space, brought towards the camera: the middle
    /// of the highest vertices (those within <see cref="levelTolerance"/> of the top), 0.5 forward, but never in
    /// front of the block's face, so the knot sits on the block.
    /// </summary>
    private Vector3 FindTiePoint(Rigidbody blockRigidBody)
    {
        var blockTransform = blockRigidBody.Transform;
        var renderer = blockRigidBody.GetComponent<BlockController>()?.meshRenderer ?? blockRigidBody.GetComponent<MeshRenderer>();
        var vertices = renderer?.Mesh?.Vertices;
        if (renderer == null || vertices == null || vertices.Length == 0) return Vector3.Zero;

        var world = renderer.Transform.WorldMatrix;
        float top = float.NegativeInfinity;
        foreach (var v in vertices) top = MathF.Max(top, Vector3.Transform(v, world).Y);
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var v in vertices)
        {
            var p = Vector3.Transform(v, world);
            if (p.Y < top - levelTolerance) continue;
            sum += p;
            count++;
        }
        var local = blockTransform.InverseTransformPoint(sum / count) - new Vector3(0, 0, 0.5f);
        var front = blockTransform.InverseTransformPoint(renderer.Transform.TransformPoint(renderer.Mesh!.Bounds.Min)).Z;
        return local with { Z = MathF.Max(local.Z, front) };
    }

    private IEnumerator<object?> Enter()
    {
        float elapsed = 0;
        while (true)
        {
            float t = enterDuration > 0 ? MathUtil.Clamp01(elapsed / enterDuration) : 1f;
            // Never quite zero: the collider keeps a sane size.
            Transform.LocalScale = Vector3.Max(Vector3.Lerp(Vector3.Zero, initialScale, ballonEnterScaleAnimation(t)), initialScale * 0.001f);
            if (t >= 1) break;
            yield return null;
            elapsed += Time.DeltaTime;
        }
        hasEntered = true;
    }

    protected override void Update()
    {
        if (!isInitiated || hasBursted) return;
        if (IsBlockAlive)
        {
            lineRenderer.SetPosition(0, attachPoint.Position);
            lineRenderer.SetPosition(1, block!.Transform.TransformPoint(blockRelativeAnchorPosition));
        }
        else lineRenderer.Enabled = false;

        // Growth stands still in slow motion and while the game is paused.
        if (hasEntered && Time.TimeScale >= 1f)
        {
            journey += Time.DeltaTime;
            percentage = growDuration > 0 ? journey / growDuration : 1f;
            Transform.LocalScale = Vector3.Lerp(initialScale, GrowthFactor * initialScale, MathUtil.Clamp01(percentage));
            if (percentage >= 1f) Burst();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(BlockController.BlockTag) && collision.RelativeVelocity.LengthSquared() > BurstSqrSpeed)
            Burst();
    }

    /// <summary>Pops the balloon (once): the block falls free, the balloon vanishes with a bang and a spray of bits.</summary>
    public void Burst()
    {
        if (hasBursted) return;
        hasBursted = true;

        joint?.Break();
        if (audioSource != null && balloonBurstClip != null)
        {
            audioSource.Pitch = 1f;
            audioSource.PlayOneShot(balloonBurstClip);
        }
        meshRenderer.Enabled = false;
        lineRenderer.Enabled = false;
        // Nothing is left to touch or to lift while the sound plays out.
        constForce.Enabled = false;
        balloonRb.IsKinematic = true;
        foreach (var c in GameObject.GetComponentsInChildren<Collider>()) c.Enabled = false;
        burstParticles?.Invoke(Transform.Position);

        if (IsBlockAlive) block!.GetComponent<BlockController>()?.BalloonHasExploded();
        destroyRoutine ??= StartRoutine(DestroyAfterSound());
    }

    private IEnumerator<object?> DestroyAfterSound()
    {
        yield return new WaitForSecondsRealtime(destroyDelay);
        Destroy(GameObject);
    }
}
