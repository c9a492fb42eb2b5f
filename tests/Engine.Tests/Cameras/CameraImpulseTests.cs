/*
 * Checks that an impulse shakes the main camera and leaves no trace on its pose afterwards. It
 * runs with and without a virtual camera, because only with one does the brain have a pose to take
 * over; without it, the shake has to give back the camera's own.
 */
using System.Numerics;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Cameras;

[Collection("Engine")]
public sealed class CameraImpulseTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shake_moves_the_camera_then_fades_back_to_its_exact_pose(bool withVirtualCamera)
    {
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 10, -30);
        camObj.AddComponent<CameraBrain>();
        if (withVirtualCamera) new GameObject("Game on") { Transform = { Position = new Vector3(0, 10, -30) } }.AddComponent<VirtualCamera>();
        var source = new GameObject("Block").AddComponent<CameraImpulse>();
        // Lets the brain run once, so the rest pose is the one it settles on before the shake.
        host.Step();
        var rest = camObj.Transform.Position;

        source.GenerateImpulse(new Vector3(0, -30, 0));
        var moved = 0f;
        // Keeps the largest distance over ten frames, since a shake can swing back through its
        // rest pose on a given frame.
        for (int i = 0; i < 10; i++) { host.Step(); moved = MathF.Max(moved, Vector3.Distance(rest, camObj.Transform.Position)); }
        // Ten frames have already gone by, so a full Duration more runs past the end of the shake.
        host.RunSeconds(source.Duration);

        Assert.True(moved > 0.05f, $"the camera moved {moved}");
        Assert.True(Vector3.Distance(rest, camObj.Transform.Position) < 1e-4f, $"ended at {camObj.Transform.Position}");
    }
}
