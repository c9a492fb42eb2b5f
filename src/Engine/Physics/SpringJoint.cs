using System.Numerics;
using Tamberlo.Engine.Core;
using Jitter2.Dynamics.Constraints;

namespace Tamberlo.Engine.Physics;

/// <summary>
/// Ties the <see cref="Rigidbody"/> of its object to <see cref="ConnectedBody"/> (or to a point in the world)
/// between <see cref="Anchor"/> and <see cref="ConnectedAnchor"/>. The joint keeps the distance the anchors had
/// when it connected (its rest length), give or take <see cref="MinDistance"/> below and <see cref="MaxDistance"/>
/// above. Outside that band a <see cref="Spring"/> pulls the anchors back; with no spring the band's edges are
/// hard, like a string. <see cref="Damper"/> always resists the anchors' relative speed along the joint.
/// </summary>
public sealed class SpringJoint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor, connectedAnchor;
    private float minDistance, maxDistance;
    private float restLength = -1f;
    private bool restLengthIsSet;

    internal PhysicsWorld? world;
    internal DistanceLimit? limit;
    internal PhysicsBody? limitBodyA, limitBodyB;
    internal Vector3 limitLocalA, limitLocalB;
    internal bool needsConfigure = true;

    /// <summary>The other body, or null to tie this one to <see cref="ConnectedAnchor"/> in the world.</summary>
    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Reconfigure(); } }

    /// <summary>Where the joint holds this object, in its local space.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Reconfigure(); } }

    /// <summary>Where the joint holds the connected body, in its local space (a world point when there is none).</summary>
    public Vector3 ConnectedAnchor { get => connectedAnchor; set { connectedAnchor = value; Reconfigure(); } }

    /// <summary>Stiffness in N/m outside the band; 0 makes the band's edges hard.</summary>
    public float Spring { get; set; } = 10f;

    /// <summary>Damping in N·s/m along the joint.</summary>
    public float Damper { get; set; } = 0.2f;

    /// <summary>How much shorter than the rest length the joint may get before it pushes.</summary>
    public float MinDistance { get => minDistance; set { minDistance = Math.Max(0, value); Reconfigure(); } }

    /// <summary>How much longer than the rest length the joint may get before it pulls.</summary>
    public float MaxDistance { get => maxDistance; set { maxDistance = Math.Max(0, value); Reconfigure(); } }

    /// <summary>Anchor distance the joint keeps; measured when it connects unless set.</summary>
    public float RestLength
    {
        get => restLength;
        set { restLength = Math.Max(0, value); restLengthIsSet = true; needsConfigure = true; }
    }

    /// <summary>True once <see cref="Break"/> was called: the joint no longer acts.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Detaches the joint for good.</summary>
    public void Break()
    {
        if (IsBroken) return;
        IsBroken = true;
        world?.ReleaseLimit(this);
    }

    private void Reconfigure()
    {
        needsConfigure = true;
        if (!restLengthIsSet) restLength = -1f;
    }

    /// <summary>Takes the measured distance as the rest length unless one was set.</summary>
    internal void MeasuredRestLength(float distance)
    {
        if (restLength < 0) restLength = distance;
    }

    protected override void OnEnable() => PhysicsWorld.Install(GameObject.Runtime).Register(this);

    protected override void OnDisable() => world?.Unregister(this);
}
