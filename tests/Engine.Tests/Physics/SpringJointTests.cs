/*
 * Checks the joint in its two uses: with a positive Spring it stretches under load, and with
 * Spring at zero it behaves as a string of fixed length. Each test sets the joint up before the
 * first step, runs until the motion has died down or the load has been lifted, and compares
 * positions with lengths worked out by hand.
 */
using System.Numerics;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class SpringJointTests
{
    [Fact]
    public void A_spring_with_a_damper_holds_a_body_under_its_anchor()
    {
        using var scene = new PhysicsScene();
        var anchor = new Vector3(0, 10, 0);
        var body = scene.Box(new Vector3(0, 6, 0));
        var joint = body.AddComponent<SpringJoint>();
        // With no ConnectedBody set, this is a point in the world.
        joint.ConnectedAnchor = anchor;
        joint.RestLength = 2f;
        joint.Spring = 100f;
        // Without damping the body, released 2 m beyond the rest length, would still be bobbing at
        // the end.
        joint.Damper = 5f;

        scene.Run(6f);

        var p = body.Transform.Position;
        Assert.Equal(0f, p.X, 0.05f);
        // At rest the spring force equals the weight: 1 * 9.81 / 100 is about 0.098 m, which puts
        // the body near y = 7.90.
        float sag = body.Mass * 9.81f / joint.Spring;
        Assert.Equal(anchor.Y - 2f - sag, p.Y, 0.05f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still swinging at {body.Velocity}");
    }

    [Fact]
    public void A_string_holds_a_body_that_a_lift_pulls_up()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var block = scene.Box(new Vector3(0, 0.25f, 0), name: "Block");
        var balloon = scene.Box(new Vector3(0, 7, 0), new Vector3(0.8f, 0.8f, 0.8f), mass: 0.1f, name: "Balloon");
        // Carries the balloon's own weight and 1.02 times the block's. The small surplus lifts the
        // pair slowly, by less than a metre in 3 s.
        balloon.AddComponent<ConstantForce>().Force = new Vector3(0, 9.81f * (1.02f * block.Mass + balloon.Mass), 0);
        var joint = balloon.AddComponent<SpringJoint>();
        joint.Anchor = new Vector3(0, -0.5f, 0);
        joint.ConnectedBody = block;
        joint.ConnectedAnchor = new Vector3(0, 0.25f, 0);
        // RestLength is not set here, so the string is expected to keep its starting length: from
        // 6.5 under the balloon to 0.5 on top of the block, 6 m.
        joint.Spring = 0f;
        joint.Damper = 5f;

        scene.Run(3f);

        // Adding the anchors directly is right only while both bodies hang unrotated and unscaled.
        float length = Vector3.Distance(balloon.Transform.Position + joint.Anchor, block.Transform.Position + joint.ConnectedAnchor);
        Assert.Equal(6f, length, 0.05f);
        Assert.True(block.Transform.Position.Y > 0.3f, "the lift should raise the block off the floor");

        // Once let go, the block has no lift and must drop back onto the floor.
        joint.Break();
        scene.Run(1f);
        Assert.Equal(0.25f, block.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_string_follows_its_anchor_when_the_object_is_rescaled()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box(new Vector3(0, 7.5f, 0), new Vector3(1, 1, 1));
        var joint = body.AddComponent<SpringJoint>();
        // The top of the body starts at 8, exactly 2 m below the fixed point, so the string is
        // taut from the first step.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.ConnectedAnchor = new Vector3(0, 10, 0);
        joint.Spring = 0f;
        joint.RestLength = 2f;
        scene.Run(1f);
        Assert.Equal(7.5f, body.Transform.Position.Y, 0.03f);

        // Twice the size: the anchor on top is twice as far from the centre, so the body hangs lower.
        body.Transform.LocalScale = new Vector3(2, 2, 2);
        scene.Run(2f);

        // 10 - 2 of string - 1 of scaled anchor = 7.
        Assert.Equal(7f, body.Transform.Position.Y, 0.03f);
    }
}
