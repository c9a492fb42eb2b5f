using Schema;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Powers;
using Tamberlo.Session;
using Tamberlo.Tower;
using Tamberlo.Tokens;

namespace Tamberlo.Autoplay;

// The bot with the powers: now and then it opens the popup, unlocks the next power when it can pay for it, and
// uses one of its unlocked powers on a block or two, as a player would, with a look at each screen.
public sealed partial class AutoplayBot
{
    /// <summary>Every this many blocks in the tower the bot thinks about its powers (0: never).</summary>
    public int powersEvery { get; init; } = 9;

    /// <summary>Seconds of real time the bot looks at each powers screen before it acts.</summary>
    public float powersLookSeconds { get; init; } = 1.6f;

    /// <summary>Share of visits to the powers in which the bot uses one while some power is still locked.</summary>
    public float useWhileSavingShare { get; init; } = 0.25f;

    private int lastPowersAtBlock;
    private bool useThisTime;
    private Routine? powersRoutine;

    /// <summary>True while the bot is busy in the powers popup (it does not drop then).</summary>
    public bool IsUsingPowers => powersRoutine is { IsDone: false };

    /// <summary>Opens the powers when the tower has grown enough since the last time and there is something to pay for.</summary>
    private bool ThinkAboutPowers(DropperController dropper)
    {
        if (IsUsingPowers) return true;
        if (powersEvery <= 0 || !dropper.HasDropperChild() || dropper.isBlockFalling) return false;
        int blocks = dropper.numberOfBlocksOnGround;
        if (blocks < lastPowersAtBlock + powersEvery) return false;
        var canvas = targets.powerCanvas;
        if (canvas == null || canvas.IsDestroyed || canvas.IsOpen || !PowersManager.HasInstance || !WalletManager.HasInstance) return false;
        lastPowersAtBlock = blocks;
        bool canUnlock = NextUnlock() != null;
        if (!canUnlock && PowerToUse() == null) return false;
        // Saving up for the next power, the bot uses one only now and then.
        useThisTime = AllUnlocked() || GameRandom.Shared.Chance(useWhileSavingShare);
        if (!canUnlock && !useThisTime) return false;
        powersRoutine = StartRoutine(UsePowers(canvas));
        return true;
    }

    private static bool AllUnlocked() => PowersManager.AllPowers.All(PowersManager.Instance.IsPowerUnlocked);

    /// <summary>The next power in line, when the wallet covers its price.</summary>
    private static PowerId? NextUnlock()
    {
        var powers = PowersManager.Instance;
        foreach (var id in PowersManager.AllPowers)
        {
            if (powers.IsPowerUnlocked(id)) continue;
            return WalletManager.Instance.GetAmount() >= powers.GetPowerObject(id).priceUnlock ? id : null;
        }
        return null;
    }

    /// <summary>An unlocked power the wallet can pay once: mostly the newest, as a player tries a new toy, else any.</summary>
    private static PowerId? PowerToUse()
    {
        var powers = PowersManager.Instance;
        var usable = PowersManager.AllPowers
            .Where(id => powers.IsPowerUnlocked(id) && WalletManager.Instance.GetAmount() >= powers.GetPowerObject(id).priceUnit)
            .ToArray();
        if (usable.Length == 0) return null;
        return GameRandom.Shared.Chance(0.6f) ? usable[^1] : usable[GameRandom.Shared.Range(0, usable.Length)];
    }

    private IEnumerator<object?> UsePowers(PowerCanvasController canvas)
    {
        canvas.OpenPowersPopup();
        yield return new WaitForSecondsRealtime(powersLookSeconds);
        if (NextUnlock() is { } unlock)
        {
            canvas.OnPowerItemClick((int)unlock);
            yield return new WaitForSecondsRealtime(powersLookSeconds);
            canvas.powerSnackbarsController?.OnUnlockPower();
            yield return new WaitForSecondsRealtime(powersLookSeconds * 1.5f);
            TopPopup<UnlockPowerPopupController>()?.Close();
            yield return new WaitForSecondsRealtime(powersLookSeconds);
        }
        if (canvas.IsDestroyed) yield break;
        if (useThisTime && PowerToUse() is { } use)
        {
            canvas.OnPowerItemClick((int)use);
            yield return new WaitForSecondsRealtime(powersLookSeconds);
            if (use == PowerId.Selector) PickBlockKind(canvas);
            else PickBlocks(canvas, use);
            yield return new WaitForSecondsRealtime(powersLookSeconds);
            if (canvas.IsDestroyed) yield break;
            if (canvas.validateButton is { Interactable: false }) canvas.CancelPower();
            else
            {
                canvas.ValidatePower();
                yield break;
            }
            yield return new WaitForSecondsRealtime(powersLookSeconds / 2);
        }
        if (!canvas.IsDestroyed && canvas.IsOpen) canvas.ClosePowersPopup();
    }

    private static void PickBlockKind(PowerCanvasController canvas)
    {
        var kinds = canvas.GameObject.GetComponentsInChildren<BlockSelectionButtonController>(includeInactive: false);
        if (kinds.Count > 0) kinds[GameRandom.Shared.Range(0, kinds.Count)].OnButtonClick();
    }

    /// <summary>The popup on top of the open list, when it is of kind <typeparamref name="T"/>.</summary>
    private static T? TopPopup<T>() where T : class
    {
        var open = GameManager.Instance.openPopupList;
        return open.Count > 0 && !open[^1].IsDestroyed ? open[^1].GetComponent<T>() : null;
    }

    /// <summary>A block or two that the power may target, as long as the wallet can pay.</summary>
    private static void PickBlocks(PowerCanvasController canvas, PowerId id)
    {
        var targets = canvas.blocksInScene
            .Where(o => !o.IsDestroyed && o.Layer == PowerCanvasController.TargetableLayer)
            .OrderBy(_ => GameRandom.Shared.Range(0f, 1f))
            .Take(id == PowerId.Remover ? 1 : 2)
            .ToList();
        foreach (var block in targets) canvas.TapBlock(block, default);
    }
}
