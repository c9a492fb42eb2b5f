using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Session;

namespace Tamberlo.Tower;

/// <summary>
/// Plays the tower preview on its own: hangs the first block, drops each block over the tower (now and then a
/// sloppy one), holds the speed-up on some falls, now and then freezes a block or outlines one as the powers
/// would, continues once after a game over and then starts afresh.
/// </summary>
public sealed class TowerPreviewBot : Component
{
    public DropperController? dropper;

    /// <summary>Every this many blocks, a careless drop well off the tower.</summary>
    public int carelessEvery = 17;

    /// <summary>Every this many blocks, a resting block is frozen, and another outlined for a moment.</summary>
    public int powerLookEvery = 7;

    /// <summary>Seconds before the first block hangs (the day's intro in the game).</summary>
    public float startDelay = 1f;

    private float target;
    private bool aimed;
    private int drops;
    private bool hasContinued;

    protected override void Start() => StartRoutine(Play());

    private IEnumerator<object?> Play()
    {
        yield return new WaitForSeconds(startDelay);
        dropper?.InitFirstBlockToDrop();
        while (dropper != null)
        {
            if (GameManager.HasInstance && GameManager.Instance.isGameOver)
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
