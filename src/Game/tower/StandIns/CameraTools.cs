using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Tower;

/// <summary>Stand-in for the HUD's camera measurements. Delete when the real one is merged.</summary>
public static class CameraTools
{
    public static Bounds GetOrthographicBounds2D(Camera camera)
    {
        float aspect = (float)camera.PixelWidth / camera.PixelHeight;
        float height = camera.OrthographicSize * 2f;
        return new Bounds(camera.Transform.Position, new Vector3(aspect * height, height, 0));
    }
}
