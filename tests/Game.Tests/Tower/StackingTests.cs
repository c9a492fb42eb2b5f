using Tamberlo.Tower;

namespace Tamberlo.Game.Tests.Tower;

/// <summary>Whole towers played by a small bot: the tuning has to let a careful player build high and punish sloppy drops.</summary>
[Collection("Game")]
public sealed class StackingTests
{
    [Fact]
    public void A_careful_player_stacks_thirty_blocks()
    {
        var scores = new List<int>();
        for (int seed = 1; seed <= 3; seed++)
        {
            using var w = new TowerWorld(seed);
            var hand = new Random(seed);
            w.Start();
            while (w.Score.currentScore < 40 && w.WaitForNextBlock(3000) && !w.Session.isGameOver)
            {
                // Over the top block, drawn a little towards the tower's balance point, with a steady hand.
                float aim = 0.6f * w.Dropper.TowerTopX + 0.4f * BalanceX(w.Dropper) + (float)(hand.NextDouble() * 0.2 - 0.1);
                if (!w.DropAt(aim)) break;
            }
            scores.Add(w.Score.currentScore);
        }

        Assert.True(scores.Max() >= 30, $"careful games: {string.Join(", ", scores)}");
    }

    [Fact]
    public void Sloppy_drops_bring_most_towers_down()
    {
        int towers = 0, broughtDown = 0;
        for (int seed = 1; seed <= 6; seed++)
        {
            using var w = new TowerWorld(seed);
            w.Start();
            for (int i = 0; i < 12 && w.WaitForNextBlock(3000) && !w.Session.isGameOver; i++)
                w.DropAt(0.6f * w.Dropper.TowerTopX + 0.4f * BalanceX(w.Dropper));
            // A tower that already fell to careful drops says nothing about sloppy ones.
            if (!w.WaitForNextBlock(3000) || w.Session.isGameOver) continue;
            towers++;
            int standing = w.Dropper.highestPosition;

            // Each block let go when it already hangs past the edge of the top block.
            for (int i = 0; i < 6 && w.WaitForNextBlock(3000) && !w.Session.isGameOver; i++)
                w.DropAt(w.Dropper.TowerTopX + w.Dropper.highestBlock!.blockCollider.Size.X / 2 + 0.3f);
            w.Host.RunUntil(() => w.Session.isGameOver, 600);
            if (w.Session.isGameOver || w.Dropper.highestPosition <= standing - 3) broughtDown++;
        }

        Assert.True(towers >= 4, $"only {towers} careful towers of 12 blocks stood");
        Assert.True(broughtDown * 3 >= towers * 2, $"sloppy drops brought down {broughtDown} of {towers} towers");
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
