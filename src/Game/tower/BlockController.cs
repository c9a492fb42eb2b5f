using System.Numerics;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;
using Tamberlo.Hud;
using Tamberlo.Progress;
using Tamberlo.Run;
using Tamberlo.Session;

namespace Tamberlo.Tower;

/// <summary>
/// One block of the tower: it hangs, falls, lands with a knock, counts into the score once it rests, and is out
/// when it touches the ground or falls over the edge (the first block out ends the game). It also carries its
/// side of the powers: selection outline, freezing and balloons.
/// </summary>
public sealed class BlockController : Component
{
    /// <summary>Tag of every block.</summary>
    public const string BlockTag = "Block";

    /// <summary>Tag of the floor surface the tower is built on.</summary>
    public const string BuildingZoneTag = "BuildingZone";

    /// <summary>Tag of the ground beside the floor: a block touching it is out.</summary>
    public const string FloorTag = "Floor";

    /// <summary>Render layers: an ordinary block, the selection outline, a selected block.</summary>
    public const int BlockLayer = 8, OutlineLayer = 9, SelectedBlockLayer = 10;

    /// <summary>Layer of the block hanging from the dropper: it sweeps through balloons without touching them.</summary>
    public const int HangingLayer = 14;

    /// <summary>Squared speeds under which a landed block counts as resting.</summary>
    public const float RestingSqrSpeed = 0.03f;

    /// <summary>The block's body.</summary>
    public required Rigidbody rb { get; init; }

    /// <summary>The block's box.</summary>
    public required BoxCollider blockCollider { get; init; }

    /// <summary>The block's painted body.</summary>
    public required MeshRenderer meshRenderer { get; init; }

    /// <summary>Impact sound (its clip is played as a one-shot).</summary>
    public AudioSource? audioSource { get; init; }

    /// <summary>The dust puff of an impact.</summary>
    public ParticleSystem? blockImpactParticleSystem { get; init; }

    /// <summary>The camera shake of an impact.</summary>
    public CameraImpulse? blockImpactImpulseSource { get; init; }

    /// <summary>Shown while a power has selected the block; inactive at creation.</summary>
    public GameObject? selectedBlockOutline { get; init; }

    /// <summary>The eyes.</summary>
    public BlockEyesController? blockEyesController { get; init; }

    /// <summary>Easing of the grow and shrink animations.</summary>
    public Func<float, float> blockEntryAnimationCurve { get; init; } = t => t;

    /// <summary>Particles of the strongest impact's puff.</summary>
    public int impactParticles { get; init; } = 20;

    /// <summary>Seconds of a grow or shrink animation, real time.</summary>
    public float blockEntryDuration { get; init; } = 0.3f;

    /// <summary>Look of a block that is out.</summary>
    public Material? lostBlockMaterial { get; init; }

    /// <summary>Shader the block's material takes when the Freezer hits it.</summary>
    public Shader? frozenShader { get; init; }

    /// <summary>Surface of a frozen block.</summary>
    public PhysicMaterial? frozenPhysicMaterial { get; init; }

    /// <summary>Makes the Freezer's burst at a world position.</summary>
    public Func<Vector3, GameObject>? frozenParticles { get; init; }

    /// <summary>Makes a balloon at a world position and ties it to the given body.</summary>
    public Func<Vector3, Rigidbody, GameObject>? balloonObject { get; init; }

    /// <summary>The block's own material, shader and surface as made (captured when it wakes).</summary>
    public Material? defaultMaterial { get; private set; }
    public Shader? defaultShader { get; private set; }
    public PhysicMaterial? defaultPhysicMaterial { get; private set; }

    /// <summary>Local scale as made; the grow and shrink animations scale from and to it.</summary>
    public Vector3 initialScale { get; private set; }

    /// <summary>Neighbours, given by <see cref="InitDeps"/>: the game under way it counts into, the dropper, the floor, the framing.</summary>
    public GameRun? run { get; private set; }
    public DropperController? dropperController { get; private set; }
    public FloorController? floorController { get; private set; }
    public TargetGroup? cameraTargetGroup { get; private set; }

    /// <summary>Released by the dropper (cleared by the entry animation).</summary>
    public bool hasBeenDropped { get; private set; }

    /// <summary>Has touched the building zone or a block not hanging from a balloon.</summary>
    public bool hasCollided { get; private set; }

    /// <summary>Height the block was let go from, and the fastest it went before it first touched the tower.</summary>
    public float dropHeight { get; private set; }
    public float fallSpeed { get; private set; }

    /// <summary>Height the block rested at when the tower was last still; it has fallen when it is well below it.</summary>
    public float restHeight { get; internal set; }
    public bool hasFallenFromRest { get; internal set; }

    /// <summary>Game time at which the counted block was last motionless: a fall from its rest height began then.</summary>
    public float restedAt { get; internal set; }

    /// <summary>Has fallen out: final for the block.</summary>
    public bool isBlockOut { get; private set; }

    /// <summary>Counted in the score.</summary>
    public bool hasBeenRegisteredInScore { get; private set; }

    /// <summary>Scaled time of the last impact effect.</summary>
    public float lastCollisionSoundTime { get; private set; } = float.NegativeInfinity;

    /// <summary>A leave animation is running.</summary>
    public bool isAnimating { get; private set; }

    /// <summary>Horizontal speed and squared angular speed at the last physics step before the game ended.</summary>
    public float previousXAbsVelocity { get; private set; }
    public float previousRotationSqrMagnitude { get; private set; }

    /// <summary>Power states: picked by a power, hanging from a balloon, frozen.</summary>
    public bool isBlockSelected { get; private set; }
    public bool isAttachedToBalloon { get; private set; }
    public bool isFrozen { get; private set; }

    /// <summary>The balloon holding the block up.</summary>
    public GameObject? instantiatedBalloon { get; private set; }

    /// <summary>The kind the block was made from (given by the dropper).</summary>
    public BlockTemplate? template { get; private set; }

    /// <summary>How the block went out (None while it is in play).</summary>
    public BlockOutCause outCause { get; private set; }

    // Blocks touching this one. Kept as contacts begin and end, and left as it was while the game is over,
    // since frozen blocks stop reporting their contacts.
    private readonly HashSet<BlockController> touchingBlocks = new();
    private Routine? scaleRoutine;
    private bool hasPlayedFirstEntry;

    private bool IsGameOver => run is { isGameOver: true };

    protected override void Awake()
    {
        initialScale = Transform.LocalScale;
        defaultMaterial = meshRenderer.SharedMaterial;
        defaultShader = defaultMaterial?.Shader;
        defaultPhysicMaterial = blockCollider.Material;
        selectedBlockOutline?.SetActive(false);
        // Hanging and resting blocks do without the sweep of continuous collision; a falling one takes it (DropBlock).
        rb.ContinuousCollision = false;
    }

    protected override void OnEnable()
    {
        if (hasPlayedFirstEntry) return;
        hasPlayedFirstEntry = true;
        AnimateBlockEntry();
    }

    /// <summary>Gives the block its kind and its neighbours (the dropper does it right after making the block).</summary>
    public void InitDeps(BlockTemplate? kind, GameRun? gameRun, DropperController? dropper, FloorController? floor, TargetGroup? targetGroup)
    {
        template = kind;
        run = gameRun;
        dropperController = dropper;
        floorController = floor;
        cameraTargetGroup = targetGroup;
    }

    /// <summary>Sets the block up as one already resting and counted in the tower (for towers built without dropping).</summary>
    internal void PlaceInTower(BlockTemplate kind)
    {
        template = kind;
        hasBeenDropped = true;
        hasBeenRegisteredInScore = true;
    }

    /// <summary>Lets go: the body falls from rest.</summary>
    public void DropBlock()
    {
        rb.IsKinematic = false;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        // Falling the 6 m from the dropper it would sink into the tower within a step: it sweeps until it first touches.
        rb.ContinuousCollision = true;
        dropHeight = Transform.Position.Y;
        fallSpeed = 0;
        hasBeenDropped = true;
        if (GameObject.Layer == HangingLayer) SetLayer(BlockLayer);
    }

    /// <summary>Back on its usual layer: the tower's, or the dropper's while it hangs.</summary>
    public void ResetLayer() => SetLayer(hasBeenDropped ? BlockLayer : HangingLayer);

    /// <summary>Hides the block (and its eyes); showing it again plays the entry animation.</summary>
    public void HideBlock(bool hidden)
    {
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (selectedBlockOutline == null || r.GameObject != selectedBlockOutline) r.Enabled = !hidden;
        if (!hidden) AnimateBlockEntry();
    }

    /// <summary>Grows the block from nothing to its size.</summary>
    public void AnimateBlockEntry()
    {
        StopRoutine(scaleRoutine);
        isAnimating = false;
        scaleRoutine = StartRoutine(AnimateBlockScale(0, 1, false));
        hasBeenDropped = false;
    }

    /// <summary>Shrinks the block to nothing; with <paramref name="shouldDestroy"/> it then leaves the tower and the scene.</summary>
    public void AnimateBlockLeave(bool shouldDestroy)
    {
        if (isAnimating) return;
        if (shouldDestroy) dropperController?.log.Acted(Time.TimeSinceStart);
        isAnimating = true;
        StopRoutine(scaleRoutine);
        // A block already shrunk (out over the edge) leaves from where it is, without popping back first.
        float from = initialScale.X != 0 ? Math.Clamp(Transform.LocalScale.X / initialScale.X, 0f, 1f) : 1f;
        scaleRoutine = StartRoutine(AnimateBlockScale(from, 0, shouldDestroy));
    }

    private IEnumerator<object?> AnimateBlockScale(float from, float to, bool shouldDestroy)
    {
        float elapsed = 0;
        while (true)
        {
            float p = MathUtil.Clamp01(elapsed / blockEntryDuration);
            float factor = from + (to - from) * blockEntryAnimationCurve(p);
            // Never quite zero or mirrored: the collider keeps a sane size and the mesh its winding.
            Transform.LocalScale = initialScale * MathF.Max(factor, 0.001f);
            yield return null;
            if (p >= 1) break;
            elapsed += Time.UnscaledDeltaTime;
        }
        if (to == 0 && shouldDestroy)
        {
            dropperController?.RemoveDroppedBlock(this);
            if (hasBeenRegisteredInScore) run?.RemoveBlockFromTower();
            Destroy(GameObject);
        }
        isAnimating = false;
    }

    /// <summary>Game over: the block stands still where it is.</summary>
    public void Freeze() => rb.IsKinematic = true;

    /// <summary>
    /// Continue: the block moves again. A hanging block keeps hanging, one caught by the edge stays away, and a block
    /// the Freezer hit stays frozen: that power was paid for.
    /// </summary>
    public void UnFreeze()
    {
        dropperController?.log.Acted(Time.TimeSinceStart);
        rb.IsKinematic = !hasBeenDropped || outCause == BlockOutCause.Edge || isFrozen;
    }

    /// <summary>A power picked the block: outline on, block drawn over the others.</summary>
    public void SetBlockSelected()
    {
        isBlockSelected = true;
        if (selectedBlockOutline != null)
        {
            selectedBlockOutline.SetActive(true);
            selectedBlockOutline.Layer = OutlineLayer;
        }
        SetLayer(SelectedBlockLayer);
    }

    /// <summary>The power let go of the block: outline off, back on the ordinary layer.</summary>
    public void UnsetBlockSelected()
    {
        isBlockSelected = false;
        selectedBlockOutline?.SetActive(false);
        SetLayer(BlockLayer);
    }

    /// <summary>Puts the block and its eyes on <paramref name="layer"/> (the outline keeps its own).</summary>
    public void SetLayer(int layer)
    {
        GameObject.Layer = layer;
        if (blockEyesController != null) foreach (var r in blockEyesController.GameObject.GetComponentsInChildren<MeshRenderer>(true)) r.GameObject.Layer = layer;
    }

    /// <summary>The Freezer: the block stays where it is for the rest of the game, icy and grippy.</summary>
    public void SetFreezePower()
    {
        dropperController?.log.Acted(Time.TimeSinceStart);
        isFrozen = true;
        if (frozenShader != null && meshRenderer.Material is { } own) own.Shader = frozenShader;
        rb.IsKinematic = true;
        if (frozenPhysicMaterial != null) blockCollider.Material = frozenPhysicMaterial;
        frozenParticles?.Invoke(Transform.Position);
    }

    /// <summary>The Balloon: a balloon 7 m above lifts the block on a string.</summary>
    public void AttachBalloon()
    {
        if (isAttachedToBalloon || balloonObject == null) return;
        dropperController?.log.Acted(Time.TimeSinceStart);
        instantiatedBalloon = balloonObject(Transform.Position + new Vector3(0, 7, 0), rb);
        ScaleTargetRadius(5f);
        isAttachedToBalloon = true;
    }

    /// <summary>Called by the balloon when it bursts.</summary>
    public void BalloonHasExploded()
    {
        dropperController?.log.Acted(Time.TimeSinceStart);
        ScaleTargetRadius(1f / 5f);
        instantiatedBalloon = null;
        isAttachedToBalloon = false;
    }

    private void ScaleTargetRadius(float factor)
    {
        if (cameraTargetGroup == null) return;
        int i = cameraTargetGroup.FindMember(Transform);
        if (i >= 0) cameraTargetGroup.Targets[i].Radius *= factor;
    }

    /// <summary>Counts the resting block into the game (the score and the statistics listen to it) and tells the dropper.</summary>
    public void AddToScore()
    {
        hasBeenRegisteredInScore = true;
        restHeight = Transform.Position.Y;
        restedAt = Time.TimeSinceStart;
        run?.AddBlockToTower();
        dropperController?.LastDroppedBlockHasLanded();
    }

    /// <summary>The block is out: grey, and the first one out ends the game.</summary>
    public void SetBlockOut() => SetBlockOut(BlockOutCause.Ground);

    internal void SetBlockOut(BlockOutCause cause)
    {
        isBlockOut = true;
        outCause = cause;
        if (lostBlockMaterial != null) meshRenderer.SharedMaterial = lostBlockMaterial;
        // The first block out ends the game; the session listens to the run.
        run?.End(cause);
    }

    /// <summary>The edge trigger caught the block: out, shrunk away where it is, held still.</summary>
    internal void FellOverTheEdge()
    {
        if (!isBlockOut) SetBlockOut(BlockOutCause.Edge);
        else outCause = BlockOutCause.Edge;
        AnimateBlockLeave(false);
        rb.IsKinematic = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        var otherBlock = other.CompareTag(BlockTag) ? collision.Collider.GetComponentInParent<BlockController>() : null;
        if (otherBlock != null && otherBlock != this) touchingBlocks.Add(otherBlock);

        if (!hasCollided && (other.CompareTag(BuildingZoneTag) || (otherBlock != null && !otherBlock.isAttachedToBalloon)))
        {
            hasCollided = true;
            // Landed: no more sweeping, and the dropper notes how the landing was felt.
            rb.ContinuousCollision = false;
            if (hasBeenDropped) dropperController?.BlockLanded(dropHeight - Transform.Position.Y, MathF.Max(fallSpeed, rb.Velocity.Length()), collision.RelativeVelocity.Length());
        }
        PlayImpactEffects(collision);
        if (!isBlockOut && other.CompareTag(FloorTag)) SetBlockOut(BlockOutCause.Ground);
        blockEyesController?.HandleBlockCollision(collision);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (IsGameOver) return;
        var otherBlock = collision.Collider.GetComponentInParent<BlockController>();
        if (otherBlock != null) touchingBlocks.Remove(otherBlock);
    }

    private void PlayImpactEffects(Collision collision)
    {
        float now = Time.TimeSinceStart;
        if (now - lastCollisionSoundTime < 0.1f) return;
        var rv = collision.RelativeVelocity;
        float speed2 = rv.LengthSquared();
        if (rv.Y <= 0 || speed2 <= 0.1f) return;
        lastCollisionSoundTime = now;

        if (audioSource?.Clip is { } clip)
        {
            audioSource.Pitch = 0.8f + 0.4f * MathUtil.Clamp01(speed2 / 300f);
            audioSource.PlayOneShot(clip, 0.3f + 0.7f * MathUtil.Clamp01(speed2 / 400f));
        }
        if (blockImpactParticleSystem != null)
        {
            var contacts = collision.Contacts;
            if (contacts.Count > 0)
            {
                var mean = Vector3.Zero;
                foreach (var c in contacts) mean += c.Point;
                mean /= contacts.Count;
                // The puff shows in front of the block, where the camera sees it, not behind it.
                var front = Transform.Position.Z - blockCollider.Bounds.Extents.Z - 0.4f;
                blockImpactParticleSystem.Transform.Position = mean with { Z = MathF.Min(mean.Z, front) };
            }
            // A knock makes a little puff, a crash a big one.
            blockImpactParticleSystem.Emit((int)MathF.Round(MathUtil.Lerp(2f, impactParticles, speed2 / 120f)));
        }
        blockImpactImpulseSource?.GenerateImpulse(new Vector3(0, -speed2 / 3.5f, 0));
    }

    protected override void FixedUpdate()
    {
        if (hasBeenDropped && !hasCollided) fallSpeed = MathF.Max(fallSpeed, rb.Velocity.Length());
        bool gameOver = IsGameOver;
        if (hasBeenDropped && !hasBeenRegisteredInScore && !isBlockOut && !gameOver && dropperController != null &&
            (IsResting() || isAttachedToBalloon || isFrozen))
            AddToScore();

        if (!gameOver)
        {
            previousXAbsVelocity = MathF.Abs(rb.Velocity.X);
            previousRotationSqrMagnitude = rb.AngularVelocity.LengthSquared();
            return;
        }
        if (isBlockOut || !hasBeenDropped) return;
        float halfWidth = floorController?.GetFloorWidth() ?? 7.5f;
        float x = MathF.Abs(Transform.Position.X);
        // High up means above the tower as last measured: a height against a height.
        float towerTop = run?.highestPoint.Y ?? 0f;
        if ((x >= halfWidth - 4 || Transform.Position.Y > towerTop * 1.3f) &&
            (previousXAbsVelocity >= 0.05f || previousRotationSqrMagnitude >= 0.02f) && !isAttachedToBalloon)
        {
            SetBlockOut(BlockOutCause.GameOver);
            return;
        }
        // Leaning on a block that went out, right at the edge: it goes with it.
        if (x >= halfWidth - 0.4f && TouchesOutBlock()) SetBlockOut(BlockOutCause.GameOver);
    }

    private bool IsResting() =>
        hasCollided && rb.Velocity.LengthSquared() < RestingSqrSpeed && rb.AngularVelocity.LengthSquared() < RestingSqrSpeed;

    private bool TouchesOutBlock()
    {
        foreach (var b in touchingBlocks)
            if (!b.IsDestroyed && b.isBlockOut) return true;
        return false;
    }
}
