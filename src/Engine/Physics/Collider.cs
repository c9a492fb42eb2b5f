using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts, or, as a trigger, only reports overlaps. A collider belongs to the
/// nearest <see cref="Rigidbody"/> on its object or above it; without one it is static (floors, ground).
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private PhysicMaterial material = PhysicMaterial.Default;

    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal ColliderShape? shape;

    /// <summary>A trigger reports enter and exit and never pushes. Trigger volumes should be static or kinematic.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            var w = world;
            w?.Unregister(this);
            isTrigger = value;
            w?.Register(this);
        }
    }

    /// <summary>Friction and bounciness of this surface.</summary>
    public PhysicMaterial Material
    {
        get => material;
        set
        {
            material = value ?? PhysicMaterial.Default;
            world?.MaterialChanged(this);
        }
    }

    /// <summary>World-space bounds of the shape, from its transform as it is now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => body?.Rigidbody ?? (body == null ? FindRigidbody() : null);

    /// <summary>World centre, rotation and full size of the box this collider stands for.</summary>
    internal abstract void GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 size);

    internal Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    /// <summary>Called by subclasses when their geometry changed.</summary>
    protected void GeometryChanged() => world?.GeometryChanged(this);

    protected override void OnEnable() => PhysicsWorld.Install(GameObject.Runtime).Register(this);

    protected override void OnDisable() => world?.Unregister(this);
}
