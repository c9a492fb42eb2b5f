/*
 * Checks that stacks stay up when left alone and respond properly when disturbed, along with one
 * long fall onto a thin slab. The tests let a stack settle, take a snapshot of its positions, then
 * wait, drop or push, and measure the change against the snapshot. Sleeping matters throughout:
 * one test requires it, one turns it off, and one pushes a column that may already be asleep.
 */
using System.Numerics;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class TowerTests
{
    [Fact]
    public void A_column_of_twenty_blocks_stands_still_for_ten_seconds()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var column = scene.Column(20);
        scene.Run(1f);
        // Taken after a second of settling, so the initial sinking into contact does not count as
        // creep.
        var settled = column.Select(b => b.Transform.Position).ToArray();

        scene.Run(10f);

        for (int i = 0; i < column.Count; i++)
            Assert.True(Vector3.Distance(settled[i], column[i].Transform.Position) < 0.002f, $"block {i} crept");
        // The centre of block i is at 0.5 * (i + 0.5), so the twentieth (i = 19) is at 9.75.
        Assert.Equal(PhysicsScene.BlockSize.Y * 19.5f, column[^1].Transform.Position.Y, 0.05f);
        Assert.All(column, b => Assert.True(b.IsSleeping, "a still tower sleeps"));
    }

    /// <summary>Kept awake (never asleep, never anchored) for a minute, a tower of toy blocks stands and hardly sways.</summary>
    [Theory]
    [InlineData(30, 1, 0.01f)]
    [InlineData(60, 2, 0.2f)]
    public void A_tower_of_toy_blocks_kept_awake_stands_a_minute(int count, int seed, float mostDrift)
    {
        using var scene = new PhysicsScene();
        // Turned off before any body exists, so the solver has to hold the tower for the whole
        // minute.
        scene.World.Jitter.AllowDeactivation = false;
        scene.Floor();
        var tower = scene.ToyTower(count, seed);
        scene.Run(3f);
        var settled = tower.Select(b => b.Transform.Position).ToArray();

        scene.Run(60f);

        // The largest distance of any block from its own settled place, not from the tower's axis.
        float drift = tower.Select((b, i) => Vector3.Distance(settled[i], b.Transform.Position)).Max();
        Assert.True(drift < mostDrift, $"a block of the {count}-block tower moved {drift * 100:F1} cm in a minute");
        // Confirms that the setting held; a sleeping tower would pass the drift check without
        // effort.
        Assert.All(tower, b => Assert.False(b.IsSleeping));
    }

    [Fact]
    public void A_block_dropped_six_metres_onto_a_tower_lands_on_its_top()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var column = scene.Column(20);
        scene.Run(1f);
        // The top block's centre plus half its height, about 10.
        float top = column[^1].Transform.Position.Y + 0.25f;
        // The centre is 0.25 above the bottom face, so 6.25 leaves a clear fall of 6 m.
        var dropped = scene.Box(new Vector3(0.1f, top + 6.25f, 0), bounciness: 0.2f);
        var onDropped = dropped.AddComponent<ContactRecorder>();
        float highestAfterHit = float.MinValue;

        scene.Host.RunUntil(() => onDropped.Entered.Count > 0, 200);
        // Read at the first contact, as the level the bounce must rise above.
        float landedAt = dropped.Transform.Position.Y;
        // Stepped one at a time because the peak of the bounce would be missed by looking only at
        // the end of a run.
        for (int i = 0; i < 60; i++)
        {
            scene.Host.Step();
            highestAfterHit = MathF.Max(highestAfterHit, dropped.Transform.Position.Y);
        }
        scene.Run(3f);

        Assert.Equal(top + 0.25f, dropped.Transform.Position.Y, 0.06f);
        Assert.True(highestAfterHit > landedAt, "it should bounce a little");
        // Blocks are 1 m wide, so this allows each a quarter of its width sideways.
        Assert.All(column, b => Assert.InRange(b.Transform.Position.X, -0.25f, 0.25f));
        Assert.Equal(PhysicsScene.BlockSize.Y * 19.5f, column[^1].Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_block_falling_twenty_metres_stops_on_a_thin_floor()
    {
        using var scene = new PhysicsScene();
        scene.Floor(thickness: 0.2f);
        // It arrives at about 19.8 m/s and would cross the 0.2 m slab in some 10 ms, so checking
        // for overlap only at each step could miss it.
        var block = scene.Box(new Vector3(0, 20.25f, 0));

        scene.Run(3f);

        Assert.Equal(0.25f, block.Transform.Position.Y, 0.02f);
    }

    /// <summary>Pushed out of a column that is still settling or already asleep, a block lets the ones above come down.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void A_block_pushed_off_the_tower_brings_down_the_ones_above(float settle)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var column = scene.Column(8);
        scene.Run(settle);
        // Heights differ slightly from the ideal after settling, so each block is compared with
        // its own.
        var before = column.Select(b => b.Transform.Position.Y).ToArray();

        // VelocityChange sets the push as a speed, 15 m/s sideways, independent of mass.
        column[3].AddForce(new Vector3(15, 0, 0), ForceMode.VelocityChange);
        scene.Run(4f);

        Assert.True(column[3].Transform.Position.X > 1f, "the pushed block leaves the tower");
        // Losing one layer lowers the blocks above by its height of 0.5; 0.4 leaves room for an
        // uneven landing.
        for (int i = 4; i < column.Count; i++)
            Assert.True(column[i].Transform.Position.Y < before[i] - 0.4f, $"{column[i].Name} should have come down");
        // The three blocks below must not be dragged along by friction.
        Assert.All(column.Take(3), b => Assert.InRange(b.Transform.Position.X, -0.1f, 0.1f));
    }
}
