using System.Numerics;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Navigation;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ambience;

/// <summary>
/// Decides what the scout girl does with her day. Out of sight at night, she comes out in the morning (after
/// 0.15 of the day) and goes to pick flowers or lies down for a siesta; until 0.3 she may change her mind every
/// 6 s or more; at 0.55 she walks to the fire and sits by it, and after 0.9 she walks to her tent, crouches and is
/// gone. Her walks are routines: each shows her, stands her up, sends the agent and waits for her to arrive. On
/// the way she jumps the off-mesh links herself.
/// </summary>
/// <remarks>
/// The agent only simulates (its position updates are off): every frame, when its simulated position has run
/// further than its radius from her body, it is pulled back towards the body, and her walk's root motion
/// (<see cref="ScoutGirlController"/>) moves the body.
/// </remarks>
public sealed class ScoutGirlActivitiesController : Component
{
    /// <summary>What she is doing, or walking to do.</summary>
    public enum ScoutActivity
    {
        sleep = 0,
        siesta = 1,
        flower = 2,
        sitByFire = 3,
    }

    /// <summary>Times of day: she comes out in (MorningStart, MorningEnd), may change her mind in (ChangeStart, ChangeEnd], goes to the fire in (FireStart, FireEnd), to bed after Night.</summary>
    public const float MorningStart = 0.15f, MorningEnd = 0.8f, ChangeStart = 0.2f, ChangeEnd = 0.3f, FireStart = 0.55f, FireEnd = 0.56f, Night = 0.9f;

    /// <summary>Seconds since the last arrival before she may change her mind.</summary>
    public const float SecondsBetweenChanges = 6f;

    /// <summary>She has arrived once the agent is this close to the end of its path.</summary>
    public const float ArrivalDistance = 1f;

    /// <summary>Seconds the agent leaves her facing the fire when she comes out, and facing her way when she gets up from a siesta.</summary>
    public const float MorningSteeringPause = 5.5f, SiestaSteeringPause = 5f;

    /// <summary>Seconds she stays crouched at her tent before she is gone.</summary>
    public const float HideAfterCrouch = 1f;

    /// <summary>The jump: seconds of take-off, speed across (m/s), how close counts as landed, seconds of landing.</summary>
    public const float JumpTakeOff = 0.52f, JumpSpeed = 3.2f, JumpReach = 0.05f, JumpLanding = 0.25f;

    /// <summary>Seconds she takes to settle onto her seat by the fire.</summary>
    public const float SettleSeconds = 0.6f;

    private readonly List<Routine> routines = new();

    public required NavMeshAgent navMeshAgent { get; init; }

    /// <summary>Her body: the object the agent and her walk move.</summary>
    public required Transform scoutGirlTransform { get; init; }

    public required Animator animator { get; init; }

    /// <summary>Her root motion, switched off while she jumps.</summary>
    public required ScoutGirlController scoutGirlController { get; init; }

    /// <summary>What is seen of her: shown while she is out, hidden while she sleeps.</summary>
    public required GameObject scoutGirlModel { get; init; }

    /// <summary>The notes she hums while she rests.</summary>
    public ParticleSystem? musicParticleSystem { get; init; }

    /// <summary>The flower she holds once she has picked one.</summary>
    public GameObject? flower { get; init; }

    /// <summary>Where her choices are drawn from; the run's seeded source when not set.</summary>
    public GameRandom? random { get; init; }

    public Transform? sleepPosition { get; private set; }
    public IReadOnlyList<Transform> siestaPositions { get; private set; } = Array.Empty<Transform>();
    public IReadOnlyList<Transform> flowerPositions { get; private set; } = Array.Empty<Transform>();
    public IReadOnlyList<Transform> sitFirePositions { get; private set; } = Array.Empty<Transform>();
    public Transform? fire { get; private set; }
    public DayNightController? dayNightController { get; private set; }

    /// <summary>What she is doing or walking to.</summary>
    public ScoutActivity currentActivity { get; private set; } = ScoutActivity.sleep;

    /// <summary>When her last walk ended (scaled game seconds).</summary>
    public float lastActivityStart { get; private set; }

    /// <summary>The agent's simulated position minus her body's, this frame.</summary>
    public Vector3 worldDeltaPosition { get; private set; }

    /// <summary>True while she jumps across an off-mesh link.</summary>
    public bool isJumping { get; private set; }

    /// <summary>True while she walks to a spot.</summary>
    public bool isMoving { get; private set; }

    /// <summary>The walk in progress.</summary>
    public Routine? currentActionRoutine { get; private set; }

    /// <summary>True while she is out of sight.</summary>
    public bool IsHidden => !scoutGirlModel.ActiveSelf;

    /// <summary>Raised each time she turns to a new activity (as her walk to it begins).</summary>
    public event Action<ScoutActivityChange>? ActivityChanged;

    /// <summary>The places of the camp she goes to, and the day she follows.</summary>
    public void Init(CampSpots spots, DayNightController? dayNight)
    {
        sleepPosition = spots.SleepPosition;
        siestaPositions = spots.SiestaPositions;
        flowerPositions = spots.FlowerPositions;
        sitFirePositions = spots.SitFirePositions;
        fire = spots.Fire;
        dayNightController = dayNight;
    }

    private GameRandom Random => random ?? GameRandom.Shared;

    private static float Now => Time.TimeSinceStart;

    protected override void Start()
    {
        navMeshAgent.UpdatePosition = false;
        lastActivityStart = Now;
        Hide();
    }

    protected override void Update()
    {
        if (navMeshAgent.IsOnOffMeshLink && !isJumping) StartOwn(JumpAcross());

        worldDeltaPosition = navMeshAgent.NextPosition - scoutGirlTransform.Position;
        if (worldDeltaPosition.Length() > navMeshAgent.Radius)
            navMeshAgent.NextPosition = scoutGirlTransform.Position + 0.9f * worldDeltaPosition;

        if (dayNightController == null) return;
        float p = dayNightController.GetDayPercent();
        // (Only once she is in bed: a walk to it that ran late is seen through first.)
        if (p > MorningStart && p < MorningEnd && currentActivity == ScoutActivity.sleep && !isMoving)
        {
            // Called off: her going out of sight, when she only just got to bed.
            StopOwnRoutines(except: null);
            Show();
            // She greets the morning with a stretch, facing the fire, before she sets off.
            animator.Play(ScoutGirlAnimation.Stretching);
            flower?.SetActive(false);
            FaceFire();
            StartOwn(SuspendSteering(MorningSteeringPause));
            ChooseRandomActivity();
            return;
        }
        if (p > ChangeStart && p <= ChangeEnd && Now - lastActivityStart >= SecondsBetweenChanges)
        {
            // A draw that leaves her where she is counts as a change of mind: the next one waits its 6 s too,
            // rather than coming again next frame (which would make her leave almost surely, sooner at a higher frame rate).
            if (ChooseRandomActivity()) lastActivityStart = Now;
            return;
        }
        if (p > FireStart && p < FireEnd && currentActivity != ScoutActivity.sleep && currentActivity != ScoutActivity.sitByFire)
        {
            SitByFire();
            return;
        }
        if (p > Night && currentActivity != ScoutActivity.sleep) GoToSleep();
    }

    /// <summary>Sends her to her sleeping spot, where she crouches and is gone a second later.</summary>
    public void GoToSleep() => Go(ScoutActivity.sleep, sleepPosition, () =>
    {
        navMeshAgent.Stop();
        animator.SetTrigger(ScoutGirlAnimation.Crouch);
        StartOwn(HideAfter(HideAfterCrouch));
    });

    /// <summary>Sends her to a flower patch drawn at random, where she crouches, picks flowers and holds one.</summary>
    public void GetFlowers() => Go(ScoutActivity.flower, Pick(flowerPositions), () =>
    {
        navMeshAgent.Stop();
        animator.SetTrigger(ScoutGirlAnimation.Crouch);
        animator.SetTrigger(ScoutGirlAnimation.PickFlowers);
        flower?.SetActive(true);
    });

    /// <summary>Sends her to a siesta spot drawn at random, where she lies down and hums.</summary>
    public void LieDown() => Go(ScoutActivity.siesta, Pick(siestaPositions), () =>
    {
        navMeshAgent.Stop();
        animator.SetTrigger(ScoutGirlAnimation.LayDown);
        musicParticleSystem?.Play();
    });

    /// <summary>Sends her to a seat by the fire drawn at random, where she sits facing the fire and hums.</summary>
    public void SitByFire()
    {
        var seat = Pick(sitFirePositions);
        Go(ScoutActivity.sitByFire, seat, () =>
        {
            animator.SetTrigger(ScoutGirlAnimation.Sit);
            navMeshAgent.Stop();
            if (seat != null) StartOwn(SettleOn(seat.Position));
            musicParticleSystem?.Play();
        });
    }

    /// <summary>Ends a jump: her walk moves her again, the agent turns her again and walks on from the link's end.</summary>
    public void SetJumpDone()
    {
        navMeshAgent.UpdatePosition = false;
        navMeshAgent.UpdateRotation = true;
        scoutGirlController.SetApplyRootMotion(true);
        isJumping = false;
        navMeshAgent.CompleteOffMeshLink();
    }

    /// <summary>
    /// Chooses between the flowers and a siesta: nothing while she walks; a draw up to one half sends her to the
    /// flowers (unless she is there), above one half leaves a siesta as it is; anything else is a siesta. True when
    /// a draw left her where she is.
    /// </summary>
    private bool ChooseRandomActivity()
    {
        if (isMoving) return false;
        float r = Random.Value;
        if (r <= 0.5f && currentActivity != ScoutActivity.flower)
        {
            GetFlowers();
            return false;
        }
        if (r > 0.5f && currentActivity == ScoutActivity.siesta) return true;
        LieDown();
        return false;
    }

    private Transform? Pick(IReadOnlyList<Transform> spots) => spots.Count == 0 ? null : Random.Pick(spots);

    private void Go(ScoutActivity activity, Transform? spot, Action onArrival)
    {
        if (spot == null) return;
        // One walk at a time: a new one replaces the walk in progress, so no older walk ends with its own arrival.
        StopRoutine(currentActionRoutine);
        isMoving = false;
        var walk = StartOwn(Walk(activity, spot.Position, onArrival));
        if (!walk.IsDone) currentActionRoutine = walk;
    }

    private IEnumerator<object?> Walk(ScoutActivity activity, Vector3 destination, Action onArrival)
    {
        if (IsHidden) Show();
        if (currentActivity != ScoutActivity.sleep) StandUp();
        navMeshAgent.Resume();
        currentActivity = activity;
        ActivityChanged?.Invoke(new ScoutActivityChange(activity, Now, dayNightController?.GetDayPercent() ?? 0f, scoutGirlTransform.Position));
        navMeshAgent.SetDestination(destination);
        musicParticleSystem?.Stop();
        isMoving = true;
        // A jump is seen through before she counts as arrived.
        while (isJumping || Vector3.Distance(navMeshAgent.NextPosition, navMeshAgent.Destination) > ArrivalDistance) yield return null;
        isMoving = false;
        lastActivityStart = Now;
        StopOwnRoutines(except: currentActionRoutine);
        currentActionRoutine = null;
        onArrival();
    }

    /// <summary>She gets up from what she was doing; after a siesta she keeps her way a while before the agent turns her.</summary>
    private void StandUp()
    {
        navMeshAgent.UpdateRotation = false;
        if (currentActivity == ScoutActivity.siesta) StartOwn(SuspendSteering(SiestaSteeringPause));
        // A pick not begun yet is dropped, so it never plays at a later crouch.
        animator.ResetTrigger(ScoutGirlAnimation.PickFlowers);
        animator.SetTrigger(ScoutGirlAnimation.Stand);
    }

    private IEnumerator<object?> SuspendSteering(float seconds)
    {
        float start = Now;
        while (Now - start < seconds)
        {
            navMeshAgent.UpdateRotation = false;
            yield return null;
        }
        navMeshAgent.UpdateRotation = true;
    }

    private IEnumerator<object?> HideAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Hide();
    }

    private IEnumerator<object?> JumpAcross()
    {
        var end = navMeshAgent.CurrentOffMeshLinkData.EndPosition + new Vector3(0, navMeshAgent.BaseOffset, 0);
        // The agent takes her body as it is (no snap to the link's start), then follows it across.
        navMeshAgent.NextPosition = scoutGirlTransform.Position;
        navMeshAgent.UpdatePosition = true;
        navMeshAgent.UpdateRotation = false;
        scoutGirlController.SetApplyRootMotion(false);
        isJumping = true;
        animator.SetTrigger(ScoutGirlAnimation.Jump);
        animator.SetFloat(ScoutGirlAnimation.Speed, 0);
        Face(end);
        yield return new WaitForSeconds(JumpTakeOff);
        while (Vector3.Distance(scoutGirlTransform.Position, end) > JumpReach)
        {
            scoutGirlTransform.Position = MoveTowards(scoutGirlTransform.Position, end, JumpSpeed * Time.DeltaTime);
            yield return null;
        }
        yield return new WaitForSeconds(JumpLanding);
        SetJumpDone();
    }

    /// <summary>Slides her onto <paramref name="spot"/> (its x and z, her own height) as she sits, turning to the fire.</summary>
    private IEnumerator<object?> SettleOn(Vector3 spot)
    {
        var from = scoutGirlTransform.Position;
        var to = new Vector3(spot.X, from.Y, spot.Z);
        var turnFrom = scoutGirlTransform.Rotation;
        var turnTo = fire == null ? turnFrom : Facing(to, fire.Position, turnFrom);
        float elapsed = 0;
        while (elapsed < SettleSeconds)
        {
            float t = MathUtil.SmoothStep(0, 1, elapsed / SettleSeconds);
            scoutGirlTransform.SetPositionAndRotation(Vector3.Lerp(from, to, t), Quaternion.Slerp(turnFrom, turnTo, t));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        scoutGirlTransform.SetPositionAndRotation(to, turnTo);
    }

    private void Show()
    {
        if (!IsHidden) return;
        scoutGirlModel.SetActive(true);
        // She comes out standing still (the animator starts again from standing).
        animator.SetFloat(ScoutGirlAnimation.Speed, 0);
    }

    private void Hide() => scoutGirlModel.SetActive(false);

    private void FaceFire()
    {
        if (fire != null) Face(fire.Position);
    }

    private void Face(Vector3 target) => scoutGirlTransform.Rotation = Facing(scoutGirlTransform.Position, target, scoutGirlTransform.Rotation);

    /// <summary>Turned about the vertical to look from <paramref name="from"/> at <paramref name="target"/>; <paramref name="otherwise"/> when they stand on one spot.</summary>
    private static Quaternion Facing(Vector3 from, Vector3 target, Quaternion otherwise)
    {
        var flat = new Vector3(target.X - from.X, 0, target.Z - from.Z);
        return flat.LengthSquared() < 1e-8f ? otherwise : MathUtil.LookRotation(flat, Vector3.UnitY);
    }

    private Routine StartOwn(IEnumerator<object?> body)
    {
        routines.RemoveAll(r => r.IsDone);
        var routine = StartRoutine(body);
        if (!routine.IsDone) routines.Add(routine);
        return routine;
    }

    /// <summary>Stops every routine of hers but <paramref name="except"/> (the walk that calls this, which ends by itself).</summary>
    private void StopOwnRoutines(Routine? except)
    {
        foreach (var r in routines.ToArray())
            if (r != except) r.Stop();
        routines.RemoveAll(r => r.IsDone || r != except);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float length = d.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + d / length * maxDelta;
    }
}
