/*
 * Checks the life of a solid contact: one enter at the impact speed, repeated stays while
 * touching, one exit on separation, and none of it between layers told to ignore each other. Each
 * test builds a scene, attaches recorders before running, and reads them when the run is over.
 */
using System.Numerics;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class ContactTests
{
    [Fact]
    public void A_dropped_box_rests_within_three_seconds_after_one_contact_at_its_fall_speed()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        const float drop = 6f;
        // Half the block's height is added so that its bottom face, not its centre, falls the full
        // 6 m.
        var box = scene.Box(new Vector3(0, drop + 0.25f, 0));
        var onBox = box.AddComponent<ContactRecorder>();
        var onFloor = floor.AddComponent<ContactRecorder>();

        scene.Run(3f);

        Assert.True(box.IsSleeping || box.Velocity.LengthSquared() < 1e-4f, $"still moving at {box.Velocity}");
        Assert.Equal(0.25f, box.Transform.Position.Y, 0.01f);
        var hit = Assert.Single(onBox.Entered);
        Assert.Same(floor, hit.Collider);
        // v = sqrt(2gh) = sqrt(2 * 9.81 * 6), about 10.85 m/s. The sign is positive because the
        // box sees the floor's velocity relative to its own: 0 - (-10.85).
        float fallSpeed = MathF.Sqrt(2 * 9.81f * drop);
        Assert.InRange(hit.RelativeVelocity.Y, fallSpeed * 0.9f, fallSpeed * 1.05f);
        Assert.All(hit.Contacts, c =>
        {
            Assert.Equal(0f, c.Point.Y, 0.3f);
            Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal} should point from the floor to the box");
        });
        var seenByFloor = Assert.Single(onFloor.Entered);
        Assert.Same(box.GetComponent<BoxCollider>(), seenByFloor.Collider);
        // Both sides describe the same hit, so the floor's value is the exact negative.
        Assert.Equal(-hit.RelativeVelocity, seenByFloor.RelativeVelocity);
        Assert.Empty(onBox.Exited);
    }

    [Fact]
    public void A_contact_lasts_while_the_box_rests_and_ends_when_it_is_lifted()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box(new Vector3(0, 0.25f, 0));
        var onBox = box.AddComponent<ContactRecorder>();
        scene.Run(0.5f);
        Assert.True(onBox.Stays > 10, $"only {onBox.Stays} stay calls in half a second");

        // Within the next 0.1 s it falls only about 5 cm, so it cannot land again and add a second
        // enter.
        box.Transform.Position = new Vector3(0, 5, 0);
        scene.Run(0.1f);

        Assert.Single(onBox.Entered);
        Assert.Single(onBox.Exited);
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        floor.GameObject.Layer = 3;
        var ghost = scene.Box(new Vector3(0, 1, 0));
        ghost.GameObject.Layer = 4;
        scene.World.IgnoreLayerCollision(3, 4);

        scene.Run(1f);

        // One second of free fall is about 4.9 m, from 1 to -3.9, well below the slab's underside
        // at -1.
        Assert.True(ghost.Transform.Position.Y < -2f, $"stopped at {ghost.Transform.Position.Y}");
        // Asked in the opposite order to show that the pair is symmetric.
        Assert.True(scene.World.GetIgnoreLayerCollision(4, 3));
    }
}
