/*
 * Culls boxes by taking six inward-facing planes from the matrix once, then rejecting a box that
 * lies wholly outside any one of them.
 */
using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Rendering;

/// <summary>The six planes of a view-projection (numerics convention), for culling boxes.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 m)
    {
        // Row vectors make clip x the dot product with this column, so −w ≤ x becomes c4 + c1 ≥ 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1; right = c4 - c1;
        bottom = c4 + c2; top = c4 - c2;
        // Needs clip depth from −w, not 0.
        near = c4 + c3; far = c4 - c3;
    }

    /// <summary>
    /// A box just outside a corner can still pass.
    /// </summary>
    public bool Intersects(Bounds b) =>
        Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    private static bool Inside(Vector4 plane, Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var e = b.Extents;
        // The box's reach along n; the planes can stay unnormalised, as only the sum's sign
        // counts.
        float r = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, b.Center) + plane.W + r >= 0;
    }
}
