using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tamberlo.Engine.Physics;

/// <summary>The Jitter shape that stands for one collider, placed in its body's frame.</summary>
internal sealed class ColliderShape
{
    /// <summary>
    /// Resting contacts sink a few millimetres into each other; the shapes are that much larger than the
    /// colliders so that stacked boxes rest at their true heights.
    /// </summary>
    public const float Skin = 0.0025f;

    private const float MinSize = 0.01f;

    private ColliderShape(Collider collider, RigidBodyShape shape, BoxShape box, Vector3 offset, Quaternion rotation, Vector3 size)
    {
        Collider = collider;
        Shape = shape;
        Box = box;
        Offset = offset;
        Rotation = rotation;
        Size = size;
    }

    public Collider Collider { get; }
    public RigidBodyShape Shape { get; }
    public BoxShape Box { get; }
    public Vector3 Offset { get; }
    public Quaternion Rotation { get; }
    public Vector3 Size { get; private set; }
    public ulong Id => Shape.ShapeId;
    public bool IsCentered => Shape == Box;

    public static bool IsIdentity(Vector3 offset, Quaternion rotation) =>
        offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-7f;

    public static ColliderShape Create(Collider collider, Vector3 offset, Quaternion rotation, Vector3 size)
    {
        var box = new BoxShape(JitterSize(size));
        RigidBodyShape shape = IsIdentity(offset, rotation)
            ? box
            : new TransformedShape(box, offset.ToJitter(), rotation.ToJitterMatrix());
        return new ColliderShape(collider, shape, box, offset, rotation, size);
    }

    /// <summary>True when the shape can take this placement by resizing alone.</summary>
    public bool SamePlacement(Vector3 offset, Quaternion rotation) =>
        Vector3.DistanceSquared(offset, Offset) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, Rotation)) > 1f - 1e-7f;

    public bool SameSize(Vector3 size) => Vector3.DistanceSquared(size, Size) < 1e-10f;

    public void Resize(Vector3 size)
    {
        Size = size;
        Box.Size = JitterSize(size);
    }

    private static Jitter2.LinearMath.JVector JitterSize(Vector3 size) =>
        (Vector3.Max(size, new Vector3(MinSize)) + new Vector3(2 * Skin)).ToJitter();
}
