/*
 * Checks when a block's eyes show surprise and panic, by handing a made-up collision to the eyes
 * controller or setting a dropped block's velocity. Each test takes the controller from the block
 * that the dropper holds after Start.
 */
using System.Numerics;
using Tamberlo.Engine.Physics;
using Tamberlo.Tower;

namespace Tamberlo.Game.Tests.Tower;

[Collection("Game")]
public sealed class BlockEyesTests
{
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.22f, true)]
    public void Only_a_hit_harder_than_the_threshold_surprises_the_eyes(float sqrSpeed, bool surprised)
    {
        using var w = new TowerWorld();
        w.Start();
        var eyes = w.Dropper.instantiatedBlock!.blockEyesController!;
        var floorCollider = w.Floor.GetComponent<BoxCollider>()!;

        // The square root turns the squared speed of the row into a velocity: 0.2 gives about
        // 0.447 and 0.22 about 0.469.
        eyes.HandleBlockCollision(new Collision(floorCollider, new Vector3(0, MathF.Sqrt(sqrSpeed), 0)));

        Assert.Equal(surprised, eyes.animator.IsTriggerSet(BlockEyesAnimation.Surprise));
        Assert.Equal(surprised, eyes.lastCollider == floorCollider);
    }

    [Fact]
    public void A_block_panics_from_a_squared_speed_of_200_and_calms_down_below_it()
    {
        using var w = new TowerWorld();
        w.Start();
        var block = w.Dropper.instantiatedBlock!;
        w.Dropper.DropOnTap();
        // Without gravity, the step does not add to the velocities set below.
        block.rb.UseGravity = false;
        var eyes = block.blockEyesController!;

        block.rb.Velocity = new Vector3(0, -15, 0);
        w.Host.Step();
        Assert.True(eyes.isPanicked);
        Assert.True(eyes.animator.GetBool(BlockEyesAnimation.IsPanicked));

        // 14.1 squared is 198.81, just under 200, while the 15 before gave 225.
        block.rb.Velocity = new Vector3(0, -14.1f, 0);
        w.Host.Step();
        Assert.False(eyes.isPanicked);
        Assert.False(eyes.animator.GetBool(BlockEyesAnimation.IsPanicked));
    }
}
