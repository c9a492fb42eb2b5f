/*
 * Places an object in a parent-child tree, storing local values and caching the world matrix and
 * world rotation computed from them. Changes go down the tree: a setter calls MarkDirty, which
 * flags this transform and its descendants. Reads go up: WorldMatrix, Position and Rotation call
 * Refresh, which rebuilds a stale cache from the parent's, itself refreshed first. World-space
 * setters convert to local values through the parent, so the local fields remain the only source
 * of truth.
 */
using System.Numerics;

namespace Tamberlo.Engine.Core;

/// <summary>Position, rotation and scale of an object relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is true, worldMatrix and worldRotation are stale and may be read only after
    /// Refresh.
    /// </summary>
    private bool isDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform Root => parent == null ? this : parent.Root;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parent == null) LocalPosition = value;
            else
            {
                // The parent's inverse turns a world point into a local one: under a parent at
                // (10, 0, 0) with scale 2, world (14, 0, 0) becomes local (2, 0, 0).
                Matrix4x4.Invert(parent.WorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // World rotation is parent * local, so the parent's inverse has to be multiplied on the
        // left.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 WorldMatrix { get { Refresh(); return worldMatrix; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Raised after this transform or one of its ancestors moved.</summary>
    internal int Version { get; private set; }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // A cycle would make Root and Refresh recurse without end, so the new parent's ancestors
        // are checked before anything changes.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // Must be read before relinking; afterwards these getters would answer for the new parent.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed when worldPositionStays is false: the local values are kept, yet the world pose
        // now follows another parent.
        MarkDirty();
        // Comes last, so the callback sees the finished links and pose.
        GameObject.OnParentChanged();
    }

    /// <summary>Moves this transform after its siblings: an interface element is then drawn over them.</summary>
    public void SetAsLastSibling()
    {
        // A root or an element already last returns here, leaving Version unchanged.
        if (parent == null || parent.children[^1] == this) return;
        parent.children.Remove(this);
        parent.children.Add(this);
        MarkDirty();
    }

    /// <summary>Detaches without touching scene membership (the object is being destroyed).</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        MarkDirty();
    }

    /// <summary>
    /// A parent scale of 0 cannot be divided out, so the world scale is kept as the local one.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) { Matrix4x4.Invert(WorldMatrix, out var inv); return Vector3.Transform(world, inv); }
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// A local delta is rotated but not scaled, so (1, 0, 0) moves one world unit even under a
    /// scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) => Position += worldSpace ? delta : TransformDirection(delta);
    /// <summary>
    /// Multiplying on the right turns about the object's own axes; RotateAround multiplies on the
    /// left to turn about a world axis.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEuler(eulerDegrees);
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        // Turns the offset from the pivot: (2, 0, 0) around (1, 0, 0) by 180 degrees about Y ends
        // at the origin.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    /// <summary>
    /// With the target at this position there is no direction, and LookRotation gives the identity.
    /// </summary>
    public void LookAt(Vector3 target, Vector3 up) => Rotation = MathUtil.LookRotation(target - Position, up);

    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.GameObject.Name == childName) return c;
        return null;
    }

    private void MarkDirty()
    {
        // Descendants of a dirty transform are already dirty, because a child's Refresh cleans its
        // parent first. The walk can therefore stop here.
        if (isDirty) { Version++; return; }
        isDirty = true;
        Version++;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!isDirty) return;
        // Row vectors are multiplied from the left, so scale acts first, then rotation, then
        // translation, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null) { worldMatrix = local; worldRotation = localRotation; }
        else { worldMatrix = local * parent.WorldMatrix; worldRotation = Quaternion.Normalize(parent.Rotation * localRotation); }
        isDirty = false;
    }
}
