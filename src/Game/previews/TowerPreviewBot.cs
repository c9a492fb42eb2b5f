using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Session;
using Tamberlo.Tower;

namespace Tamberlo.Previews;

/// <summary>
/// Plays the tower preview on its own: hangs the first block, drops each block over the tower (now and then a
/// sloppy one), holds the speed-up on some falls, now and then freezes a block, outlines one or ties a balloon
/// to one as the powers would, continues once after a game over and then starts afresh.
/// </summary>
public sealed class TowerPreviewBot : Component
{
    /// <summary>The dropper it plays.</summary>
    public DropperController? dropper { get; init; }

    /// <summary>Every this many blocks, a careless drop well off the tower.</summary>
    public int carelessEvery { get; init; } = 17;

    /// <summary>Every this many blocks, a resting block is frozen, and another outlined for a moment.</summary>
    public int powerLookEvery { get; init; } = 7;

    /// <summary>Every this many blocks, a balloon is tied to a resting block a little below the top.</summary>
    public int balloonEvery { get; init; } = 5;

    /// <summary>How far below the tower's top the balloon's block lies: its balloon then floats over the tower, low enough under the hanging block that a block dropped on it bursts it.</summary>
    public float balloonDepthMin { get; init; } = 3f;
    public float balloonDepthMax { get; init; } = 5.5f;

    /// <summary>Seconds the bot waits after tying a balloon, before it aims the next block (at the balloon, as likely as not).</summary>
    public float balloonPause { get; init; } = 4f;

    /// <summary>Seconds before the first block hangs (the day's intro in the game).</summary>
    public float startDelay { get; init; } = 1f;

    private float target;
    private bool aimed;
    private int drops;
    private bool hasContinued;
    private bool isBalloonDue;

    protected override void Start() => StartRoutine(Play());

    private IEnumerator<object?> Play()
    {
        yield return new WaitForSeconds(startDelay);
        dropper?.InitFirstBlockToDrop();
        while (dropper != null)
        {
            if (dropper.run.isGameOver)
            {
                yield return new WaitForSecondsRealtime(3.5f);
                if (!hasContinued)
                {
                    hasContinued = true;
                    GameManager.Instance.ContinueGame();
                }
                else
                {
                    EngineRuntime.Current.Scenes.LoadScene(GameObject.Scene.Name);
                    yield break;
                }
                continue;
            }
            if (!dropper.WouldAcceptTap()) { aimed = false; yield return null; continue; }
            if (!aimed && isBalloonDue)
            {
                // Between drops, with the tower at rest, as a player would use the power; a tower too short waits a block.
                if (TieBalloon())
                {
                    isBalloonDue = false;
                    yield return new WaitForSeconds(balloonPause);
                    continue;
                }
            }
            if (!aimed)
            {
                aimed = true;
                var random = GameRandom.Shared;
                bool careless = carelessEvery > 0 && drops % carelessEvery == carelessEvery - 1;
                target = careless
                    ? dropper.TowerTopX + (random.Chance(0.5f) ? 1 : -1) * random.Range(1.2f, 1.8f)
                    : dropper.TowerTopX + random.Range(-0.1f, 0.1f);
            }
            float step = dropper.movementLineWidth / dropper.timeToMoveAccrossScreen / 60f;
            if (MathF.Abs(dropper.Transform.Position.X - target) <= step * 0.5f + 0.01f)
            {
                dropper.DropOnTap();
                drops++;
                aimed = false;
                if (drops % 3 == 0) StartRoutine(HoldSpeedUp());
                if (powerLookEvery > 0 && drops % powerLookEvery == 0) ShowPowerLooks();
                if (balloonEvery > 0 && drops % balloonEvery == 0) isBalloonDue = true;
            }
            yield return null;
        }
    }

    private void ShowPowerLooks()
    {
        var resting = dropper!.blocksDropped.Where(b => !b.IsDestroyed && b.hasBeenRegisteredInScore && !b.isBlockOut && !b.isFrozen).ToList();
        if (resting.Count < 2) return;
        var random = GameRandom.Shared;
        resting[random.Range(0, resting.Count)].SetFreezePower();
        StartRoutine(Outline(resting[random.Range(0, resting.Count)]));
    }

    private bool TieBalloon()
    {
        var tower = dropper!.blocksDropped.Where(b => !b.IsDestroyed && b.hasBeenRegisteredInScore && !b.isBlockOut).ToList();
        if (tower.Count == 0) return false;
        float top = tower.Max(b => b.blockCollider.Bounds.Max.Y);
        var candidates = tower.Where(b => !b.isFrozen && !b.isAttachedToBalloon &&
                                          top - b.blockCollider.Bounds.Max.Y is var depth && depth >= balloonDepthMin && depth <= balloonDepthMax).ToList();
        if (candidates.Count == 0) return false;
        candidates[GameRandom.Shared.Range(0, candidates.Count)].AttachBalloon();
        return true;
    }

    private IEnumerator<object?> Outline(BlockController block)
    {
        block.SetBlockSelected();
        yield return new WaitForSecondsRealtime(2.5f);
        if (!block.IsDestroyed) block.UnsetBlockSelected();
    }

    private IEnumerator<object?> HoldSpeedUp()
    {
        dropper?.StartSpeedingUp();
        yield return new WaitForSecondsRealtime(1.4f);
        dropper?.StopSpeedingUp();
    }
}
