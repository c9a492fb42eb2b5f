using System.Numerics;

namespace Tamberlo.Engine.Rendering;

/// <summary>Uniforms that are the same for every object of a frame: sun, ambient light, fog, camera, shadows.</summary>
internal struct FrameUniforms
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public Vector2 FogRange;
    public Vector3 CameraPosition;
    public Vector3 CameraForward;
    public float CameraOrtho;

    /// <summary>World to the shadow map's clip space (numerics convention).</summary>
    public Matrix4x4 LightViewProjection;

    /// <summary>0 without shadows, else 1, 4 or 9 depth samples.</summary>
    public int ShadowTaps;

    /// <summary>World size of one shadow-map texel.</summary>
    public float ShadowTexel;
}
