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

    /// <summary>
    /// Asleep and held in Jitter as a static body, so that what lands on it wakes only what it can move
    /// (see <see cref="PhysicsWorld"/>'s anchoring). Its <see cref="Rigidbody"/> is dynamic all the same.
    /// </summary>
    public bool IsAnchored { get; set; }

    /// <summary>The contacts an anchored body rests on, as it came to rest.</summary>
    public List<RestingSupport> Supports { get; } = new();

    /// <summary>
    /// The load an anchored body passes to its supports from the anchored bodies it carries and its own weight,
    /// as a force and a moment about the world's origin.
    /// </summary>
    public Vector3 StaticForce { get; set; }
    public Vector3 StaticMoment { get; set; }

    /// <summary>What awake bodies add to that load in the last step, directly or through the anchored bodies above.</summary>
    public Vector3 ExtraForce { get; set; }
    public Vector3 ExtraMoment { get; set; }
    public bool HasExtra { get; set; }

    /// <summary>
    /// The added load as it lasts: a knock comes and goes within a step, too briefly to tip a body over, while a
    /// block resting off-centre keeps pressing.
    /// </summary>
    public Vector3 LastingForce { get; set; }
    public Vector3 LastingMoment { get; set; }

    /// <summary>Impulse the moving bodies touching this anchored one gave it in the last step, and its moment about its centre.</summary>
    public Vector3 KnockImpulse { get; set; }
    public Vector3 KnockMoment { get; set; }

    /// <summary>Momentum (N·s) the moving bodies touching this anchored one lost against it in the last step: the most a knock can hand on.</summary>
    public float KnockLimit { get; set; }

    /// <summary>Anchored bodies resting on this one that have not yet passed their load down (while loads are summed).</summary>
    public int Carriers { get; set; }

    /// <summary>Asked to wake since the last step: Jitter wakes it during the next one, so it must not be anchored before.</summary>
    public bool WakeRequested { get; set; }

    public bool RestsOn(PhysicsBody other)
    {
        foreach (var s in Supports) if (s.Below == other) return true;
        return false;
    }

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>A dynamic body Jitter is moving now (neither asleep nor anchored).</summary>
    public bool IsMoving => IsDynamic && !IsAnchored && Body.IsActive;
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
