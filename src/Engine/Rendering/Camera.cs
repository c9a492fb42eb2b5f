using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// A view of the scene along its transform's forward axis (x right, y up). Screen points are in pixels from
/// the top-left corner of the window, as the pointer is; their z is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main one when several are enabled.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.Cameras;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The colour the frame is cleared to (the sky).</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>Layers this camera draws (see <see cref="RenderLayers"/>).</summary>
    public int CullingMask { get; set; } = RenderLayers.Everything;

    public int PixelWidth => Math.Max(1, GameObject.Runtime.Screen.Width);
    public int PixelHeight => Math.Max(1, GameObject.Runtime.Screen.Height);
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to view space, in the graphics library's convention (the camera looks along −z).</summary>
    public Matrix4x4 ViewMatrix => ViewOf(Transform.Position, Transform.Rotation);

    /// <summary>View to clip space, depth from −1 (near) to 1 (far).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? OrthographicProjection(-OrthographicSize * Aspect, OrthographicSize * Aspect, -OrthographicSize, OrthographicSize, NearClipPlane, FarClipPlane)
        : PerspectiveProjection(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndc = ToNdc(screen);
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var local = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, NearClipPlane);
            return new Ray(Transform.Position + Vector3.Transform(local, rot), Vector3.Normalize(Transform.Forward));
        }
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var dir = new Vector3(ndc.X * t * Aspect, ndc.Y * t, 1f);
        var world = Vector3.Transform(dir, rot);
        return new Ray(Transform.Position + world * NearClipPlane, Vector3.Normalize(world));
    }

    /// <summary>Pixel position (x, y from the top left) and depth (z) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        Vector2 ndc;
        if (Orthographic) ndc = new Vector2(local.X / (OrthographicSize * Aspect), local.Y / OrthographicSize);
        else
        {
            float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            ndc = new Vector2(local.X / (z * t * Aspect), local.Y / (z * t));
        }
        return new Vector3((ndc.X + 1) * 0.5f * PixelWidth, (1 - ndc.Y) * 0.5f * PixelHeight, local.Z);
    }

    /// <summary>The world point at pixel (x, y) and depth z along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndc = ToNdc(new Vector2(screen.X, screen.Y));
        Vector3 local;
        if (Orthographic) local = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, screen.Z);
        else
        {
            float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            local = new Vector3(ndc.X * t * Aspect * screen.Z, ndc.Y * t * screen.Z, screen.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at viewport coordinates (0..1 from the bottom left) and depth.</summary>
    internal Vector3 ViewportToWorldPoint(float u, float v, float depth)
        => ScreenToWorldPoint(new Vector3(u * PixelWidth, (1 - v) * PixelHeight, depth));

    private Vector2 ToNdc(Vector2 screen) => new(2f * screen.X / PixelWidth - 1f, 1f - 2f * screen.Y / PixelHeight);

    internal static Matrix4x4 ViewOf(Vector3 position, Quaternion rotation)
        => Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(1, 1, -1);

    internal static Matrix4x4 PerspectiveProjection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    internal static Matrix4x4 OrthographicProjection(float left, float right, float bottom, float top, float near, float far)
        => new(
            2 / (right - left), 0, 0, 0,
            0, 2 / (top - bottom), 0, 0,
            0, 0, -2 / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    protected override void OnEnable() => RenderWorld.Of(GameObject.Runtime).Cameras.Add(this);
    protected override void OnDisable() => RenderWorld.Of(GameObject.Runtime).Cameras.Remove(this);
}
