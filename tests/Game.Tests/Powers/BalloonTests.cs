/*
 * Checks a balloon tied to a block: what bursts it, when it grows, what it does to its block and
 * what is left after the burst. Each test starts a TowerWorld and lands a first block, then ties a
 * balloon to that block or to one made in mid-air. About 1.5 s then passes so that the balloon has
 * finished entering before it is hit, timed or measured. A burst can come from a hard hit or from
 * the end of growth, and both must lead to the same single result.
 */
using System.Numerics;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Timing;
using Tamberlo.Game.Tests.Tower;
using Tamberlo.Powers;
using Tamberlo.Tower;

namespace Tamberlo.Game.Tests.Powers;

[Collection("Game")]
public sealed class BalloonTests
{
    [Theory]
    [InlineData(3f, true)]
    [InlineData(0.1f, false)]
    public void A_block_dropped_hard_on_the_balloon_bursts_it_and_a_slow_touch_does_not(float dropHeight, bool bursts)
    {
        using var w = new TowerWorld();
        var tied = LandFirstBlock(w);
        // Read before the balloon is tied, because tying multiplies this radius by five and
        // bursting brings it back.
        float radius = TargetRadius(w, tied);
        var balloon = Tie(tied);
        w.Host.RunSeconds(1.5f);

        var top = balloon.GetComponent<BoxCollider>()!.Bounds.Max;
        var falling = MakeBlockAt(w, new Vector3(top.X, top.Y + dropHeight + 0.7f, 0));
        falling.DropBlock();
        // Ends when the block hits something, falls 1.5 m past the balloon's top or bursts it,
        // with 300 frames as the limit. The result is not asserted here; the checks below decide.
        w.Host.RunUntil(() => falling.hasCollided || falling.Transform.Position.Y < top.Y - 1.5f || balloon.hasBursted, 300);
        w.Host.Step(5);

        Assert.Equal(bursts, balloon.hasBursted);
        Assert.Equal(!bursts, tied.isAttachedToBalloon);
        Assert.Equal(bursts ? radius : radius * 5, TargetRadius(w, tied), 4);
        // The block must let go of its reference on a burst, while a balloon that holds stays
        // linked to it.
        Assert.Equal(bursts ? null : balloon.GameObject, tied.instantiatedBalloon);
    }

    [Fact]
    public void Growth_and_a_hit_in_the_same_frame_burst_once_with_one_sound_and_one_effect()
    {
        using var w = new TowerWorld();
        var tied = LandFirstBlock(w);
        var balloon = Tie(tied);
        // Grown to the frame before its growth bursts it.
        float step = w.Host.FrameTime;
        // Stops on the frame after which one more step would complete the growth. The limit is the
        // frames that growth takes plus 200 to spare for the entry.
        Assert.True(w.Host.RunUntil(() => balloon.journey + step >= balloon.growDuration, (int)(balloon.growDuration / step) + 200));
        Assert.False(balloon.hasBursted);
        var voices = AudioSystem.Install(w.Host.Runtime).Voices;
        int before = voices.ActiveVoices;

        // The hit is delivered by hand so that it falls together with the last step of growth.
        // Burst is then called once more, and the three causes must still give one effect and one
        // voice.
        balloon.InvokeCollisionEnter(new Collision(tied.blockCollider, new Vector3(0, -6, 0)));
        w.Host.Step();
        balloon.Burst();
        w.Host.Step();

        Assert.True(balloon.hasBursted);
        Assert.Equal(1, w.Host.Runtime.Scenes.ActiveScene.RootObjects.Count(o => o.Name == "Balloon burst" && !o.IsDestroyed));
        Assert.Equal(before + 1, voices.ActiveVoices);
        // After the burst the balloon is only hidden; the object itself is destroyed about a
        // second later.
        Assert.False(balloon.meshRenderer.Enabled);
        Assert.False(balloon.lineRenderer.Enabled);
        Assert.False(tied.isAttachedToBalloon);

        w.Host.RunSeconds(1.1f);
        Assert.True(balloon.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    public void The_balloon_grows_only_at_normal_speed_or_faster(float timeScale, bool grows)
    {
        using var w = new TowerWorld();
        var balloon = Tie(LandFirstBlock(w));
        w.Host.RunSeconds(1.2f);
        Assert.True(balloon.hasEntered);
        float journey = balloon.journey;
        var scale = balloon.Transform.LocalScale;

        // Changed only once the balloon has entered, so that the time scale acts on growth alone.
        Time.TimeScale = timeScale;
        w.Host.RunSeconds(2f);

        Assert.Equal(grows, balloon.journey > journey + 1f);
        // The scale is checked besides the journey because even slight growth shows in it.
        Assert.Equal(grows, balloon.Transform.LocalScale.X > scale.X);
        Assert.True(balloon.Transform.LocalScale.X <= balloon.initialScale.X * BalloonController.GrowthFactor);
    }

    [Fact]
    public void A_balloon_whose_block_is_gone_hides_its_string_and_still_bursts_on_time()
    {
        using var w = new TowerWorld();
        var tied = LandFirstBlock(w);
        var balloon = Tie(tied);
        w.Host.RunSeconds(1.5f);
        Assert.True(balloon.lineRenderer.Enabled);

        Component.Destroy(tied.GameObject);
        w.Host.Step(2);
        Assert.False(balloon.lineRenderer.Enabled);

        // Runs to half a second before growth is due to end, then one second on past it. This
        // proves that the burst keeps to the growth time and is not set off by losing the block.
        w.Host.RunSeconds(balloon.growDuration - balloon.journey - 0.5f);
        Assert.False(balloon.hasBursted);
        Assert.True(balloon.meshRenderer.Enabled);
        w.Host.RunSeconds(1f);
        Assert.True(balloon.hasBursted);
        Assert.Equal(balloon.initialScale.X * BalloonController.GrowthFactor, balloon.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_block_let_go_under_a_balloon_is_held_up_and_rises_only_slowly()
    {
        using var w = new TowerWorld();
        // Called for its side effect: it starts the world, whose dropper and floor the next block
        // needs.
        LandFirstBlock(w);
        var block = MakeBlockAt(w, new Vector3(4, 8, 0));
        var balloon = Tie(block);
        w.Host.RunSeconds(1.5f);
        float y = block.Transform.Position.Y;

        block.DropBlock();
        w.Host.RunSeconds(4f);

        float rise = block.Transform.Position.Y - y;
        // The lower bound of zero means the block has not sunk below where it was held.
        Assert.InRange(rise, 0f, 1f);
        Assert.True(block.rb.Velocity.Length() < 0.3f, $"the block still moves at {block.rb.Velocity}");
        // The string runs from the balloon's attach point to the anchor on the block, which is
        // stored in the block's own space and so has to be transformed first. A length equal to
        // the joint's rest length means it hangs neither slack nor stretched.
        float length = Vector3.Distance(balloon.GetAttachPointPosition(), block.Transform.TransformPoint(balloon.blockRelativeAnchorPosition));
        Assert.Equal(balloon.joint!.RestLength, length, 1);
        Assert.False(balloon.hasBursted);
    }

    /// <summary>Drops the first block on the floor and waits for it to rest; no next block is hung.</summary>
    private static BlockController LandFirstBlock(TowerWorld w)
    {
        w.Start();
        // Emptied before the tap, so that the dropper has nothing to hang once this block falls.
        w.Dropper.blocksToDrop = Array.Empty<Tamberlo.Tower.BlockTemplate>();
        var block = w.Dropper.instantiatedBlock!;
        w.Dropper.DropOnTap();
        // Being counted in the score is the sign that the block rests. If that takes more than 600
        // frames the calling test fails here.
        Assert.True(w.Host.RunUntil(() => block.hasBeenRegisteredInScore, 600));
        return block;
    }

    private static BalloonController Tie(BlockController block)
    {
        block.AttachBalloon();
        Assert.True(block.isAttachedToBalloon);
        return block.instantiatedBalloon!.GetComponent<BalloonController>()!;
    }

    /// <summary>A cube held still at <paramref name="position"/>, grown to its size.</summary>
    private static BlockController MakeBlockAt(TowerWorld w, Vector3 position)
    {
        var block = Scenes.BlockTemplates.Get("Cube").Instantiate(w.Dropper.droppedObjectContainer).GetComponent<BlockController>()!;
        // This block does not come out of the dropper, so it is handed the run, the dropper and
        // the floor by hand.
        block.InitDeps(null, w.Dropper.run, w.Dropper, w.Floor, null);
        block.Transform.Position = position;
        // Waits just past the entry, so that the block has its full size before it is tied or
        // dropped.
        w.Host.RunSeconds(block.blockEntryDuration + 0.05f);
        return block;
    }

    private static float TargetRadius(TowerWorld w, BlockController block)
    {
        // The index is looked up on each call, and the block must be a member of the group for it
        // to be valid.
        var group = w.Context.TargetGroup!;
        return group.Targets[group.FindMember(block.Transform)].Radius;
    }
}
