/*
 * Checks that a ray cast reports the nearest solid box that its length and layer mask admit, and
 * skips triggers. One row of boxes along z serves three cases that differ only in reach and mask.
 * No step runs before the cast, so the query must find colliders that were only just added.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using PhysicsQueries = Tamberlo.Engine.Physics.Physics;

namespace Tamberlo.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class RaycastTests
{
    /// <summary>
    /// Unit boxes at z = 5 and 10 have their front faces at 4.5 and 9.5. Clearing bit 8 removes the
    /// near box and leaves the far one, and a reach of 4 ends before either.
    /// </summary>
    [Theory]
    [InlineData(100f, PhysicsQueries.AllLayers, "Near", 4.5f)]
    [InlineData(100f, ~(1 << 8), "Far", 9.5f)]
    [InlineData(4f, PhysicsQueries.AllLayers, null, 0f)]
    public void A_ray_cast_returns_the_nearest_box_within_reach(float maxDistance, int layerMask, string? expected, float distance)
    {
        using var scene = new PhysicsScene();
        var far = scene.Box(new Vector3(0, 0, 10), Vector3.One, name: "Far");
        var near = scene.Box(new Vector3(0, 0, 5), Vector3.One, name: "Near");
        near.GameObject.Layer = 8;
        far.IsKinematic = near.IsKinematic = true;
        // Lies on the ray in front of both boxes, so a cast that counted triggers would return it
        // first.
        var trigger = new GameObject("Volume");
        trigger.Transform.Position = new Vector3(0, 0, 2);
        trigger.AddComponent<BoxCollider>(c => c.IsTrigger = true);

        bool found = PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, maxDistance, layerMask);

        Assert.Equal(expected != null, found);
        // The row that expects a miss has no hit to examine.
        if (expected == null) return;
        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point, new Vector3Comparer(0.01f));
        // The normal faces back along the ray, out of the surface that was struck.
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(0.01f));
        Assert.Same(hit.GameObject.GetComponent<Rigidbody>(), hit.Rigidbody);
    }
}
