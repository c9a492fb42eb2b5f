/*
 * Drives the block dropper in a headless tower scene and checks when blocks hang, when taps are
 * taken, how altitude is measured and what the tower's log records. A test builds a TowerWorld,
 * hangs the first block, then taps through DropOnTap or DropAt and steps frames until a condition
 * holds or a frame limit runs out. Results are read back from the dropper, its log, the session
 * and the save manager. Two small components push a landed block in every fixed update, which
 * gives the stability checks a tower that will not settle.
 */
using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Scenes;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Tower;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, because they share
/// static state such as Messenger, Time and the singleton managers.
/// </summary>
[Collection("Game")]
public sealed class DropperTests
{
    [Fact]
    public void The_first_three_blocks_hang_in_the_middle_above_the_tower_and_set_off_right_left_right()
    {
        using var w = new TowerWorld();
        var hungAt = new List<Vector3>();
        var directions = new List<float>();
        // Registered before the first block hangs, so that block is recorded too. The position is
        // taken at the moment of the event, before the dropper starts to travel.
        Messenger.AddListener(EventName.New_Block_Instantiated, () => hungAt.Add(w.Dropper.Transform.Position));

        // Called directly, since Start would also step a frame and the dropper could leave its
        // starting point before it is read.
        w.Dropper.InitFirstBlockToDrop();
        var first = w.Dropper.Transform.Position;
        for (int i = 0; i < 3; i++)
        {
            float x0 = w.Dropper.Transform.Position.X;
            w.Host.Step(3);
            directions.Add(MathF.Sign(w.Dropper.Transform.Position.X - x0));
            // The third block only has its direction read. With no third drop, exactly three
            // hangings are recorded.
            if (i == 2) break;
            w.Dropper.DropOnTap();
            Assert.True(w.WaitForNextBlock(), $"block {i + 2} never hung");
            // 6 m above the rounded height of the tower's top, in the middle.
            Assert.Equal(new Vector3(0, MathUtil.RoundToInt(w.Dropper.highestPoint.Y) + 6f, 0), hungAt[^1]);
        }

        Assert.Equal(new Vector3(0, 10, 0), first);
        Assert.Equal(new float[] { 1, -1, 1 }, directions);
        Assert.Equal(3, hungAt.Count);
    }

    /// <summary>
    /// The two delays bracket the one second limit: at 0.9 s the tap is ignored, at 1.1 s it drops
    /// the second block.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    public void A_tap_is_taken_only_more_than_a_second_after_the_last_drop(float delay, bool accepted)
    {
        using var w = new TowerWorld();
        w.Start();
        w.Dropper.DropOnTap();
        float droppedAt = w.Dropper.lastDropTime;
        // A frozen block counts at once, so the next block hangs well within the second.
        w.Dropper.instantiatedBlock!.SetFreezePower();
        Assert.True(w.Host.RunUntil(() => w.Dropper.HasDropperChild(), 120));
        // The first block is already counted and the next one hangs, so only the time since the
        // last drop is left to decide the second tap.
        Assert.Equal(w.Dropper.numberOfBlocksOnGround, w.Dropper.droppedObjectContainer.ChildCount);

        w.Host.RunUntil(() => Time.TimeSinceStart - droppedAt >= delay);
        w.Dropper.DropOnTap();

        // A taken tap moves the hanging block into the container, giving two children and an empty
        // dropper. A refused one leaves one child and the block still hanging.
        Assert.Equal(accepted ? 2 : 1, w.Dropper.droppedObjectContainer.ChildCount);
        Assert.Equal(!accepted, w.Dropper.HasDropperChild());
    }

    /// <summary>
    /// Both tops lie exactly halfway between two whole metres, and a float holds them exactly. 12.5
    /// goes down to 12 and 13.5 up to 14, while rounding halves upwards would give 13 for the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    public void The_altitude_is_the_tower_top_rounded_to_whole_metres_halves_to_even(float top, int altitude)
    {
        using var w = new TowerWorld();
        // Has to be set before Start, which hangs the first block.
        w.Dropper.initialBlockTemplate = BlockTemplates.Get("Pillar");
        w.Start();
        w.Host.RunSeconds(0.5f);
        var block = w.Dropper.instantiatedBlock!;
        w.Dropper.DropOnTap();
        block.SetFreezePower();
        // The position is the block's middle, so half the collider's height is taken off: a
        // collider 4 m high with its top at 12.5 would sit at 10.5. The next line confirms the
        // resulting top.
        block.Transform.Position = new Vector3(0, top - block.blockCollider.Size.Y / 2, 0);
        Assert.Equal(top, block.blockCollider.Bounds.Max.Y);

        Assert.True(w.Host.RunUntil(() => w.Dropper.HasDropperChild(), 120));

        Assert.Equal(altitude, w.Dropper.highestPosition);
        Assert.Equal(altitude, Tamberlo.Progress.SaveManager.Instance.GetCurrentAltitude());
    }

    /// <summary>Keeps a block sliding slowly, as a block that never settles would.</summary>
    private sealed class Slider : Component
    {
        public Tamberlo.Tower.BlockController? block { get; init; }
        protected override void FixedUpdate()
        {
            if (block is not { IsDestroyed: false }) return;
            // Waking the body and setting its speed again in each fixed update keeps friction from
            // bringing it to rest.
            block.rb.WakeUp();
            block.rb.Velocity = new Vector3(0.6f, 0, 0);
        }
    }

    [Fact]
    public void A_tower_that_never_comes_to_rest_still_gets_its_next_block_after_a_bounded_wait()
    {
        using var w = new TowerWorld();
        w.Start();
        var first = w.Dropper.instantiatedBlock!;
        w.Dropper.DropOnTap();
        Assert.True(w.WaitForNextBlock());
        // Added only once the first block has landed and been counted, so the sliding holds up the
        // wait after the second block and not the first.
        first.GameObject.AddComponent(new Slider { block = first });
        var second = w.Dropper.instantiatedBlock!;
        // Well to the left, while the first block slides to the right, so the two stay apart.
        Assert.True(w.DropAt(-5f));
        Assert.True(w.Host.RunUntil(() => second.hasBeenRegisteredInScore, 600));

        // The two runs bracket the limit: one second before it the dropper is still empty although
        // the block is counted, and one second after it the next block hangs while the tower still
        // slides.
        w.Host.RunSeconds(Tamberlo.Tower.DropperController.MaxStabilityWaitSeconds - 1f);
        Assert.False(w.Dropper.HasDropperChild());
        Assert.True(w.Dropper.IsTowerMoving());

        w.Host.RunSeconds(2f);
        Assert.True(w.Dropper.HasDropperChild());
    }

    /// <summary>Knocks a block along in short pushes with rests between: still at most instants, never for long.</summary>
    private sealed class Jolter : Component
    {
        public Tamberlo.Tower.BlockController? block { get; init; }
        public bool jolting { get; set; } = true;
        /// <summary>
        /// Counts the fixed updates in which the block was jolted, and so places each one in the
        /// cycle of pushes and rests.
        /// </summary>
        private int step;

        protected override void FixedUpdate()
        {
            if (block is not { IsDestroyed: false } || !jolting) return;
            block.rb.WakeUp();
            // In each cycle of 15 updates, steps 0 to 3 push and steps 4 to 14 hold the block at
            // zero speed, so the rests outnumber the pushes.
            block.rb.Velocity = step++ % 15 < 4 ? new Vector3(0.6f, 0, 0) : Vector3.Zero;
        }
    }

    [Fact]
    public void The_stability_wait_refuses_a_tower_still_only_at_the_turns_of_its_sway_and_takes_a_still_one()
    {
        using var w = new TowerWorld();
        w.Start();
        var first = w.Dropper.instantiatedBlock!;
        w.Dropper.DropOnTap();
        Assert.True(w.WaitForNextBlock());
        var jolter = first.GameObject.AddComponent(new Jolter { block = first });
        var second = w.Dropper.instantiatedBlock!;
        Assert.True(w.DropAt(-5f));
        Assert.True(w.Host.RunUntil(() => second.hasBeenRegisteredInScore, 600));

        // Most instants see no block moving, but never three tenths of a second in a row.
        int stillInstants = 0;
        // IsTowerMoving looks at the present instant, IsTowerStill at a stretch of time. The first
        // may report no movement in many of these frames, but the second must refuse every one,
        // and no block may hang.
        for (int i = 0; i < 180; i++)
        {
            w.Host.Step();
            if (!w.Dropper.IsTowerMoving()) stillInstants++;
            Assert.False(w.Dropper.IsTowerStill());
            Assert.False(w.Dropper.HasDropperChild());
        }
        // Proves that the jolting does its job: with more than half the frames looking still, a
        // check of single instants would have let the next block through.
        Assert.True(stillInstants > 90, $"the tower seemed still at only {stillInstants} of 180 frames");

        jolter.jolting = false;
        Assert.True(w.Host.RunUntil(() => w.Dropper.HasDropperChild(), 90), "a still tower gets its next block");
    }

    [Fact]
    public void Every_landing_is_logged_as_felt_and_the_falling_block_sweeps_only_until_it_lands()
    {
        using var w = new TowerWorld(2);
        w.Start();
        // The loop ends early if no block becomes ready. The count of ten landings below turns
        // that into a failure.
        for (int i = 0; i < 10 && w.WaitForNextBlock(3000); i++)
        {
            var block = w.Dropper.HangingBlock!;
            // Continuous collision is off while the block hangs, on from the tap, and off again
            // once it has collided.
            Assert.False(block.rb.ContinuousCollision);
            Assert.True(w.DropAt(w.Dropper.TowerTopX));
            Assert.True(block.rb.ContinuousCollision);
            Assert.True(w.Host.RunUntil(() => block.hasCollided, 300));
            Assert.False(block.rb.ContinuousCollision);
        }

        Assert.Equal(10, w.Dropper.log.landings);
        Assert.Equal(0, w.Dropper.log.softLandings);
        Assert.Equal(0, w.Dropper.log.lateCollapses);
    }

    /// <summary>The top of a still tower of four is knocked off <paramref name="afterLanding"/> seconds after the last landing.</summary>
    [Theory]
    [InlineData(1.5f, 0)]
    [InlineData(4f, 1)]
    public void Blocks_knocked_off_a_still_tower_long_after_its_last_landing_are_a_late_collapse(float afterLanding, int late)
    {
        // A fixed seed makes the same blocks come up in each run.
        using var w = new TowerWorld(3);
        w.Start();
        Tamberlo.Tower.BlockController? last = null;
        for (int i = 0; i < 4 && w.WaitForNextBlock(3000); i++)
        {
            last = w.Dropper.HangingBlock!;
            Assert.True(w.DropAt(w.Dropper.TowerTopX));
            Assert.True(w.Host.RunUntil(() => last.hasCollided, 300));
        }
        // Taken at the first contact of the fourth block, not at its tap, because the log measures
        // lateness from the landing.
        float landedAt = Time.TimeSinceStart;
        Assert.True(w.WaitForNextBlock());
        // The next block is left hanging, so no newer landing restarts the three seconds. A knock
        // after 1.5 s falls within them and is not late, one after 4 s is.
        Assert.True(w.Host.RunUntil(() => Time.TimeSinceStart >= landedAt + afterLanding, 600));

        last!.rb.WakeUp();
        // Mostly sideways with a little lift, to carry the top block over the edge.
        last.rb.Velocity = new Vector3(6f, 2f, 0);
        Assert.True(w.Host.RunUntil(() => last.hasFallenFromRest, 300), "the knocked block should fall from the tower");

        Assert.Equal(4, w.Dropper.log.landings);
        Assert.Equal(late, w.Dropper.log.lateCollapses);
    }

    [Fact]
    public void After_a_collapse_and_a_continue_the_hanging_block_comes_down_above_what_is_left_of_the_tower()
    {
        using var w = new TowerWorld(3);
        w.Start();
        var dropped = new List<Tamberlo.Tower.BlockController>();
        for (int i = 0; i < 6 && w.WaitForNextBlock(3000); i++)
        {
            dropped.Add(w.Dropper.HangingBlock!);
            Assert.True(w.DropAt(w.Dropper.TowerTopX));
        }
        // Waits until the sixth block is counted, so the height read next covers the whole tower.
        Assert.True(w.WaitForNextBlock(3000));
        int tall = w.Dropper.highestPosition;

        // The top half of the tower comes down: the game ends, and the player continues.
        foreach (var b in dropped.Skip(3)) b.SetBlockOut();
        // Blocks four to six were reported out by hand, which ends the game without relying on a
        // real fall.
        Assert.True(w.Session.isGameOver);
        w.Host.RunSeconds(1.5f);
        w.Session.ContinueGame();
        // Leaves time for the tower to be measured again and for the dropper to travel down to its
        // new height.
        w.Host.RunSeconds(6f);

        Assert.True(w.Dropper.highestPosition < tall, $"the tower was {tall} m and is measured {w.Dropper.highestPosition} m");
        Assert.Equal(w.Dropper.highestPosition + Tamberlo.Tower.DropperController.HangingHeight, w.Dropper.Transform.Position.Y, 0.01f);
        Assert.False(w.Dropper.isBlockFalling);
        // A tap must be accepted again, so the continued game can really go on.
        Assert.True(w.Dropper.WouldAcceptTap());
    }
}
