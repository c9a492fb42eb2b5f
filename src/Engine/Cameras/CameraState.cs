using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Cameras;

/// <summary>Where a camera is, where it looks and its lens.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, Lens Lens)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t), Lens.Lerp(a.Lens, b.Lens, t));
    }
}
