/*
 * Checks how the brain picks one virtual camera and carries its pose to the real one. The
 * constructor puts a Camera and a CameraBrain on the same object, and each test adds virtual
 * cameras and changes their priority, target or enabled state. The brain acts on such changes when
 * a frame runs, so a step comes between a change and its check. Tests of the choice or the final
 * pose use a cut, those of blending run the host for part or all of the blend.
 */
using System.Numerics;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Cameras;

[Collection("Engine")]
public sealed class VirtualCameraTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera main;
    private readonly CameraBrain brain;

    public VirtualCameraTests()
    {
        var obj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main = obj.AddComponent<Camera>();
        brain = obj.AddComponent<CameraBrain>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The position is set before the component is added, and the priority after it, so the choice
    /// is settled only by the next step.
    /// </summary>
    private static VirtualCamera Make(string name, int priority, Vector3 position)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var v = obj.AddComponent<VirtualCamera>();
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void The_enabled_camera_of_highest_priority_is_live_and_a_tie_goes_to_the_last_raised()
    {
        // A cut puts the real camera on the chosen pose in the same frame, so the pose can be
        // compared exactly.
        brain.DefaultBlend = CameraBlend.Cut;
        var gameOn = Make("Game on", 10, new Vector3(0, 5, -30));
        var gameOver = Make("Game over", 9, new Vector3(25, 13, -35));
        var controllable = Make("Controllable", 9, new Vector3(0, 20, -30));
        host.Step();
        Assert.Same(gameOn, brain.ActiveVirtualCamera);
        Assert.Equal(gameOn.Transform.Position, main.Transform.Position);

        controllable.Priority = 11;
        host.Step();
        Assert.Same(controllable, brain.ActiveVirtualCamera);
        Assert.True(controllable.IsLive);
        Assert.False(gameOn.IsLive);

        controllable.Enabled = false;
        // Now ties with the first camera at 10, and wins because its priority was raised later.
        gameOver.Priority = 10;
        host.Step();
        Assert.Same(gameOver, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Half_way_through_an_ease_in_out_blend_the_camera_is_half_way()
    {
        brain.DefaultBlend = new CameraBlend(BlendStyle.EaseInOut, 2f);
        var a = Make("A", 10, new Vector3(0, 0, 0));
        a.OrthographicSize = 10;
        var b = Make("B", 5, new Vector3(10, 4, 0));
        b.OrthographicSize = 20;
        // Makes A live first, so that raising B has a pose to blend from.
        host.Step();

        b.Priority = 20;
        host.RunSeconds(1f);  // 60 frames of 1/60 s: half the blend, where ease in-out is at exactly half
        Assert.True(brain.IsBlending);
        // Half way between (0, 0, 0) and (10, 4, 0), with a small allowance because the blend
        // moves on in whole frames. The size is likewise half way between 10 and 20.
        Assert.True(Vector3.Distance(new Vector3(5, 2, 0), main.Transform.Position) < 0.05f, $"at {main.Transform.Position}");
        Assert.Equal(15f, main.OrthographicSize, 1);

        // Brings the total to 2.1 s, past the blend's 2 s.
        host.RunSeconds(1.1f);
        Assert.False(brain.IsBlending);
        Assert.Equal(b.Transform.Position, main.Transform.Position);
    }

    [Fact]
    public void A_blend_runs_on_real_time_while_the_game_is_paused()
    {
        var a = Make("A", 10, Vector3.Zero);
        var b = Make("B", 5, new Vector3(10, 0, 0));
        host.Step();
        Engine.Timing.Time.TimeScale = 0;
        b.Priority = 20;
        // Takes the length from the brain's default blend, plus a margin. On scaled time the
        // camera would still be at A.
        host.RunSeconds(brain.DefaultBlend.Time + 0.1f);
        Assert.Equal(b.Transform.Position, main.Transform.Position);
        Assert.NotEqual(a.Transform.Position, main.Transform.Position);
    }

    [Fact]
    public void A_follow_offset_body_keeps_its_offset_from_the_target()
    {
        brain.DefaultBlend = CameraBlend.Cut;
        var target = new GameObject("Tower").Transform;
        target.Position = new Vector3(1, 3, 0);
        var v = Make("Game over", 10, Vector3.Zero);
        v.Follow = target;
        v.LookAt = target;
        v.Body = new FollowOffsetBody { FollowOffset = new Vector3(25, 13, -35) };
        host.Step();

        // The target at (1, 3, 0) plus the offset (25, 13, -35). The body replaces the zero
        // position given to Make.
        Assert.Equal(new Vector3(26, 16, -35), main.Transform.Position);
        var toTarget = Vector3.Normalize(target.Position - main.Transform.Position);
        // A dot product above 0.9999 means the view is less than one degree off the target.
        Assert.True(Vector3.Dot(toTarget, main.Transform.Forward) > 0.9999f);
        Assert.Same(v.Body, v.GetBody<FollowOffsetBody>());
    }
}
