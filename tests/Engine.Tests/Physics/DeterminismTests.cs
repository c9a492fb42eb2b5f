/*
 * Checks that a simulation repeats exactly from its seed. Each call to Tumble builds its own
 * scene, draws the starting poses and spins from the shared generator, and disposes of the scene
 * before the next call begins.
 */
using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class DeterminismTests
{
    private static List<(Vector3, Quaternion)> Tumble(int seed)
    {
        using var scene = new PhysicsScene(seed);
        scene.Floor();
        // Read only after the scene has been constructed with the seed, since the draws must
        // depend on it.
        var random = GameRandom.Shared;
        var boxes = Enumerable.Range(0, 12)
            .Select(i => scene.Box(new Vector3(random.Range(-0.4f, 0.4f), 1 + i * 0.8f, random.Range(-0.4f, 0.4f))))
            .ToList();
        foreach (var b in boxes) b.AngularVelocity = random.InsideUnitSphere() * 3;
        scene.Run(4f);
        return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
    }

    [Fact]
    public void The_same_seed_gives_the_same_poses()
    {
        var first = Tumble(7);
        var again = Tumble(7);
        var other = Tumble(8);

        // Compared without tolerance, so a difference in the last bit of any pose fails.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }
}
