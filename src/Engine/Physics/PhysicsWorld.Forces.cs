/*
 * Feeds outside influences into Jitter before a step: pending forces, constant forces and spring
 * joints. ApplyForces drives it and calls StepJoint for each joint. A joint with Spring 0 holds
 * its distance through a Jitter DistanceLimit, which StepJoint creates, moves and releases as the
 * joint changes; a sprung joint gets impulses computed here, and a damper works in both cases.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamberlo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Forces, constant forces and joints, before each Jitter step of <paramref name="h"/> seconds.</summary>
    private void ApplyForces(float h)
    {
        foreach (var pb in bodies)
        {
            // PendingForce is read but not cleared here, so clearing it is up to the caller's
            // side.
            if (pb.PendingForce == Vector3.Zero || !pb.IsDynamic) continue;
            var f = pb.PendingForce.ToJitter();
            pb.Body.AddForce(f);
        }
        foreach (var cf in constantForces)
        {
            if (!cf.IsActiveAndEnabled || cf.Force == Vector3.Zero) continue;
            var pb = cf.GetComponent<Rigidbody>()?.body;
            if (pb == null || !pb.IsDynamic) continue;
            Unanchor(pb);
            var f = cf.Force.ToJitter();
            pb.Body.AddForce(f);
        }
        foreach (var j in joints) StepJoint(j, h);
    }

    private void StepJoint(SpringJoint j, float h)
    {
        if (j.IsBroken || !j.IsActiveAndEnabled) return;
        var a = j.GetComponent<Rigidbody>()?.body;
        var connected = j.ConnectedBody;
        var b = connected?.body;
        // No connected body means an anchor fixed in the world, but a connected one without a
        // physics body leaves nothing to pull on, so the limit goes.
        if (a == null || (connected != null && b == null)) { ReleaseLimit(j); return; }
        Unanchor(a);
        if (b != null) Unanchor(b);

        // Jitter poses carry no scale, so it is applied to the anchor here; the absolute value
        // keeps a mirrored object from flipping it. Without a second body, ConnectedAnchor is
        // already a world position.
        var localA = j.Anchor * Vector3.Abs(a.Owner.Transform.LossyScale);
        var localB = b != null ? j.ConnectedAnchor * Vector3.Abs(b.Owner.Transform.LossyScale) : j.ConnectedAnchor;
        var pA = WorldPoint(a.Body, localA);
        var pB = b != null ? WorldPoint(b.Body, localB) : localB;
        var delta = pB - pA;
        float d = delta.Length();

        // A limit belongs to Spring 0 only and to the two bodies it was made for. If Spring goes
        // from 0 to 50 while a limit exists, the second test is false != true, and the limit is
        // released.
        if (j.needsConfigure || (j.Spring == 0) != (j.limit != null) || j.limitBodyA != a || j.limitBodyB != b)
        {
            ReleaseLimit(j);
            j.needsConfigure = false;
            j.MeasuredRestLength(d);
            if (j.Spring == 0 && (a.IsDynamic || b is { IsDynamic: true })) CreateLimit(j, a, b, pA, pB, localA, localB);
        }
        else if (j.limit != null && (localA != j.limitLocalA || localB != j.limitLocalB))
        {
            // The anchors are in the objects' scaled local space: a rescaled object moves them.
            j.limit.Anchor1 = pA.ToJitter();
            j.limit.Anchor2 = pB.ToJitter();
            j.limitLocalA = localA;
            j.limitLocalB = localB;
        }
        // Coinciding anchors give no direction, and dividing by d would blow up.
        if (d < 1e-6f) return;

        var u = delta / d;
        // Inverse masses; 0 stands for a body that impulses cannot move, and if both are 0 there
        // is nothing to do.
        float wA = a.IsDynamic ? 1f / a.Rigidbody!.Mass : 0f;
        float wB = b is { IsDynamic: true } ? 1f / b.Rigidbody!.Mass : 0f;
        float w = wA + wB;
        if (w == 0) return;

        float vB = b != null ? Vector3.Dot(PointVelocity(b.Body, pB, false), u) : 0f;
        float vrel = vB - Vector3.Dot(PointVelocity(a.Body, pA, false), u);   // positive while the anchors part
        float x = 0f;
        if (j.Spring > 0)
        {
            // Stretch beyond the free range, signed. With rest length 2 and both distances 0.5, d
            // = 3 gives 0.5 (pull together), d = 1 gives -0.5 (push apart), and from 1.5 to 2.5
            // only the damper acts.
            float upper = j.RestLength + j.MaxDistance, lower = Math.Max(0, j.RestLength - j.MinDistance);
            if (d > upper) x = d - upper;
            else if (d < lower) x = d - lower;
        }
        // The divisor limits stiff springs. With h = 0.01, x = 0.5, w = 1 and no damper, k = 100
        // gives about 0.495, while k = 1000000 gives 49.5 instead of 5000.
        float k = j.Spring, c = j.Damper;
        // Implicit spring-damper impulse: stable for any stiffness and mass.
        float lambda = h * (k * x + c * vrel) / (1f + h * c * w + h * h * k * w);
        if (MathF.Abs(lambda) < 1e-7f) return;
        var impulse = (u * lambda).ToJitter();
        var at = pA.ToJitter();
        if (wA > 0) a.Body.ApplyImpulse(impulse, at);
        if (wB > 0)
        {
            var back = (u * -lambda).ToJitter();
            var atB = pB.ToJitter();
            b!.Body.ApplyImpulse(back, atB);
        }
    }

    private void CreateLimit(SpringJoint j, PhysicsBody a, PhysicsBody? b, Vector3 pA, Vector3 pB, Vector3 localA, Vector3 localB)
    {
        var limit = world.CreateConstraint<DistanceLimit>(a.Body, b?.Body ?? world.NullBody);
        // The limits are offsets from TargetDistance: rest length 2, MinDistance 0.5 and
        // MaxDistance 1 allow 1.5 to 3. The target is set after Initialize so that RestLength
        // counts, not the current anchor distance.
        limit.Initialize(pA.ToJitter(), pB.ToJitter(), new LinearLimit(-j.MinDistance, j.MaxDistance));
        limit.TargetDistance = j.RestLength;
        j.limit = limit;
        j.limitBodyA = a;
        j.limitBodyB = b;
        j.limitLocalA = localA;
        j.limitLocalB = localB;
    }

    internal void ReleaseLimit(SpringJoint j)
    {
        // Jitter may have dropped the constraint already, for instance along with its body, so
        // only a valid one is removed.
        if (j.limit != null && j.limit.IsValid) world.Remove(j.limit);
        j.limit = null;
        // Clearing the bodies makes the next StepJoint configure the joint again.
        j.limitBodyA = j.limitBodyB = null;
    }

    /// <summary>
    /// Rotates, then moves, without scaling, so local must already include the object's scale.
    /// </summary>
    private static Vector3 WorldPoint(JBody body, Vector3 local) =>
        body.Position.ToNumerics() + Vector3.Transform(local, body.Orientation.ToNumerics());
}
