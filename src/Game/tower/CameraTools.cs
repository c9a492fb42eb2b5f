using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Tower;

/// <summary>Measurements of an orthographic camera's view.</summary>
public static class CameraTools
{
    /// <summary>
    /// The box the camera sees, centred on its position: screen aspect × twice the orthographic size wide,
    /// twice the orthographic size high, flat.
    /// </summary>
    public static Bounds GetOrthographicBounds2D(Camera camera)
    {
        float aspect = (float)camera.PixelWidth / camera.PixelHeight;
        float height = camera.OrthographicSize * 2f;
        return new Bounds(camera.Transform.Position, new Vector3(aspect * height, height, 0));
    }

    /// <summary>
    /// The world height of the top of the screen where it meets the plane of the tower, for a camera tilted
    /// down by its rotation's x component and standing <paramref name="cameraDistance"/> from that plane.
    /// </summary>
    public static float GetTopOfScreen3D(Camera camera, float cameraDistance)
    {
        var q = camera.Transform.Rotation;
        return GetOrthographicBounds2D(camera).Max.Y - MathF.Tan(q.X) * cameraDistance;
    }
}
