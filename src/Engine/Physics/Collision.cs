using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Physics;

/// <summary>What a contact callback receives: the other collider and how the two met.</summary>
public sealed class Collision
{
    private static readonly ContactPoint[] none = [];

    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<ContactPoint>? contacts = null)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts ?? none;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>
    /// Velocity of the other body relative to this one at the contact points (linear and angular motion
    /// of both bodies), measured as the contact began or, for a lasting contact, at this step.
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The contact points in world space (empty when the contact ended).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>Number of <see cref="Contacts"/>.</summary>
    public int ContactCount => Contacts.Count;

    /// <summary>One of <see cref="Contacts"/>.</summary>
    public ContactPoint GetContact(int index) => Contacts[index];
}
