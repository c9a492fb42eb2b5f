/*
 * Checks that a box collider follows its object's transform, in the bounds it reports and in the
 * shape the simulation uses. The theory reads the bounds without running a step, so they must come
 * straight from the current transform. The other test rescales a block in mid-run and lets the
 * rider's height show the result.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class ColliderTests
{
    [Theory]
    [InlineData(0f, 1f, 2f, 1f)]     // unrotated: the size, scaled
    [InlineData(90f, 1f, 1f, 2f)]    // a quarter turn about z swaps x and y
    [InlineData(0f, 0f, 0f, 0f)]     // scaled to nothing while it grows in
    public void Bounds_follow_the_objects_scale_and_rotation(float degreesZ, float scale, float expectedX, float expectedY)
    {
        // The scene comes first: the GameObjects below are created without naming a world to join.
        using var scene = new PhysicsScene();
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(1, 2, 3);
        block.Transform.LocalEulerAngles = new Vector3(0, 0, degreesZ);
        block.Transform.LocalScale = new Vector3(scale);
        var box = block.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1, 1); c.Center = new Vector3(0, 0.5f, 0); });

        var bounds = box.Bounds;

        var center = block.Transform.TransformPoint(box.Center);
        Assert.Equal(center, bounds.Center, new Vector3Comparer(1e-4f));
        // Depth is the scale itself, since Size.Z is 1 and a turn about z leaves it alone.
        Assert.Equal(new Vector3(expectedX, expectedY, scale), bounds.Size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_growing_block_pushes_what_rests_on_it()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var block = scene.Box(new Vector3(0, 0.25f, 0));
        // Kinematic, so neither gravity nor the overlap with the floor moves the block once it
        // grows.
        block.IsKinematic = true;
        var rider = scene.Box(new Vector3(0, 0.75f, 0), name: "Rider");
        scene.Run(1f);

        block.Transform.LocalScale = new Vector3(1, 3, 1);
        scene.Run(1f);

        Assert.Equal(1.0f + 0.25f, rider.Transform.Position.Y, 0.02f);   // the block now reaches from -0.5 to 1
    }
}
