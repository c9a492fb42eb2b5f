/*
 * Checks bodies that are moved by code and not by forces: they hold still under gravity, carry
 * what rests on them, follow a parent, and fall once released. Slider provides the motion by
 * shifting its transform in FixedUpdate, and the tests compare poses before and after switching
 * IsKinematic.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class KinematicTests
{
    /// <summary>Slides its object along x at a steady speed, one move per physics step.</summary>
    private sealed class Slider : Component
    {
        public float Speed { get; set; }
        /// <summary>
        /// Scaling by the fixed step makes the distance covered equal speed times simulated time,
        /// whatever the step length.
        /// </summary>
        protected override void FixedUpdate() => Transform.Position += new Vector3(Speed * Timing.Time.FixedDeltaTime, 0, 0);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_carries_what_rests_on_it()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var platform = scene.Box(new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4), name: "Platform");
        platform.IsKinematic = true;
        // The platform's top is at 3 + 0.25, so a rider 0.5 high rests with its centre at 3.5.
        var rider = scene.Box(new Vector3(0, 3.5f, 0), name: "Rider");
        scene.Run(2f);
        Assert.Equal(new Vector3(0, 3, 0), platform.Transform.Position);
        Assert.Equal(3.5f, rider.Transform.Position.Y, 0.01f);

        platform.AddComponent<Slider>().Speed = 1f;
        scene.Run(2f);

        float moved = platform.Transform.Position.X;
        // 1 m/s for 2 s is 2 m; the margin allows for a few steps more or less.
        Assert.InRange(moved, 1.9f, 2.1f);
        Assert.Equal(moved, rider.Transform.Position.X, 0.1f);
        Assert.Equal(3.5f, rider.Transform.Position.Y, 0.02f);
        // Moving through the transform leaves Velocity at zero, even though the rider is carried
        // along.
        Assert.Equal(Vector3.Zero, platform.Velocity);
    }

    [Fact]
    public void A_body_made_kinematic_stays_where_it_is_and_falls_again_when_released()
    {
        using var scene = new PhysicsScene();
        var block = scene.Box(new Vector3(0, 10, 0));
        scene.Run(0.5f);
        block.IsKinematic = true;
        float frozenAt = block.Transform.Position.Y;
        scene.Run(1f);
        // Exact equality: the 0.5 s of falling speed it had must not carry it any further.
        Assert.Equal(frozenAt, block.Transform.Position.Y);

        block.IsKinematic = false;
        scene.Run(0.5f);

        // Half a second from rest falls about 1.2 m, so the 0.5 m margin holds even if no earlier
        // speed is restored.
        Assert.True(block.Transform.Position.Y < frozenAt - 0.5f);
    }

    [Fact]
    public void A_block_hanging_under_a_moving_holder_follows_it_and_falls_from_where_it_is_released()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(-3, 8, 0);
        holder.AddComponent<Slider>().Speed = 2f;
        var block = scene.Box(Vector3.Zero);
        block.Transform.SetParent(holder.Transform, false);
        block.Transform.LocalPosition = new Vector3(0, -1, 0);
        // Set before the first step, so gravity never pulls the block away from its holder.
        block.IsKinematic = true;
        scene.Run(1.5f);
        Assert.Equal(holder.Transform.Position + new Vector3(0, -1, 0), block.Transform.Position);
        Assert.Equal(Vector3.Zero, block.Velocity);

        var releasedAt = block.Transform.Position;
        // Detached before it is released, and expected to keep its world position. The holder
        // slides on at 2 m/s, so a block still attached would end about 4 m away.
        block.Transform.SetParent(null);
        block.IsKinematic = false;
        scene.Run(2f);

        // Nearly the same x also shows that the block does not inherit the holder's speed.
        Assert.Equal(releasedAt.X, block.Transform.Position.X, 0.05f);
        // It falls 6.75 m, from 7 to 0.25, in about 1.2 s, which leaves time to settle.
        Assert.Equal(0.25f, block.Transform.Position.Y, 0.01f);
    }
}
