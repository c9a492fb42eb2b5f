/*
 * Checks that the camera's conversions between pixels, rays, world points and clip space agree,
 * with expected values worked out by hand. xUnit builds a new instance of the class for each test
 * case, so each one gets its own headless 200 x 100 host, disposed afterwards. The tests go
 * through MakeCamera for a camera with fixed lens settings, and compare vectors by distance
 * through AssertNear, because the rotated and normalised results carry rounding error.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class CameraProjectionTests : IDisposable
{
    /// <summary>
    /// The expected pixels and the aspect of 2 in the tests rest on this size; the matrix test
    /// repeats 200 and 100 as literals.
    /// </summary>
    private readonly HeadlessHost host = new(width: 200, height: 100);

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(Vector3 position, Quaternion rotation, bool orthographic = false)
    {
        var obj = new GameObject("Camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 90;
        cam.OrthographicSize = 5;
        cam.NearClipPlane = 0.5f;
        cam.Orthographic = orthographic;
        return cam;
    }

    // 200 x 100 pixels, 90° vertical view: tan(45°) = 1 up, aspect 2 across.
    [Theory]
    [InlineData(100, 50, 0, 0)]
    [InlineData(200, 50, 2, 0)]
    [InlineData(0, 50, -2, 0)]
    [InlineData(100, 0, 0, 1)]
    [InlineData(150, 75, 1, -0.5f)]
    public void A_screen_point_casts_its_ray_through_the_matching_direction(float px, float py, float x, float y)
    {
        var cam = MakeCamera(new Vector3(1, 2, -10), Quaternion.Identity);
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        var expected = Vector3.Normalize(new Vector3(x, y, 1));
        AssertNear(expected, ray.Direction);
        // The ray starts on the near plane: the direction before normalising has z = 1, so scaling
        // it by the near distance 0.5 reaches that depth. Pixel (200, 50) gives (1, 2, -10) + (2,
        // 0, 1) * 0.5 = (2, 2, -9.5).
        AssertNear(new Vector3(1, 2, -10) + new Vector3(x, y, 1) * 0.5f, ray.Origin);
        AssertNear(new Vector3(px, py, 7), cam.WorldToScreenPoint(cam.ScreenToWorldPoint(new Vector3(px, py, 7))));
    }

    [Fact]
    public void A_camera_turned_to_look_along_x_has_minus_z_on_its_right()
    {
        var cam = MakeCamera(Vector3.Zero, MathUtil.FromEuler(0, 90, 0));
        AssertNear(Vector3.UnitX, cam.ScreenPointToRay(new Vector2(100, 50)).Direction);
        var right = cam.ScreenPointToRay(new Vector2(200, 50)).Direction;
        // The edge ray goes 2 to the right for 1 forward, so its z is about -2/√5 = -0.89; a
        // mirrored camera would give +0.89.
        Assert.True(right.Z < -0.5f, $"right edge ray {right}");
    }

    [Fact]
    public void An_orthographic_ray_is_parallel_to_the_view_and_starts_across_the_lens()
    {
        var cam = MakeCamera(new Vector3(0, 10, -20), Quaternion.Identity, orthographic: true);
        var ray = cam.ScreenPointToRay(new Vector2(0, 100));
        AssertNear(Vector3.UnitZ, ray.Direction);
        // Half the height is 5 and aspect 2 makes half the width 10. Pixel (0, 100) is the bottom
        // left corner, hence x = -10, y = 10 - 5, and z = -20 + 0.5 for the near plane.
        AssertNear(new Vector3(-10, 5, -19.5f), ray.Origin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drawing_matrices_put_a_point_at_the_pixel_the_camera_reports(bool orthographic)
    {
        var cam = MakeCamera(new Vector3(3, 4, -12), MathUtil.FromEuler(15, -20, 0), orthographic);
        var world = new Vector3(1.5f, 2.5f, 3);
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Clip space has y up while pixels count down from the top, so y is flipped: ndc y = 1
        // lands on row 0 and -1 on row 100.
        var pixel = new Vector2((ndc.X + 1) / 2 * 200, (1 - ndc.Y) / 2 * 100);
        var screen = cam.WorldToScreenPoint(world);
        AssertNear(new Vector3(pixel, 0), new Vector3(screen.X, screen.Y, 0), 1e-2f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
