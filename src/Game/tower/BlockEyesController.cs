using System.Numerics;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Tower;

/// <summary>
/// A block's cartoon eyes: the pupils follow the block's motion and turn towards what hits it; the expression
/// shows surprise when the block first moves or is hit, panic while it falls fast, death once it is out and
/// frost once it is frozen. After a blink that closes the lids the eyes doze until the next surprise.
/// </summary>
public sealed class BlockEyesController : Component
{
    /// <summary>The eye shader's pupil vector (x, y).</summary>
    public const string PupilProperty = "PupilPosition";

    /// <summary>The eye shader's eyelid colour.</summary>
    public const string LidColorProperty = "LidColor";

    /// <summary>Squared relative speed of a contact above which the block flinches.</summary>
    public const float HardHitSqrSpeed = 0.21f;

    /// <summary>Squared speed from which a block panics.</summary>
    public const float PanicSqrSpeed = 200f;

    /// <summary>The expressions' state machine.</summary>
    public required Animator animator { get; init; }

    /// <summary>The two eyes; both get the same values.</summary>
    public required MeshRenderer rightEyeRenderer { get; init; }
    public required MeshRenderer leftEyeRenderer { get; init; }

    /// <summary>The eyes' own shader values (one material serves every block).</summary>
    public MaterialPropertyBlock eyesPropertyBlock { get; private set; } = null!;

    /// <summary>The block's body and controller.</summary>
    public required Rigidbody parentRb { get; init; }
    public BlockController blockController { get; private set; } = null!;

    /// <summary>Squared speed at the last update in which the block moved.</summary>
    public float lastSqrMagnitude { get; private set; }

    /// <summary>The pupil vector drawn last and its distance from the centre.</summary>
    public Vector2 lastPupilPosition { get; private set; }
    public float currentMagnitude { get; private set; }

    /// <summary>The death and the frost have been shown.</summary>
    public bool wasBlockOut { get; private set; }
    public bool wasFrozen { get; private set; }

    /// <summary>Falling fast.</summary>
    public bool isPanicked { get; private set; }

    /// <summary>A pupil glide runs.</summary>
    public bool pupilIsAnimating { get; private set; }

    /// <summary>What hit the block last, and when (scaled time).</summary>
    public Collider? lastCollider { get; private set; }
    public float lastCollisionTime { get; private set; } = float.NegativeInfinity;

    /// <summary>The lids as the animation reports them, now and before.</summary>
    public bool eyesAreOpen { get; private set; } = true;
    public bool eyesWereOpen { get; private set; } = true;

    /// <summary>Angles of the last pupil computation, in degrees.</summary>
    public float blockRotationCompensation { get; private set; }
    public float pupilAngle { get; private set; }

    private Routine? pupilGlide;
    private Vector4 look = new(1, 0, 0, 0);

    /// <summary>Colour of the eyelids: the block's paint, a little shaded.</summary>
    public Color lidColor { get; init; } = new(0.8f, 0.8f, 0.8f);

    protected override void Awake()
    {
        blockController = GetComponentInParent<BlockController>()
            ?? throw new InvalidOperationException("Eyes belong on a block.");
        eyesPropertyBlock = new MaterialPropertyBlock();
        eyesPropertyBlock.SetColor(LidColorProperty, lidColor);
        ApplyPropertyBlock();
    }

    protected override void OnEnable() => animator.SetFloat(BlockEyesAnimation.Offset, GameRandom.Shared.Value);

    /// <summary>An animation event: 1 when the lids have opened, 0 when they have closed.</summary>
    public void SetEyesAreOpen(int openInt) => eyesAreOpen = openInt == 1;

    protected override void Update()
    {
        var v = parentRb.Velocity;
        float speed2 = v.LengthSquared();

        if (blockController.isBlockOut && !wasBlockOut)
        {
            wasBlockOut = true;
            // The lids take the lost block's grey with the rest of it.
            if (blockController.lostBlockMaterial is { } lost) SetLidColor((lost.Color * 0.93f) with { A = 1 });
            WakeUp();
            animator.SetTrigger(BlockEyesAnimation.Dead);
            return;
        }
        if (blockController.isFrozen && !wasFrozen)
        {
            wasFrozen = true;
            WakeUp();
            animator.SetBool(BlockEyesAnimation.IsFrozen, true);
            return;
        }

        if (!pupilIsAnimating && speed2 < 0.05f && Time.TimeSinceStart - lastCollisionTime > 2.5f && !IsCentred)
            AnimatePupilDirectionTo(Vector2.Zero, 0);

        if (!isPanicked && speed2 >= PanicSqrSpeed) SetPanicked(true);
        else if (isPanicked && speed2 < PanicSqrSpeed) SetPanicked(false);

        if (lastSqrMagnitude < 0.1f && speed2 > 0.1f)
        {
            lastSqrMagnitude = speed2;
            WakeUp();
            animator.SetTrigger(BlockEyesAnimation.Surprise);
        }

        if (eyesAreOpen) eyesWereOpen = true;
        else if (eyesWereOpen)
        {
            // The lids just closed: the block dozes with its eyes shut until something surprises it.
            eyesWereOpen = false;
            animator.Enabled = false;
            return;
        }

        if (speed2 > 0.1f)
        {
            lastSqrMagnitude = speed2;
            SetPupilDirection(new Vector2(v.X, v.Y), 0.2f * MathUtil.Clamp01(speed2 / 40f));
        }
    }

    /// <summary>A contact began: a hard one makes the block flinch and look at what hit it.</summary>
    public void HandleBlockCollision(Collision collision)
    {
        if (collision.RelativeVelocity.LengthSquared() <= HardHitSqrSpeed) return;
        WakeUp();
        animator.SetTrigger(BlockEyesAnimation.Surprise);
        lastCollider = collision.Collider;
        lastCollisionTime = Time.TimeSinceStart;
        // The new glide takes over the flag; stopping the old one leaves it set.
        StopRoutine(pupilGlide);
        var towards = collision.Collider.Transform.Position - blockController.Transform.Position;
        AnimatePupilDirectionTo(new Vector2(towards.X, towards.Y), 0.2f);
    }

    /// <summary>Points both pupils along <paramref name="targetVector"/> (world x, y), <paramref name="magnitude"/> from the centre.</summary>
    public void SetPupilDirection(Vector2 targetVector, float magnitude)
    {
        float z = blockController.Transform.EulerAngles.Z;
        blockRotationCompensation = MathF.Abs(z - 360f);
        pupilAngle = UnsignedAngle(Vector2.UnitY, targetVector) - blockRotationCompensation;
        float rad = pupilAngle * 0.017453292f;
        var p = new Vector2(MathF.Sin(rad) * magnitude, MathF.Cos(rad) * magnitude);
        if (MathF.Abs(p.X) < 0.05f) p.X = 0;
        if (MathF.Abs(p.Y) < 0.05f) p.Y = 0;
        lastPupilPosition = p;
        currentMagnitude = magnitude;
        eyesPropertyBlock.SetVector(PupilProperty, new Vector4(p.X, p.Y, 0, 0));
        ApplyPropertyBlock();
    }

    /// <summary>Glides the pupils over 0.5 s of game time towards <paramref name="targetVector"/>.</summary>
    public void AnimatePupilDirectionTo(Vector2 targetVector, float magnitude)
    {
        if (!GameObject.ActiveInHierarchy) return;
        pupilGlide = StartRoutine(GlidePupils(targetVector, magnitude));
    }

    private IEnumerator<object?> GlidePupils(Vector2 target, float magnitude)
    {
        pupilIsAnimating = true;
        var start = lastPupilPosition;
        float startMagnitude = currentMagnitude;
        float elapsed = 0;
        while (true)
        {
            elapsed += Time.DeltaTime;
            float f = elapsed / 0.5f;
            if (f >= 1) break;
            SetPupilDirection(Vector2.Lerp(start, target, f), MathUtil.Lerp(startMagnitude, magnitude, f));
            yield return null;
        }
        yield return null;
        SetPupilDirection(target, magnitude);
        pupilIsAnimating = false;
    }

    /// <summary>The expression's extra shader values (pupil size, crossed out, frost), set by the rig.</summary>
    public void SetLook(Vector4 value)
    {
        if (value == look || eyesPropertyBlock == null) return;
        look = value;
        ApplyPropertyBlock();
    }

    private void SetLidColor(Color color)
    {
        eyesPropertyBlock.SetColor(LidColorProperty, color);
        ApplyPropertyBlock();
    }

    private bool IsCentred => lastPupilPosition == Vector2.Zero && currentMagnitude == 0;

    private void SetPanicked(bool panicked)
    {
        isPanicked = panicked;
        animator.SetBool(BlockEyesAnimation.IsPanicked, panicked);
    }

    private void WakeUp()
    {
        if (!animator.Enabled) animator.Enabled = true;
    }

    private void ApplyPropertyBlock()
    {
        eyesPropertyBlock.SetVector(BlockEyesRig.LookProperty, look);
        rightEyeRenderer.SetPropertyBlock(eyesPropertyBlock);
        leftEyeRenderer.SetPropertyBlock(eyesPropertyBlock);
    }

    /// <summary>Degrees between two directions, 0 to 180; 0 when either is zero.</summary>
    internal static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0;
        float dot = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}
