/*
 * Checks how a MeshRenderer keeps its own state apart from what it shares: property blocks are
 * copied in, the shared material is copied on the first read of Material, and bounds are computed
 * from mesh and transform. The renderers live on game objects, so each test runs with a fresh
 * headless host that is disposed afterwards.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class MeshRendererTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Property_blocks_are_copied_so_one_block_serves_several_renderers()
    {
        var shared = new Material();
        var left = new GameObject("Left").AddComponent<MeshRenderer>();
        var right = new GameObject("Right").AddComponent<MeshRenderer>();
        left.SharedMaterial = right.SharedMaterial = shared;
        var block = new MaterialPropertyBlock();

        block.SetVector("PupilPosition", new Vector4(0.1f, 0.2f, 0, 0));
        left.SetPropertyBlock(block);
        // The same block is refilled after it was handed to the left renderer. Had that renderer
        // kept a reference, it would now read -0.3 instead of 0.1.
        block.SetVector("PupilPosition", new Vector4(-0.3f, 0, 0, 0));
        right.SetPropertyBlock(block);

        var read = new MaterialPropertyBlock();
        left.GetPropertyBlock(read);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0, 0), read.GetVector("PupilPosition"));
        right.GetPropertyBlock(read);
        Assert.Equal(new Vector4(-0.3f, 0, 0, 0), read.GetVector("PupilPosition"));
        Assert.Same(shared, left.SharedMaterial);
        // Block values stay with the renderer; leaking into the shared material would change the
        // other renderer too.
        Assert.False(shared.HasProperty("PupilPosition"));
    }

    [Fact]
    public void Reading_the_own_material_copies_the_shared_one_once()
    {
        var shared = new Material { Color = Color.Red };
        var r = new GameObject("Block").AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;

        // The first read swaps in a private copy, which the edits below change. A later read must
        // return that same copy, or the edits would be lost.
        var own = r.Material!;
        own.Shader = Shader.Unlit;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, r.Material);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(Shader.Lit, shared.Shader);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        var r = new GameObject("Block").AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(2, 1, 1));
        r.Transform.Position = new Vector3(5, 0, 0);
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        // A quarter turn about Z exchanges the box's X and Y extents, so (2, 1, 1) becomes (1, 2,
        // 1), while the centre follows the position to x = 5.
        var b = r.Bounds;
        Assert.Equal(5f, b.Center.X, 4);
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(2f, b.Size.Y, 4);
    }
}
