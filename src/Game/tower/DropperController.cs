using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;
using Tamberlo.Run;

namespace Tamberlo.Tower;

/// <summary>
/// The machine at the top of the play area: it hangs one block at a time, slides it back and forth across the
/// floor, lets it fall on a tap, waits for the tower to come to rest, measures its height (the game's altitude)
/// and hangs the next block 6 m above the tower. Holding the finger during a fall speeds time up.
/// </summary>
public sealed class DropperController : Component
{
    /// <summary>Stored once the player has used the speed-up after seeing its tip.</summary>
    public const string HasSeenSpeedProTipKey = "hasSeenSpeedProTip";

    /// <summary>Stored count of the speed tip's showings (at most three).</summary>
    public const string SpeedProTipDisplaysKey = "speedProTip_numberOfDisplay";

    /// <summary>Squared speeds above which a block keeps the tower "moving".</summary>
    public const float MovingSqrSpeed = 0.035f;

    /// <summary>Height of a new block above the tower's rounded height.</summary>
    public const float HangingHeight = 6f;

    /// <summary>Seconds of real time the dropper takes to come down to a tower left lower by a collapse, after a continue.</summary>
    public const float ContinueDescentSeconds = 0.6f;

    /// <summary>Height of the first block of a game.</summary>
    public const float FirstBlockHeight = 10f;

    /// <summary>Longest wait, in seconds of game time, for the tower to come to rest before the next block hangs.</summary>
    public const float MaxStabilityWaitSeconds = 8f;

    /// <summary>
    /// Seconds of game time in which no block of the tower may have moved at any physics step for the tower to
    /// count as still: a tower sampled at one instant passes at the turn of its sway, where every speed is near zero.
    /// </summary>
    public const float StillWindowSeconds = 0.3f;

    /// <summary>Metres a counted block must come down from where it rested for the tower to have lost it.</summary>
    public const float LostBlockDrop = 0.5f;

    /// <summary>
    /// Squared speeds under which a counted block is motionless, not merely slow: a tower just past its balance tips
    /// at first slower than <see cref="MovingSqrSpeed"/>, and its fall began when its blocks last stood this still.
    /// </summary>
    public const float MotionlessSqrSpeed = MovingSqrSpeed / 16f;

    /// <summary>Width of the sliding line, centred on x = 0; kept equal to the floor's full width.</summary>
    public float movementLineWidth { get; private set; } = 15f;

    /// <summary>Seconds (scaled) of one pass from one end to the other; longer with every floor extension.</summary>
    public float timeToMoveAccrossScreen { get; private set; } = 1.6f;

    /// <summary>The kinds the dropper picks from.</summary>
    public IReadOnlyList<BlockTemplate> blocksToDrop { get; internal set; } = Array.Empty<BlockTemplate>();

    /// <summary>Parent of the hanging block.</summary>
    public required Transform dropperObjectHolder { get; init; }

    /// <summary>Parent of every dropped block.</summary>
    public required Transform droppedObjectContainer { get; init; }

    /// <summary>What the game-on camera frames.</summary>
    public TargetGroup? cameraTargetGroup { get; init; }

    /// <summary>Played when a block appears and, lower, when it drops.</summary>
    public AudioSource? blockEnterAudioSource { get; init; }

    /// <summary>Sparkles as a block appears.</summary>
    public ParticleSystem? blockEnterParticleSystem { get; init; }

    /// <summary>Played when a dropped block has settled into the score.</summary>
    public AudioSource? blockOkAudioSource { get; init; }

    /// <summary>The whistle of a fast fall.</summary>
    public AudioSource? fallingBlockAudioSource { get; init; }

    /// <summary>The game under way, which the blocks count into and the altitude is reported to (given by <see cref="Init"/>).</summary>
    public GameRun run { get; private set; } = new(0, 0);

    /// <summary>The floor the blocks fall on (given by <see cref="Init"/>).</summary>
    public FloorController? floorController { get; private set; }

    /// <summary>Every block of this game that hangs or has been dropped and was not removed or replaced.</summary>
    public IReadOnlyList<BlockController> blocksDropped => blocks;

    /// <summary>The first block has been hung.</summary>
    public bool hasStarted { get; private set; }

    /// <summary>Blocks resting in the tower: the run's count.</summary>
    public int numberOfBlocksOnGround => run.currentScore;

    /// <summary>Ends of the sliding line.</summary>
    public float leftCornerX { get; private set; }
    public float rightCornerX { get; private set; }

    /// <summary>The current pass: from where to where, seconds into it and the share done.</summary>
    public float startX { get; private set; }
    public float targetedX { get; private set; }
    public float journey { get; private set; }
    public float percent { get; private set; }

    /// <summary>Flips with every new hanging position.</summary>
    public bool goingLeft { get; private set; } = true;

    /// <summary>The tower's altitude in whole metres (read by the camera and the session): the run's.</summary>
    public int highestPosition => run.currentAltitude;

    /// <summary>The block whose box reaches highest, and the top corner of that box now and at the last altitude update.</summary>
    public BlockController? highestBlock { get; private set; }
    public Vector3 highestPoint { get; private set; }
    public Vector3 previousHighestPoint { get; private set; }

    /// <summary>A dropped block has not settled yet.</summary>
    public bool isBlockFalling { get; private set; }

    /// <summary>Scaled time of the last drop.</summary>
    public float lastDropTime { get; private set; }

    /// <summary>The kind of the first block, drawn when the dropper wakes.</summary>
    public BlockTemplate? initialBlockTemplate { get; internal set; }

    /// <summary>The first block of the game.</summary>
    public BlockController? initialBlock { get; private set; }

    /// <summary>The block hung last.</summary>
    public BlockController? instantiatedBlock { get; private set; }

    /// <summary>The press that may speed time up is held.</summary>
    public bool isSpeedingUp { get; private set; }

    /// <summary>Scaled time the speed-up began (infinite while none runs).</summary>
    public float speedUpStartTime { get; private set; } = float.PositiveInfinity;

    /// <summary>The speed tip was shown in this game.</summary>
    public bool hasShownProTip { get; private set; }

    /// <summary>The speed-up indicator should show (true) or go (false).</summary>
    public event Action<bool>? SpeedUpShown;

    /// <summary>The speed tip is due (at most once a game, three times in all).</summary>
    public event Action? ProTipShown;

    /// <summary>How this game's tower took its blocks (landings, soft landings, late collapses), for the report.</summary>
    public TowerLog log { get; } = new();

    private readonly List<BlockController> blocks = new();
    private float lastMovingTime = float.NegativeInfinity;
    private readonly WaitForSecondsRealtime speedUpDelay = new(0.15f);
    private readonly WaitForSecondsRealtime altitudeCheckPause = new(0.4f);
    private bool isWhistling;

    private bool IsGameOver => run.isGameOver;

    /// <summary>Gives the dropper the game under way and the floor (the builder does it once).</summary>
    public void Init(GameRun gameRun, FloorController? floor)
    {
        run = gameRun;
        floorController = floor;
    }

    /// <summary>The floor widened: the line spans its new width and a pass takes <paramref name="extraSeconds"/> longer.</summary>
    public void FitFloor(float lineWidth, float extraSeconds)
    {
        movementLineWidth = lineWidth;
        timeToMoveAccrossScreen += extraSeconds;
    }

    protected override void Awake()
    {
        leftCornerX = -movementLineWidth / 2;
        rightCornerX = movementLineWidth / 2;
        if (blocksToDrop.Count > 0) initialBlockTemplate = GameRandom.Shared.Pick(blocksToDrop);
        isSpeedingUp = false;
    }

    /// <summary>True while a block hangs.</summary>
    public bool HasDropperChild() => dropperObjectHolder.ChildCount > 0;

    /// <summary>The block hanging now, if any.</summary>
    public BlockController? HangingBlock =>
        dropperObjectHolder.ChildCount > 0 ? dropperObjectHolder.GetChild(0).GameObject.GetComponent<BlockController>() : null;

    /// <summary>Hangs the first block of the game (the day's intro calls it when it ends).</summary>
    public void InitFirstBlockToDrop()
    {
        // Once per game: a second call would pull the first block back into the dropper.
        if (hasStarted || initialBlockTemplate == null) return;
        SelectBlockToDrop(initialBlockTemplate, false);
        hasStarted = true;
        Transform.Position = new Vector3(0, FirstBlockHeight, 0);
        journey = timeToMoveAccrossScreen / 2;
        startX = leftCornerX;
        targetedX = rightCornerX;
        initialBlock?.HideBlock(false);
        PlayBlockEnter(1f, withParticles: true);
    }

    /// <summary>
    /// Hangs a block made from <paramref name="template"/>. When one already hangs, nothing happens unless
    /// <paramref name="changeCurrentBlock"/>, which swaps it (the dropper keeps its pass).
    /// </summary>
    public void SelectBlockToDrop(BlockTemplate template, bool changeCurrentBlock)
    {
        var hanging = HangingBlock;
        if (hanging != null)
        {
            if (!changeCurrentBlock) return;
            log.Acted(Time.TimeSinceStart);
            blocks.Remove(hanging);
            // Out of the holder now, so the new block is the only one hanging this frame.
            hanging.Transform.SetParent(null);
            hanging.GameObject.SetActive(false);
            Destroy(hanging.GameObject);
        }
        else UpdateDropperPosition();

        var block = template.Instantiate(dropperObjectHolder).GetComponent<BlockController>()!;
        block.InitDeps(template, run, this, floorController, cameraTargetGroup);
        block.SetLayer(BlockController.HangingLayer);
        instantiatedBlock = block;
        Messenger.Broadcast(EventName.New_Block_Instantiated);
        if (hasStarted) PlayBlockEnter(1f, withParticles: true);
        else
        {
            initialBlock = block;
            block.HideBlock(true);
        }
        block.rb.IsKinematic = true;
        blocks.Add(block);
        cameraTargetGroup?.AddMember(block.Transform, 1, 2);
    }

    private void UpdateDropperPosition()
    {
        leftCornerX = -movementLineWidth / 2;
        rightCornerX = movementLineWidth / 2;
        journey = timeToMoveAccrossScreen / 2;
        if (goingLeft) { startX = leftCornerX; targetedX = rightCornerX; }
        else { startX = rightCornerX; targetedX = leftCornerX; }
        goingLeft = !goingLeft;
        Transform.Position = new Vector3(0, highestPosition + HangingHeight, 0);
    }

    protected override void Update()
    {
        Slide();
        UpdateWhistle();
    }

    protected override void FixedUpdate()
    {
        float now = Time.TimeSinceStart;
        if (IsTowerMoving()) lastMovingTime = now;
        else if (now - lastMovingTime >= StillWindowSeconds) log.Still(now);
        bool lost = false;
        float began = now;
        foreach (var b in blocks)
        {
            if (b.IsDestroyed || !b.hasBeenRegisteredInScore || b.hasFallenFromRest || b.isAttachedToBalloon) continue;
            if (b.rb.IsSleeping || (b.rb.Velocity.LengthSquared() < MotionlessSqrSpeed && b.rb.AngularVelocity.LengthSquared() < MotionlessSqrSpeed))
                b.restedAt = now;
            if (b.restHeight - b.Transform.Position.Y <= LostBlockDrop) continue;
            b.hasFallenFromRest = true;
            lost = true;
            began = MathF.Min(began, b.restedAt);
        }
        if (lost) log.LostBlocks(began, now);
    }

    /// <summary>A dropped block first touched the tower, after a fall of <paramref name="fell"/> metres at up to <paramref name="speed"/>, reported at <paramref name="reported"/> (m/s).</summary>
    public void BlockLanded(float fell, float speed, float reported) => log.Landed(fell, speed, reported, Time.TimeSinceStart);

    private void Slide()
    {
        var p = Transform.Position;
        if (Near(p.X, rightCornerX)) { startX = rightCornerX; targetedX = leftCornerX; journey = 0; }
        else if (Near(p.X, leftCornerX)) { startX = leftCornerX; targetedX = rightCornerX; journey = 0; }
        journey += Time.DeltaTime;
        percent = timeToMoveAccrossScreen > 0 ? journey / timeToMoveAccrossScreen : 1;
        Transform.Position = p with { X = MathUtil.Lerp(startX, targetedX, percent) };
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;

    private void UpdateWhistle()
    {
        if (fallingBlockAudioSource == null || instantiatedBlock == null || instantiatedBlock.IsDestroyed) return;
        float speed2 = instantiatedBlock.rb.Velocity.LengthSquared();
        bool falling = isBlockFalling && speed2 > 100f;
        if (falling && !isWhistling)
        {
            isWhistling = true;
            fallingBlockAudioSource.Play();
        }
        else if (!falling && isWhistling)
        {
            isWhistling = false;
            fallingBlockAudioSource.Stop();
        }
        if (!isWhistling) return;
        fallingBlockAudioSource.Pitch = MathUtil.SmoothStep(0.8f, 1.8f, speed2 / 300f);
        fallingBlockAudioSource.Volume = MathUtil.SmoothStep(0f, 0.5f, (speed2 - 100f) / 300f);
    }

    /// <summary>
    /// True when a tap now would drop the hanging block: the game is on, and after the first drop, more than a
    /// second has passed, exactly one block hangs and every dropped block has settled (or the game was continued).
    /// </summary>
    public bool WouldAcceptTap()
    {
        if (!hasStarted || IsGameOver || HangingBlock == null) return false;
        if (droppedObjectContainer.ChildCount == 0) return true;
        return Time.TimeSinceStart - lastDropTime > 1f
            && dropperObjectHolder.ChildCount == 1
            && (AllDroppedBlocksCounted() || run.isGameContinue);
    }

    /// <summary>Every dropped block has settled into the score (or is out): the tower is ready for the next one.</summary>
    public bool AllDroppedBlocksCounted()
    {
        for (int i = 0; i < droppedObjectContainer.ChildCount; i++)
        {
            var block = droppedObjectContainer.GetChild(i).GameObject.GetComponent<BlockController>();
            if (block != null && !block.hasBeenRegisteredInScore && !block.isBlockOut) return false;
        }
        return true;
    }

    /// <summary>Horizontal position of the tower's top block (0 before the first one rests).</summary>
    public float TowerTopX => highestBlock is { IsDestroyed: false } top ? top.Transform.Position.X : 0f;

    /// <summary>The play area's tap: lets the hanging block fall, when the tower is ready for it.</summary>
    public void DropOnTap()
    {
        if (!WouldAcceptTap()) return;
        var block = HangingBlock!;
        lastDropTime = Time.TimeSinceStart;
        PlayBlockEnter(0.8f, withParticles: false);
        block.Transform.SetParent(droppedObjectContainer);
        block.DropBlock();
        run.BlockDropped();
        isBlockFalling = true;
        if (cameraTargetGroup is { Targets.Count: > 0 } group)
        {
            var last = group.Targets[^1];
            last.Radius = 1;
            last.Weight = 1;
        }
    }

    /// <summary>A dropped block came to rest and counted: wait for the tower to settle, then hang the next one.</summary>
    public void LastDroppedBlockHasLanded()
    {
        if (IsGameOver) return;
        blockOkAudioSource?.Play();
        if (blocks.Count > 0) StartRoutine(WaitForStableTower());
    }

    /// <summary>A block left the game through its leave animation (the run counts it out if it was counted).</summary>
    public void RemoveDroppedBlock(BlockController block) => blocks.Remove(block);

    private IEnumerator<object?> WaitForStableTower()
    {
        // A tower that keeps moving (a block swaying beside a balloon, a slow slide) must not hold the game up:
        // after a while it is measured as it stands and the next block comes.
        float giveUpAt = Time.TimeSinceStart + MaxStabilityWaitSeconds;
        while (!IsTowerStill() && Time.TimeSinceStart < giveUpAt)
        {
            OfferSpeedTip();
            yield return altitudeCheckPause;
        }
        if (IsGameOver) yield break;
        MeasureTower();
        isBlockFalling = false;
        yield return new WaitForSeconds(0.1f);
        // A game that ended meanwhile gets its next block from the continue.
        if (!IsGameOver) ReplaceWithNewBlock();
    }

    // The tower as it now stands: where its blocks rest (a block well below that later has fallen), its top block
    // and its height.
    private void MeasureTower()
    {
        foreach (var b in blocks)
        {
            if (b.IsDestroyed || !b.hasBeenRegisteredInScore) continue;
            b.restHeight = b.Transform.Position.Y;
            b.restedAt = Time.TimeSinceStart;
            b.hasFallenFromRest = false;
        }
        if (FindHighestBlock(out var block, out var top))
        {
            highestBlock = block;
            highestPoint = top;
            if (MathUtil.RoundToInt(top.Y) != MathUtil.RoundToInt(previousHighestPoint.Y) || top.X < previousHighestPoint.X)
                UpdateAltitude(top);
        }
    }

    // A game that ended in a collapse goes on from what is left standing, lower than the tower last measured:
    // once it has settled, the tower is measured again and the hanging block comes down to hang above it, so the
    // view shows the tower instead of the sky where its top was. A block dropped meanwhile measures on landing.
    private IEnumerator<object?> MeasureAfterContinue()
    {
        int drops = run.blocksDropped;
        float giveUpAt = Time.TimeSinceStart + MaxStabilityWaitSeconds;
        while (!IsTowerStill() && Time.TimeSinceStart < giveUpAt) yield return altitudeCheckPause;
        if (IsGameOver || run.blocksDropped != drops) yield break;
        MeasureTower();
        isBlockFalling = false;
        float from = Transform.Position.Y, to = highestPosition + HangingHeight;
        if (to >= from) yield break;
        for (float t = 0; t < ContinueDescentSeconds; t += Time.UnscaledDeltaTime)
        {
            if (IsGameOver || run.blocksDropped != drops) yield break;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, MathUtil.SmoothStep(from, to, t / ContinueDescentSeconds), p.Z);
            yield return null;
        }
        var end = Transform.Position;
        Transform.Position = new Vector3(end.X, to, end.Z);
    }

    /// <summary>True when no block of the tower (balloons aside) moves, nor moved at any physics step of the last <see cref="StillWindowSeconds"/>.</summary>
    public bool IsTowerStill() => !IsTowerMoving() && Time.TimeSinceStart - lastMovingTime >= StillWindowSeconds;

    /// <summary>True while a block of the tower (balloons aside) still moves.</summary>
    public bool IsTowerMoving()
    {
        foreach (var b in blocks)
        {
            if (b.IsDestroyed || b.isAttachedToBalloon) continue;
            if (b.rb.Velocity.LengthSquared() > MovingSqrSpeed || b.rb.AngularVelocity.LengthSquared() > MovingSqrSpeed) return true;
        }
        return false;
    }

    /// <summary>The dropped block (balloons aside) whose box reaches highest, and the top corner of that box.</summary>
    private bool FindHighestBlock(out BlockController? highest, out Vector3 top)
    {
        highest = null;
        top = default;
        foreach (var b in blocks)
        {
            // The block waiting in the dropper is not part of the tower, nor are blocks out (leaving after a continue).
            if (b.IsDestroyed || b.isAttachedToBalloon || !b.hasBeenDropped || b.isBlockOut) continue;
            var max = b.blockCollider.Bounds.Max;
            if (highest == null || max.Y > top.Y) { highest = b; top = max; }
        }
        return highest != null;
    }

    private void UpdateAltitude(Vector3 point)
    {
        previousHighestPoint = point;
        run.SetAltitude(MathUtil.RoundToInt(point.Y), point);
    }

    private void ReplaceWithNewBlock()
    {
        if (blocksToDrop.Count == 0) return;
        SelectBlockToDrop(GameRandom.Shared.Pick(blocksToDrop), false);
    }

    private void OfferSpeedTip()
    {
        var prefs = Preferences.Shared;
        // Not over the game-over screen: the tip waits for a game under way.
        if (IsGameOver || hasShownProTip || !(Time.TimeSinceStart - lastDropTime > 3f) || prefs.HasKey(HasSeenSpeedProTipKey)) return;
        int shown = prefs.GetInt(SpeedProTipDisplaysKey);
        if (shown > 2) return;
        hasShownProTip = true;
        ProTipShown?.Invoke();
        prefs.SetInt(SpeedProTipDisplaysKey, shown + 1);
    }

    /// <summary>The play area's press: after 0.15 s of holding during a fall, time runs at 1.5.</summary>
    public void StartSpeedingUp()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(SpeedUp());
    }

    private IEnumerator<object?> SpeedUp()
    {
        isSpeedingUp = true;
        yield return speedUpDelay;
        if (!isSpeedingUp || !isBlockFalling) yield break;
        TimeScaleChanger.Animate(1.5f, 0.2f);
        SpeedUpShown?.Invoke(true);
        speedUpStartTime = Time.TimeSinceStart;
    }

    /// <summary>The play area's release: time back to normal at once.</summary>
    public void StopSpeedingUp()
    {
        isSpeedingUp = false;
        // A release while paused must not start the game again.
        if (!run.isPaused) TimeScaleChanger.Set(1f);
        SpeedUpShown?.Invoke(false);
        var prefs = Preferences.Shared;
        if (Time.TimeSinceStart - speedUpStartTime > 1.2f && hasShownProTip && !prefs.HasKey(HasSeenSpeedProTipKey))
            prefs.SetInt(HasSeenSpeedProTipKey, 1);
        // The tip counts as learnt only for a hold that really sped time up.
        speedUpStartTime = float.PositiveInfinity;
    }

    /// <summary>Game over: the block in the air (or hanging) leaves.</summary>
    public void HideSelectedBlock()
    {
        if (HasTouchedNothing(instantiatedBlock)) instantiatedBlock!.AnimateBlockLeave(true);
    }

    /// <summary>Continue: the hanging block comes back, or a new one is hung.</summary>
    public void ShowSelectedBlock()
    {
        log.Acted(Time.TimeSinceStart);
        if (HasTouchedNothing(instantiatedBlock)) instantiatedBlock!.AnimateBlockEntry();
        else ReplaceWithNewBlock();
        StartRoutine(MeasureAfterContinue());
    }

    // A block that went out has touched the ground or the edge: it stays where it fell, showing how the game ended.
    private static bool HasTouchedNothing(BlockController? block) =>
        block != null && !block.IsDestroyed && !block.hasCollided && !block.isBlockOut;

    private void PlayBlockEnter(float pitch, bool withParticles)
    {
        if (blockEnterAudioSource != null)
        {
            blockEnterAudioSource.Pitch = pitch;
            blockEnterAudioSource.Play();
        }
        if (withParticles && blockEnterParticleSystem != null)
        {
            blockEnterParticleSystem.Stop();
            blockEnterParticleSystem.Play();
        }
    }
}
