/*
 * Exercises blocks and the floor in a TowerWorld that each test builds afresh: falling to the
 * ground, floor extensions, impact effects, freezing, and the verdict on blocks still moving at
 * game over. A test either releases the block held by the dropper with DropOnTap, or instantiates
 * a template and hands it its dependencies through InitDeps. It then steps the host so that the
 * change takes effect before the checks.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Run;
using Tamberlo.Tower;

namespace Tamberlo.Game.Tests.Tower;

[Collection("Game")]
public sealed class BlockTests
{
    [Fact]
    public void A_block_on_the_ground_ends_the_game_once()
    {
        using var w = new TowerWorld();
        int endings = 0;
        w.Session.GameEnded += () => endings++;
        w.Start();
        var first = w.Dropper.instantiatedBlock!;
        w.Dropper.DropOnTap();
        // Moved well to the side of the floor, so that the block falls past it to the ground.
        first.Transform.Position = new Vector3(14, 3, 0);
        Assert.True(w.Host.RunUntil(() => first.isBlockOut, 300));
        Assert.True(w.Session.isGameOver);

        // Another block reaches the ground after the end: it is out too, and the game does not end again.
        var second = BlockTemplates().First().Instantiate(w.Dropper.droppedObjectContainer).GetComponent<BlockController>()!;
        second.InitDeps(null, w.Dropper.run, w.Dropper, w.Floor, null);
        second.DropBlock();
        second.Transform.Position = new Vector3(-14, 3, 0);
        Assert.True(w.Host.RunUntil(() => second.isBlockOut, 300));
        // Two more seconds, so that a late second ending would still be counted.
        w.Host.RunSeconds(2f);

        Assert.Equal(1, endings);
        Assert.Equal(BlockOutCause.Ground, w.Dropper.run.endCause);
        // The block that ended the game stays where it fell, in its lost look.
        Assert.False(first.IsDestroyed);
        Assert.Same(first.lostBlockMaterial, first.meshRenderer.SharedMaterial);
    }

    /// <summary>
    /// The argument is the number of pairs wanted, but a call adds one pair at most. A single call
    /// with 3 therefore gives 1 pair, a repeated 1 adds nothing, and 1, 2, 2, 3 ends at 3 pairs.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 1)]
    [InlineData(new[] { 3 }, 1)]
    [InlineData(new[] { 1, 2, 2, 3 }, 3)]
    public void Each_call_adds_at_most_the_next_pair_of_floor_extensions(int[] calls, int pairs)
    {
        using var w = new TowerWorld();
        foreach (var n in calls) w.Floor.AddFloorExtension(n);
        w.Host.Step();

        Assert.Equal(pairs, w.Floor.numberOfFloorExtension);
        // One tagged object exists without any extension and is subtracted; each pair adds two.
        Assert.Equal(2 * pairs, GameObject.FindGameObjectsWithTag(BlockController.BuildingZoneTag).Count - 1);
        // With 3 pairs the floor width is 7.5 + 9.75 = 17.25, the movement line twice that, 34.5,
        // and the crossing time 1.6 + 0.6 = 2.2, so the dropper's path grows with the floor.
        Assert.Equal(7.5f + 3.25f * pairs, w.Floor.GetFloorWidth(), 4);
        Assert.Equal(15f + 6.5f * pairs, w.Dropper.movementLineWidth, 4);
        Assert.Equal(1.6f + 0.2f * pairs, w.Dropper.timeToMoveAccrossScreen, 4);
        // The edge trigger keeps a band on each side of the wider floor.
        Assert.True(w.Context.EdgeTrigger!.Bounds.Max.X > w.Floor.GetFloorWidth());
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(9, 2)]
    public void Impacts_closer_than_a_tenth_of_a_second_give_one_effect(int framesApart, int bursts)
    {
        using var w = new TowerWorld();
        w.Start();
        var block = w.Dropper.instantiatedBlock!;
        w.Dropper.DropOnTap();
        var floorCollider = w.Floor.GetComponent<BoxCollider>()!;
        var hit = new Collision(floorCollider, new Vector3(0, 6, 0), new[] { new ContactPoint(block.Transform.Position, Vector3.UnitY, 0) });

        block.InvokeCollisionEnter(hit);
        w.Host.Step();
        // The first burst serves as the unit, so the test does not depend on how many particles an
        // effect is set to emit.
        int perBurst = block.blockImpactParticleSystem!.ParticleCount;
        // One frame has already run since the first hit, so this makes the two hits exactly
        // framesApart frames apart.
        w.Host.Step(framesApart - 1);
        block.InvokeCollisionEnter(hit);
        w.Host.Step();

        // With no particles at all, the comparison below would hold as 0 = 0.
        Assert.True(perBurst > 0);
        Assert.Equal(bursts * perBurst, block.blockImpactParticleSystem.ParticleCount);
    }

    [Fact]
    public void A_frozen_block_counts_as_soon_as_it_is_dropped_even_in_the_air()
    {
        using var w = new TowerWorld();
        w.Start();
        var block = w.Dropper.instantiatedBlock!;
        w.Dropper.DropOnTap();
        block.SetFreezePower();
        w.Host.Step();

        Assert.True(block.hasBeenRegisteredInScore);
        Assert.Equal(1, w.Score.currentScore);
        // Still above 9 and without a collision: the point came from the freeze and not from
        // landing.
        Assert.True(block.Transform.Position.Y > 9f);
        Assert.False(block.hasCollided);
    }

    [Fact]
    public void A_frozen_block_stays_frozen_through_a_continue()
    {
        using var w = new TowerWorld();
        w.Start();
        var block = w.Dropper.instantiatedBlock!;
        w.Dropper.DropOnTap();
        block.SetFreezePower();
        w.Host.Step();

        w.Session.SetGameOver();
        w.Host.RunSeconds(1.5f);
        w.Session.ContinueGame();
        w.Host.RunSeconds(0.5f);

        Assert.True(block.isFrozen);
        // The flag alone is not enough: the body must also stay kinematic, or physics would move
        // the block again after the continue.
        Assert.True(block.rb.IsKinematic);
    }

    [Theory]
    // height of a block still moving when the game ends, over a tower measured 30 m high
    [InlineData(20f, false)]
    [InlineData(45f, true)]
    public void At_game_over_a_moving_block_counts_as_high_up_only_above_the_tower(float height, bool isOut)
    {
        using var w = new TowerWorld();
        w.Start();
        w.Dropper.run.SetAltitude(30, new Vector3(0, 30, 0));
        var block = BlockTemplates().First().Instantiate(w.Dropper.droppedObjectContainer).GetComponent<BlockController>()!;
        block.InitDeps(null, w.Dropper.run, w.Dropper, w.Floor, null);
        block.PlaceInTower(BlockTemplates().First());
        // The body must be non-kinematic and have a velocity, so that the block is still moving
        // when the game ends.
        block.rb.IsKinematic = false;
        block.Transform.Position = new Vector3(0, height, 0);
        block.rb.Velocity = new Vector3(0.5f, 0, 0);
        w.Host.Step();

        w.Session.SetGameOver();
        w.Host.Step(2);

        // Against the altitude of 30 set above, the block at 20 stays in and the one at 45 is out.
        Assert.Equal(isOut, block.isBlockOut);
    }

    private static IReadOnlyList<BlockTemplate> BlockTemplates() => Scenes.BlockTemplates.All;
}
