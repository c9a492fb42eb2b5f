using System.Numerics;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class LandingTests
{
    /// <summary>
    /// Continuous collision stops a fast block just short of the one below and lets that contact go; the block
    /// settles the last centimetre a few steps later. The landing must still be reported at the speed it fell.
    /// </summary>
    [Theory]
    [InlineData(4.1f, 2)]
    [InlineData(5.05f, 0)]
    [InlineData(5.25f, 4)]
    [InlineData(5.45f, 1)]
    [InlineData(5.65f, 5)]
    [InlineData(5.85f, 2)]
    [InlineData(6.45f, 0)]
    public void A_fast_block_landing_on_a_resting_one_reports_the_speed_it_fell_at(float height, int kind)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var resting = scene.ToyBlock(new Vector3(0, 0.625f, 0), PhysicsScene.ToySizes[1], "Resting");
        scene.Run(0.5f);
        var size = PhysicsScene.ToySizes[kind];
        var falling = scene.ToyBlock(new Vector3(0.1f, 1.25f + height + size.Y / 2, 0), size, "Falling");
        var onFalling = falling.AddComponent<ContactRecorder>();
        var onResting = resting.AddComponent<ContactRecorder>();
        float fastest = 0;

        scene.Host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, falling.Velocity.Length());
            return onFalling.Entered.Count > 0;
        }, 300);

        var hit = Assert.Single(onFalling.Entered);
        Assert.Same(resting.GetComponent<BoxCollider>(), hit.Collider);
        Assert.InRange(fastest, 7f, 12f);
        Assert.InRange(hit.RelativeVelocity.Y, 0.95f * fastest, 1.02f * fastest);
        Assert.Equal(-hit.RelativeVelocity, Assert.Single(onResting.Entered).RelativeVelocity);
    }
}
