/*
 * Checks that trigger volumes report what enters and leaves without acting on it, for a falling
 * body and for one moved by code. Recorders are attached before the scene runs, and the tests read
 * them together with the body's motion.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class TriggerTests
{
    [Fact]
    public void A_box_falling_through_a_trigger_is_reported_on_both_sides_and_not_slowed()
    {
        using var scene = new PhysicsScene();
        var volume = new GameObject("Edge");
        volume.Transform.Position = new Vector3(0, 5, 0);
        var trigger = volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 1, 4); c.IsTrigger = true; });
        var onTrigger = volume.AddComponent<ContactRecorder>();
        // The volume spans y = 4.5 to 5.5, so the box starts clear of it and ends near 0.9, with
        // no floor to stop it.
        var box = scene.Box(new Vector3(0, 8, 0));
        var onBox = box.AddComponent<ContactRecorder>();

        scene.Run(1.2f);   // free fall of 7 m, well past the volume

        Assert.Same(box.GetComponent<BoxCollider>(), Assert.Single(onTrigger.TriggersEntered));
        Assert.Same(box.GetComponent<BoxCollider>(), Assert.Single(onTrigger.TriggersExited));
        Assert.Same(trigger, Assert.Single(onBox.TriggersEntered));
        // The overlap must arrive as trigger calls only, never as a collision.
        Assert.Empty(onBox.Entered);
        float t = 1.2f;
        // Undisturbed free fall gives -9.81 * 1.2, about -11.8 m/s; any resistance inside the
        // volume would show as a slower fall.
        Assert.Equal(-9.81f * t, box.Velocity.Y, 0.2f);
    }

    [Fact]
    public void A_trigger_sees_a_kinematic_body_moved_into_it()
    {
        using var scene = new PhysicsScene();
        var volume = new GameObject("Token");
        volume.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        var onTrigger = volume.AddComponent<ContactRecorder>();
        var block = scene.Box(new Vector3(5, 0, 0));
        // Keeps the block at the height of the volume, so only the move below can bring them
        // together.
        block.IsKinematic = true;
        scene.Run(0.1f);
        // Shows that the enter counted later comes from the move and not from the starting
        // positions.
        Assert.Empty(onTrigger.TriggersEntered);

        block.Transform.Position = Vector3.Zero;
        scene.Run(0.1f);

        Assert.Single(onTrigger.TriggersEntered);
    }
}
