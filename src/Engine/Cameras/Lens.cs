using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Cameras;

/// <summary>What a virtual camera gives the main camera's projection. The main camera keeps its own kind (perspective or orthographic).</summary>
public readonly record struct Lens(float FieldOfView, float OrthographicSize, float NearClipPlane, float FarClipPlane)
{
    public static Lens Default => new(60f, 5f, 0.3f, 1000f);

    public static Lens Lerp(Lens a, Lens b, float t) => new(
        MathUtil.Lerp(a.FieldOfView, b.FieldOfView, t),
        MathUtil.Lerp(a.OrthographicSize, b.OrthographicSize, t),
        MathUtil.Lerp(a.NearClipPlane, b.NearClipPlane, t),
        MathUtil.Lerp(a.FarClipPlane, b.FarClipPlane, t));
}
