/*
 * Checks how bodies at rest, anchored as part of the ground, react when something hits them, loads
 * them or takes away their support. Each test makes its own PhysicsScene, lets blocks settle until
 * they are anchored, disturbs them and then compares positions with those noted before.
 * SettledTower supplies the common start, and its list runs from the bottom block to the top one.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

/// <summary>A settled tower is held as part of the ground; what lands on it wakes only what it can move.</summary>
[Collection("Engine")]
public sealed class AnchorTests
{
    private static List<Rigidbody> SettledTower(PhysicsScene scene, int count, int seed)
    {
        scene.Floor();
        var tower = scene.ToyTower(count, seed, jitter: 0.02f);
        scene.Run(4f);
        // Makes sure a test starts from an anchored tower, so that a later movement can be put
        // down to the disturbance and not to settling.
        Assert.All(tower, b => Assert.True(b.body!.IsAnchored, $"{b.Name} should rest anchored"));
        return tower;
    }

    private static float Top(List<Rigidbody> tower) => tower.Max(b => b.GetComponent<BoxCollider>()!.Bounds.Max.Y);

    [Fact]
    public void A_block_landing_on_a_settled_tower_wakes_only_its_top()
    {
        using var scene = new PhysicsScene();
        var tower = SettledTower(scene, 20, 3);
        var before = tower.Select(b => b.Transform.Position).ToArray();
        // Placed relative to the settled top, since jitter and settling shift the blocks a little
        // from where they were created.
        var falling = scene.ToyBlock(new Vector3(tower[^1].Transform.Position.X + 0.1f, Top(tower) + 6.5f, 0), PhysicsScene.ToySizes[4], "Falling");
        int mostAwake = 0;

        for (int i = 0; i < 300; i++)
        {
            // Steps one frame at a time so that the highest number of awake bodies is caught, even
            // if it lasts for a single step.
            scene.Host.Step();
            mostAwake = Math.Max(mostAwake, scene.World.AwakeCount);
        }

        Assert.True(falling.body!.IsAnchored, "the landed block comes to rest");
        // One is the falling block itself, which leaves at most two blocks of the tower awake at
        // any moment; the loop below skips those top two.
        Assert.InRange(mostAwake, 1, 3);
        for (int i = 0; i < tower.Count - 2; i++)
            Assert.True(Vector3.Distance(before[i], tower[i].Transform.Position) < 1e-4f, $"{tower[i].Name} moved");
    }

    /// <summary>A plank resting on a narrow block holds a block laid over its middle, and tips under one landing past the support's edge.</summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(1.1f, true)]
    public void A_load_past_its_support_tips_an_anchored_plank(float landingX, bool tips)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.ToyBlock(new Vector3(0, 0.875f, 0), PhysicsScene.ToySizes[2], "Pillar");
        var plank = scene.ToyBlock(new Vector3(0, 2.05f, 0), PhysicsScene.ToySizes[0], "Plank");
        scene.Run(4f);
        Assert.True(plank.body!.IsAnchored);

        var load = scene.ToyBlock(new Vector3(landingX, 3.2f, 0), PhysicsScene.ToySizes[1], "Load");
        scene.Run(4f);

        // For a turn about z the quaternion's Z is the sine of half the angle, so twice the
        // arcsine gives the tilt: a Z of 0.087 is about 10 degrees.
        float tilt = MathF.Abs(2 * MathF.Asin(plank.Transform.Rotation.Z)) * 180 / MathF.PI;
        // A plank that has slid off may lie flat on the floor with no tilt at all, so dropping
        // below 1.5 from its start at 2.05 counts as tipping too.
        if (tips) Assert.True(tilt > 10 || plank.Transform.Position.Y < 1.5f, $"the plank held a load past its support (tilt {tilt:F1}°)");
        else Assert.True(tilt < 1 && load.Transform.Position.Y > 2.5f, $"the plank gave under a load over its support (tilt {tilt:F1}°)");
    }

    /// <summary>Thrown sideways at a settled tower, a block knocks off the light top block and only nudges the heavy-laden bottom one.</summary>
    [Fact]
    public void A_block_thrown_at_a_settled_tower_knocks_off_its_top()
    {
        using var scene = new PhysicsScene();
        var tower = SettledTower(scene, 8, 4);
        var top = tower[^1];
        var start = top.Transform.Position;
        var thrown = scene.ToyBlock(new Vector3(start.X - 4, start.Y, 0), PhysicsScene.ToySizes[1], "Thrown");
        // Without gravity the block flies level and meets the top block at its own height,
        // covering the 4 metres in about a third of a second.
        thrown.UseGravity = false;
        thrown.Velocity = new Vector3(12, 0, 0);

        scene.Run(3f);

        Assert.True(top.Transform.Position.X > start.X + 0.5f || top.Transform.Position.Y < start.Y - 0.5f, $"the top block stayed at {top.Transform.Position}");
        Assert.InRange(tower[0].Transform.Position.X, -0.1f, 0.1f);
    }

    [Fact]
    public void Blocks_resting_on_a_removed_one_fall()
    {
        using var scene = new PhysicsScene();
        var tower = SettledTower(scene, 6, 5);
        var before = tower.Select(b => b.Transform.Position.Y).ToArray();

        Component.Destroy(tower[2].GameObject);
        scene.Run(2f);

        // The blocks above the removed one, from index 3 up, must each drop; the check after the
        // loop shows that the block under the gap stayed where it was.
        for (int i = 3; i < tower.Count; i++)
            Assert.True(tower[i].Transform.Position.Y < before[i] - 0.3f, $"{tower[i].Name} stayed up");
        Assert.Equal(before[1], tower[1].Transform.Position.Y, 0.001f);
    }

    /// <summary>Slides its object along x at a steady speed, one move per physics step.</summary>
    private sealed class Slider : Component
    {
        public float Speed { get; set; }
        /// <summary>
        /// Sets the position directly and leaves the velocity alone, so the push has to come from
        /// the body's movement between physics steps.
        /// </summary>
        protected override void FixedUpdate() => Transform.Position += new Vector3(Speed * Timing.Time.FixedDeltaTime, 0, 0);
    }

    [Fact]
    public void A_kinematic_body_sweeping_into_a_settled_tower_pushes_it()
    {
        using var scene = new PhysicsScene();
        var tower = SettledTower(scene, 4, 2);
        var ram = scene.Box(new Vector3(-3, 0.6f, 0), new Vector3(1, 1, 1), name: "Ram");
        ram.IsKinematic = true;
        // At 2 metres per second for 2.5 seconds the ram goes from x = -3 to x = 2, right through
        // the place near x = 0 where the tower stands.
        ram.AddComponent<Slider>().Speed = 2f;

        scene.Run(2.5f);

        Assert.True(tower[0].Transform.Position.X > 0.5f, $"the bottom block stayed at {tower[0].Transform.Position.X:F2}");
    }
}
