using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Rendering;

/// <summary>Fits the sun's shadow box around what the camera sees up to the shadow distance.</summary>
internal static class ShadowFit
{
    /// <summary>Casters this far towards the sun from the seen region still cast into it.</summary>
    public const float CasterReach = 60f;

    /// <summary>The light's view × projection (numerics convention) and the world size of one texel.</summary>
    /// <remarks>With <paramref name="receivers"/> (the box around what is drawn) the fit shrinks to it where it is smaller.</remarks>
    public static (Matrix4x4 viewProjection, float texel) Compute(Camera camera, Vector3 sunDirection, float distance, int mapSize, Bounds? receivers = null)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The view sits at the world origin so that snapping to texels keeps shadows still while the camera moves.
        var view = Camera.ViewOf(Vector3.Zero, MathUtil.LookRotation(dir, up));
        float near = camera.NearClipPlane, far = MathF.Max(near + 0.1f, MathF.Min(camera.FarClipPlane, distance));
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = camera.ViewportToWorldPoint(i & 1, (i >> 1) & 1, (i & 4) == 0 ? near : far);
            var v = Vector3.Transform(p, view);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        if (receivers is Bounds r)
        {
            Vector3 rmin = new(float.MaxValue), rmax = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? r.Min.X : r.Max.X, (i & 2) == 0 ? r.Min.Y : r.Max.Y, (i & 4) == 0 ? r.Min.Z : r.Max.Z);
                var v = Vector3.Transform(corner, view);
                rmin = Vector3.Min(rmin, v);
                rmax = Vector3.Max(rmax, v);
            }
            var lo = Vector3.Max(min, rmin);
            var hi = Vector3.Min(max, rmax);
            if (lo.X < hi.X && lo.Y < hi.Y) { min = new Vector3(lo.X, lo.Y, min.Z); max = new Vector3(hi.X, hi.Y, MathF.Max(max.Z, rmax.Z)); }
        }
        float size = MathF.Max(max.X - min.X, max.Y - min.Y) * 1.02f;
        float texel = size / mapSize;
        float cx = MathF.Floor((min.X + max.X) * 0.5f / texel) * texel;
        float cy = MathF.Floor((min.Y + max.Y) * 0.5f / texel) * texel;
        // View space looks along −z: the near plane is at −max.z, and reaches back towards the sun.
        var proj = Camera.OrthographicProjection(cx - size / 2, cx + size / 2, cy - size / 2, cy + size / 2, -max.Z - CasterReach, -min.Z + 1f);
        return (view * proj, texel);
    }
}
