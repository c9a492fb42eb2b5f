using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Tower;

namespace Tamberlo.Session;

// The bot's side of the tower: it aims over the tower's top, a little towards the tower's balance point the way
// a careful player corrects a lean, and taps when the hanging block passes there and the tap would be taken.
public sealed partial class AutoplayBot
{
    /// <summary>Share of the aim taken from the tower's balance point rather than its top block.</summary>
    public float balanceShare = 0.4f;

    /// <summary>How far off its aim the bot may tap, in metres (a steady hand, not a perfect one).</summary>
    public float aimSpread = 0.1f;

    private DropperController? dropper;
    private float aim;
    private bool hasAim;

    partial void OnNewGame()
    {
        dropper = null;
        hasAim = false;
    }

    partial void Play()
    {
        if (dropper == null || dropper.IsDestroyed) dropper = GameObject.FindObjectOfType<DropperController>();
        if (dropper == null || !dropper.WouldAcceptTap())
        {
            hasAim = false;
            return;
        }
        var random = GameRandom.Shared;
        if (!hasAim)
        {
            hasAim = true;
            aim = (1 - balanceShare) * dropper.TowerTopX + balanceShare * BalanceX(dropper) + random.Range(-aimSpread, aimSpread);
        }
        // Half a frame's travel either side: the block passes within that of any point on its line.
        float step = dropper.movementLineWidth / dropper.timeToMoveAccrossScreen * Engine.Timing.Time.UnscaledDeltaTime;
        if (MathF.Abs(dropper.Transform.Position.X - aim) > step * 0.5f + 0.01f) return;
        dropper.DropOnTap();
        hasAim = false;
        if (random.Value < speedUpShare) StartRoutine(HoldSpeedUp(dropper, random.Range(0.6f, 2f)));
    }

    private static IEnumerator<object?> HoldSpeedUp(DropperController dropper, float seconds)
    {
        dropper.StartSpeedingUp();
        yield return new WaitForSecondsRealtime(seconds);
        if (!dropper.IsDestroyed) dropper.StopSpeedingUp();
    }

    /// <summary>Mass-weighted mean x of the blocks standing in the tower.</summary>
    private static float BalanceX(DropperController dropper)
    {
        float sum = 0, mass = 0;
        foreach (var b in dropper.blocksDropped)
        {
            if (b.IsDestroyed || !b.hasBeenDropped || b.isBlockOut) continue;
            sum += b.Transform.Position.X * b.rb.Mass;
            mass += b.rb.Mass;
        }
        return mass > 0 ? sum / mass : 0f;
    }
}
