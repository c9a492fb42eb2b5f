using Jitter2.Dynamics;

namespace Tamberlo.Engine.Physics;

/// <summary>Two colliders that touch: created when Jitter's contact begins, dropped when it ends.</summary>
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

    public Collider Other(Collider c) => c == A ? B : A;
}
