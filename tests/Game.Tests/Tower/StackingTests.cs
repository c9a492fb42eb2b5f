using Tamberlo.Tower;

namespace Tamberlo.Game.Tests.Tower;

/// <summary>Whole towers played by a small bot: the tuning has to let a careful player build high and punish sloppy drops.</summary>
[Collection("Game")]
public sealed class StackingTests
{
    [Fact]
    public void A_careful_player_stacks_thirty_blocks_or_more()
    {
        var scores = new List<int>();
        for (int seed = 1; seed <= 3; seed++)
        {
            using var w = new TowerWorld(seed);
            var hand = new Random(seed);
            w.Start();
            while (w.Score.currentScore < 45 && w.WaitForNextBlock(3000) && !w.Session.isGameOver)
            {
                // Over the top block, drawn a little towards the tower's balance point, with a steady hand.
                float aim = 0.6f * w.Dropper.TowerTopX + 0.4f * BalanceX(w.Dropper) + (float)(hand.NextDouble() * 0.2 - 0.1);
                if (!w.DropAt(aim)) break;
            }
            scores.Add(w.Score.currentScore);
        }

        Assert.True(scores.Average() >= 30, $"careful games: {string.Join(", ", scores)}");
    }

    [Fact]
    public void Sloppy_drops_bring_down_more_towers_than_careful_ones()
    {
        int sloppyFalls = 0, carefulFalls = 0;
        for (int seed = 1; seed <= 5; seed++)
        {
            if (BringsDown(seed, sloppy: true)) sloppyFalls++;
            if (BringsDown(seed, sloppy: false)) carefulFalls++;
        }

        Assert.True(sloppyFalls >= 2 && sloppyFalls > carefulFalls, $"sloppy drops felled {sloppyFalls} towers, careful ones {carefulFalls}");
    }

    /// <summary>Builds 12 blocks carefully, then drops 6 more, each let go when its centre is over the top block's edge (sloppy) or its middle.</summary>
    private static bool BringsDown(int seed, bool sloppy)
    {
        using var w = new TowerWorld(seed);
        w.Start();
        for (int i = 0; i < 12 && w.WaitForNextBlock(3000) && !w.Session.isGameOver; i++)
            w.DropAt(0.6f * w.Dropper.TowerTopX + 0.4f * BalanceX(w.Dropper));
        Assert.True(w.WaitForNextBlock(3000) && !w.Session.isGameOver, $"the careful tower of seed {seed} fell while it was built");
        int standing = w.Dropper.highestPosition;

        for (int i = 0; i < 6 && w.WaitForNextBlock(3000) && !w.Session.isGameOver; i++)
            w.DropAt(w.Dropper.TowerTopX + (sloppy ? w.Dropper.highestBlock!.blockCollider.Size.X / 2 : 0));
        w.Host.RunUntil(() => w.Session.isGameOver, 600);
        return w.Session.isGameOver || w.Dropper.highestPosition <= standing - 3;
    }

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
