using System.Numerics;
using Jitter2.Dynamics;

namespace Tamberlo.Engine.Physics;

/// <summary>
/// Two colliders whose shapes Jitter holds a contact for. Jitter's swept contacts begin before the shapes
/// touch and may end and begin again while a body lands, so a pair is only reported once it touches and is
/// only let go a few steps after Jitter's contact ended.
/// </summary>
internal sealed class ContactPair
{
    public ContactPair(ArbiterKey key, Collider a, Collider b)
    {
        Key = key;
        A = a;
        B = b;
    }

    public ArbiterKey Key { get; }

    /// <summary>The collider of Jitter's first shape.</summary>
    public Collider A { get; }

    public Collider B { get; }

    public bool WantsStay { get; set; }

    /// <summary>Enter has been called: exit will be.</summary>
    public bool IsTouching { get; set; }

    /// <summary>Jitter has a contact for the pair right now.</summary>
    public bool HasArbiter { get; set; } = true;

    /// <summary>Steps left before a pair without contact is let go.</summary>
    public int Grace { get; set; }

    /// <summary>Impulse (N·s) the pair's contact gave the anchored one of its bodies over the substeps of this step.</summary>
    public Vector3 LoadImpulse { get; set; }

    /// <summary>Fastest approach seen before touching: velocity of B relative to A.</summary>
    public Vector3 ApproachVelocity { get; set; }

    /// <summary>Linear and angular velocities of A's and B's bodies when that approach was seen.</summary>
    public (Vector3 Linear, Vector3 Angular) ApproachA { get; set; }
    public (Vector3 Linear, Vector3 Angular) ApproachB { get; set; }
}
