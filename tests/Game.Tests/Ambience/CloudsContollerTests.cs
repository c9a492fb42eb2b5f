/*
 * Checks how clouds are scattered at the start, how fast each one drifts and how one that has gone
 * too far is sent back. Build makes the cloud objects under one root and adds the controller last;
 * the tests then compare the controller's stored initial positions with the live transforms.
 */
using System.Numerics;
using Tamberlo.Ambience;
using Tamberlo.Engine.Core;

namespace Tamberlo.Game.Tests.Ambience;

[Collection("Game")]
public sealed class CloudsContollerTests
{
    [Fact]
    public void A_cloud_past_40_starts_over_20_behind_where_it_first_stood()
    {
        using var world = new TestWorld();
        var clouds = Build(new Vector3(37f, 5f, 2f));
        world.Host.Step();
        var start = clouds.initialPositions[0];
        var cloud = clouds.cloudTransforms[0];

        // Drift only raises X, so falling below 30 can only be the jump back. The cloud starts
        // within 1 of 37 and moves at 1.6 a second, so it passes 40 within about 2.5 s.
        Assert.True(world.Host.RunUntil(() => cloud.LocalPosition.X < 30f, maxFrames: 600));
        Assert.Equal(start - new Vector3(20f, 0f, 0f), cloud.LocalPosition);
    }

    [Fact]
    public void Each_cloud_drifts_a_little_faster_than_the_one_before_it()
    {
        using var world = new TestWorld();
        var clouds = Build(Vector3.Zero, new Vector3(0, 3, 0), new Vector3(0, 6, 0), new Vector3(0, 9, 0));
        world.Host.Step();
        var before = clouds.cloudTransforms.Select(c => c.LocalPosition.X).ToArray();

        world.Host.RunSeconds(2f);

        // Cloud i moves at i / 10 + 1.6 units a second: in 2 s the first covers 3.2 and the
        // fourth, with i = 3, covers 3.8.
        for (int i = 0; i < before.Length; i++)
            Assert.Equal(2f * (i / 10f + 1.6f), clouds.cloudTransforms[i].LocalPosition.X - before[i], 2);
    }

    [Fact]
    public void At_start_each_cloud_is_nudged_along_the_diagonal_and_shrunk_by_a_random_share()
    {
        using var world = new TestWorld();
        var placed = Enumerable.Range(0, 12).Select(i => new Vector3(i * 3f, 10f, 0f)).ToArray();
        var clouds = Build(placed);

        for (int i = 0; i < placed.Length; i++)
        {
            var moved = clouds.initialPositions[i] - placed[i];
            Assert.InRange(moved.X, -1f, 1f);
            // Equal shifts in X and Y with none in Z are what make the nudge diagonal.
            Assert.Equal(moved.X, moved.Y, 4);
            Assert.Equal(0f, moved.Z);
            // Build gives a scale of 2 and the random share lies between 0.2 and 0.5, so the
            // result lies between 0.4 and 1.
            Assert.InRange(clouds.cloudTransforms[i].LocalScale.X, 0.2f * 2f, 0.5f * 2f);
        }
    }

    /// <summary>Clouds at the given local places, each twice the unit size.</summary>
    private static CloudsContoller Build(params Vector3[] places)
    {
        var root = new GameObject("Clouds");
        foreach (var p in places)
        {
            var cloud = new GameObject("Cloud", root.Transform).Transform;
            cloud.LocalPosition = p;
            cloud.LocalScale = new Vector3(2f);
        }
        // Added once the children are in place: the initial positions are already filled when this
        // returns, before any frame has run.
        return root.AddComponent<CloudsContoller>();
    }
}
