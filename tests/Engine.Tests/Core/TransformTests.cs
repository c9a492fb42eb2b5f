/*
 * Pins down how transforms behave in a hierarchy (sibling order, poses under a parent,
 * reparenting) and how the angle and rounding helpers in MathUtil treat awkward values. The
 * hierarchy tests create objects in the headless runtime held by the class, while the MathUtil
 * tests only compute.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;

namespace Tamberlo.Engine.Tests.Core;

[Collection("Engine")]
public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1);
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_child_set_as_last_sibling_comes_after_the_others_and_keeps_its_parent()
    {
        var parent = new GameObject("parent");
        var first = new GameObject("first", parent.Transform);
        var second = new GameObject("second", parent.Transform);
        first.Transform.SetAsLastSibling();
        Assert.Equal(new[] { second.Transform, first.Transform }, parent.Transform.Children);
        Assert.Same(parent.Transform, first.Transform.Parent);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_reparented()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = MathUtil.FromEuler(0, 90, 0);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        AssertNear(new Vector3(2, 2, 3), child.Position);   // +Z turned 90° about Y is +X
        child.SetParent(null);
        AssertNear(new Vector3(2, 2, 3), child.Position);
        // The world offset (2, 2, 3) - (1, 2, 3) = (1, 0, 0), turned back by 90° about Y, gives
        // the local (0, 0, 1) again.
        child.SetParent(parent);
        AssertNear(new Vector3(0, 0, 1), child.LocalPosition);
        // The child already hangs under parent, so this call would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares rotations, not angles, since different triples can name one rotation: 350° and
        // -10° about an axis are the same turn.
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{MathUtil.ToEuler(q)}");
    }

    /// <summary>
    /// 12.5 is the telling case: rounding halves up would give 13, whereas 13.5 gives 14 under
    /// either rule.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(13.49f, 13)]
    [InlineData(-0.5f, 0)]
    public void Rounding_takes_halves_to_the_even_neighbour(float value, int expected) => Assert.Equal(expected, MathUtil.RoundToInt(value));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
