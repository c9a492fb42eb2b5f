using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Session;
using Tamberlo.Tower;

namespace Tamberlo.Autoplay;

// The bot at the dropper: it waits until the hanging block is over the tower's top and the tap would count.
public sealed partial class AutoplayBot
{
    /// <summary>Largest miss the bot allows itself at the start of a game, as a share of the top block's half-width.</summary>
    public float aimSpread { get; init; } = 0.08f;

    /// <summary>How much wider the misses get with every block in the tower: the bot tires as the tower grows.</summary>
    public float aimSpreadPerBlock { get; init; } = 0.003f;

    /// <summary>The widest miss, as a share of the top block's half-width: past it the block would miss the tower.</summary>
    public float maxAimSpread { get; init; } = 0.6f;

    /// <summary>The bot's patience, in blocks: past a number drawn in this range for each game it drops carelessly.</summary>
    public int minPatience { get; init; } = 25;

    /// <summary>The upper end of the patience range, in blocks.</summary>
    public int maxPatience { get; init; } = 45;

    /// <summary>Seconds of real time without a new hanging block after which the bot gives the game up.</summary>
    public float stallSeconds { get; init; } = 45f;

    private DropperController? dropper;
    private float aimOffset;
    private bool holdingSpeedUp;
    private BlockController? lastHanging;
    private double lastProgressAt;
    private int patience;

    private void OnNewGame()
    {
        dropper = null;
        holdingSpeedUp = false;
        lastHanging = null;
        lastProgressAt = Time.UnscaledTime;
        patience = GameRandom.Shared.Range(minPatience, maxPatience + 1);
        lastPowersAtBlock = 0;
        PickAim(0);
    }

    private void Play()
    {
        dropper = targets.dropper;
        if (dropper == null || dropper.IsDestroyed) return;
        if (holdingSpeedUp && !dropper.isBlockFalling)
        {
            dropper.StopSpeedingUp();
            holdingSpeedUp = false;
        }
        // A dialog that came by itself (the day's challenge, a lost challenge) stops the game: it is read and closed first.
        if (CloseDialogs())
        {
            lastProgressAt = Time.UnscaledTime;
            return;
        }
        if (!holdingSpeedUp && !dropper.isBlockFalling && PauseOnce(dropper.numberOfBlocksOnGround)) return;
        if (!holdingSpeedUp && !dropper.isBlockFalling && (LookAtShell(dropper.numberOfBlocksOnGround) || ThinkAboutPowers(dropper)
            || TapDailyIconOnce(dropper.numberOfBlocksOnGround) || Socialise()))
        {
            lastProgressAt = Time.UnscaledTime;
            return;
        }
        var hanging = dropper.instantiatedBlock;
        if (hanging != lastHanging)
        {
            lastHanging = hanging;
            lastProgressAt = Time.UnscaledTime;
        }
        else if (Time.UnscaledTime - lastProgressAt > stallSeconds)
        {
            // A tower that never comes to rest never gets its next block: a player would start again.
            lastProgressAt = Time.UnscaledTime;
            GameManager.Instance.RestartGame();
            return;
        }
        if (hanging == null || hanging.IsDestroyed || !dropper.WouldAcceptTap()) return;
        // A player sees the block only once it has grown in.
        if (hanging.Transform.LocalScale.X < hanging.initialScale.X * 0.99f) return;
        // Out of patience, the player lets a block go at the far end of its run: it tumbles off the floor.
        float x = hanging.Transform.Position.X;
        if (dropper.numberOfBlocksOnGround >= patience)
        {
            if (MathF.Abs(x) < 0.45f * dropper.movementLineWidth - AimTolerance(dropper)) return;
        }
        else if (MathF.Abs(x - AimX(dropper)) > AimTolerance(dropper)) return;

        dropper.DropOnTap();
        if (dropper.isBlockFalling && GameRandom.Shared.Chance(speedUpShare))
        {
            dropper.StartSpeedingUp();
            holdingSpeedUp = true;
        }
        PickAim(dropper.numberOfBlocksOnGround);
    }

    private void PickAim(int blocksInTower) => aimOffset = GameRandom.Shared.Range(-1f, 1f) * MathF.Min(maxAimSpread, aimSpread + aimSpreadPerBlock * blocksInTower);

    private float AimX(DropperController d)
    {
        var top = d.highestBlock;
        if (top == null || top.IsDestroyed) return 0f;
        // A leaning tower's top can stand past the dropper's run: aim as far as the block can go.
        float reach = MathF.Max(0f, 0.5f * d.movementLineWidth - 2f * AimTolerance(d));
        return Math.Clamp(top.Transform.Position.X + aimOffset * top.blockCollider.Bounds.Extents.X, -reach, reach);
    }

    // The hanging block moves a fixed step each frame: the window must be at least half of it to be met.
    private static float AimTolerance(DropperController d) =>
        0.6f * d.movementLineWidth / MathF.Max(0.1f, d.timeToMoveAccrossScreen) * MathF.Max(Time.DeltaTime, 1f / 60f);
}
