using System.Numerics;
using Tamberlo.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamberlo.Engine.Physics;

/// <summary>
/// One Jitter body: the body of a <see cref="Physics.Rigidbody"/>, or the static body that holds the
/// colliders of an object without one.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody body, GameObject owner, Rigidbody? rigidbody)
    {
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
    }

    public JBody Body { get; }
    public GameObject Owner { get; }
    public Rigidbody? Rigidbody { get; }
    public List<Collider> Colliders { get; } = new();
    public List<ContactPair> Pairs { get; } = new();

    /// <summary>Jitter may have dropped contacts silently (motion type or shape changes): check them after the step.</summary>
    public bool PairsSuspect { get; set; }

    /// <summary>Transform version when physics and transform last agreed.</summary>
    public int SyncedVersion { get; set; } = -1;
    public Transform? SyncedParent { get; set; }

    /// <summary>Velocities as the current step began: the speed of an impact, before contacts absorb it.</summary>
    public Vector3 StepVelocity { get; set; }
    public Vector3 StepAngularVelocity { get; set; }

    /// <summary>Force from <see cref="Physics.Rigidbody.AddForce"/> for the coming step.</summary>
    public Vector3 PendingForce { get; set; }

    public bool IsDynamic => Rigidbody is { IsKinematic: false };
    public bool IsKinematic => Rigidbody is { IsKinematic: true };

    /// <summary>Sum of the versions up the parent chain: it changes whenever any of them moves.</summary>
    public static int ChainVersion(Transform t)
    {
        int v = 0;
        for (var p = t; p != null; p = p.Parent) v += p.Version;
        return v;
    }

    public bool TransformChanged()
    {
        var t = Owner.Transform;
        return t.Parent != SyncedParent || ChainVersion(t) != SyncedVersion;
    }

    public void MarkSynced()
    {
        var t = Owner.Transform;
        SyncedParent = t.Parent;
        SyncedVersion = ChainVersion(t);
    }
}
