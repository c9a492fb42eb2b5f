/*
 * Checks how a target group turns its members into one centre, radius and box, and how a camera
 * frames the result. The group is brought up to date as frames run, so each test adds its members,
 * steps the host and only then reads values.
 */
using System.Numerics;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Cameras;

[Collection("Engine")]
public sealed class TargetGroupTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Transform At(float x, float y) { var t = new GameObject("T").Transform; t.Position = new Vector3(x, y, 0); return t; }

    [Fact]
    public void The_group_sits_at_the_weighted_centre_and_its_radius_holds_every_member()
    {
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        group.AddMember(At(0, 0), weight: 1, radius: 1);
        group.AddMember(At(8, 0), weight: 3, radius: 0.5f);
        group.AddMember(At(100, 0), weight: 0, radius: 50);  // no weight: left out

        host.Step();

        // Weighted mean of x: (1 * 0 + 3 * 8) / 4 = 6. Counting the member at 100 would move the
        // box, even at weight 0.
        Assert.Equal(new Vector3(6, 0, 0), group.Transform.Position);
        // The second member reaches only 2 + 0.5 = 2.5 from the centre, so the first decides the
        // radius.
        Assert.Equal(7f, group.Radius, 4);  // the first member: 6 away plus its radius 1
        Assert.Equal(-1f, group.BoundingBox.Min.X, 4);
        Assert.Equal(8.5f, group.BoundingBox.Max.X, 4);
    }

    [Fact]
    public void A_destroyed_member_is_dropped()
    {
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var keep = At(2, 2);
        var gone = At(50, 0);
        group.AddMember(keep);
        group.AddMember(gone);
        GameObject.Destroy(gone.GameObject);
        // Destruction takes effect at the end of the first frame; the second lets the group work
        // without the lost member.
        host.Step(2);

        Assert.Equal(-1, group.FindMember(gone));
        // Both were added with the same default weight, so keeping the lost one would put the
        // centre at (26, 1).
        Assert.Equal(keep.Position, group.Transform.Position);
    }

    [Fact]
    public void An_orthographic_camera_framing_the_group_sees_every_member()
    {
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        // With a cut here and no damping in the body below, the camera reaches its final framing
        // in the single step.
        camObj.AddComponent<CameraBrain>().DefaultBlend = CameraBlend.Cut;
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var members = new[] { At(-7, 0), At(7, 1), At(0, 12) };
        foreach (var m in members) group.AddMember(m, 1, 1);
        var v = new GameObject("Game on").AddComponent<VirtualCamera>();
        v.Follow = group.Transform;
        v.Body = new GroupFramingBody { CameraDistance = 30, FramingFraction = 0.9f, Damping = 0 };
        host.Step();

        foreach (var m in members)
        {
            // Tests the members' centres, not their radii, against the screen in pixels.
            var p = cam.WorldToScreenPoint(m.Position);
            Assert.InRange(p.X, 0, cam.PixelWidth);
            Assert.InRange(p.Y, 0, cam.PixelHeight);
        }
    }
}
