using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Physics;

/// <summary>A box, given in the local space of its object (so the object's scale scales it).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get => center; set { center = value; GeometryChanged(); } }

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 Size { get => size; set { size = Vector3.Abs(value); GeometryChanged(); } }

    public override Bounds Bounds
    {
        get
        {
            GetWorldBox(out var c, out var q, out var s);
            var m = Matrix4x4.CreateFromQuaternion(q);
            var e = s * 0.5f;
            var extents = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, extents * 2f);
        }
    }

    internal override void GetWorldBox(out Vector3 worldCenter, out Quaternion rotation, out Vector3 worldSize)
    {
        var t = Transform;
        worldCenter = t.TransformPoint(center);
        rotation = t.Rotation;
        worldSize = size * Vector3.Abs(t.LossyScale);
    }
}
