/*
 * Ties colliders, rigidbodies, forces and joints to their Jitter bodies and shapes. A rigidbody
 * gets its body as soon as it registers, but a solid collider only joins the pending list.
 * ApplyPending, run at the start of a step and before a ray cast, then attaches it to its
 * rigidbody's body or to a static body kept for its GameObject. A change of geometry or of owner
 * takes the same path: detach, queue, attach. AttachShape and DetachShape keep the shape table,
 * the body's collider list and the collider's own fields in agreement, so ownership must change
 * through them.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Jitter2.Dynamics;

namespace Tamberlo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Bodies for colliders that have no rigidbody, one per GameObject, so several colliders on an
    /// object share one. RemoveBody takes the entry out.
    /// </summary>
    private readonly Dictionary<GameObject, PhysicsBody> staticBodies = new();
    /// <summary>
    /// Keyed by Jitter's shape id, which is how ray casts, contacts and trigger tests get from a
    /// Jitter shape back to its collider.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> shapes = new();
    /// <summary>
    /// Holds a collider once at most, as adds check for it first. An entry can go stale while it
    /// waits, so ApplyPending checks it again.
    /// </summary>
    private readonly List<Collider> pending = new();
    private readonly List<ConstantForce> constantForces = new();
    private readonly List<SpringJoint> joints = new();

    internal void Register(Collider c)
    {
        c.world = this;
        if (c.IsTrigger) AddTrigger(c);
        else if (!pending.Contains(c)) pending.Add(c);
    }

    internal void Unregister(Collider c)
    {
        pending.Remove(c);
        if (c.IsTrigger) RemoveTrigger(c);
        else DetachShape(c, removeEmptyStatic: true);
        ForgetInTriggers(c);
        c.world = null;
    }

    internal void Register(Rigidbody rb)
    {
        rb.world = this;
        var pb = CreateBody(rb.GameObject, rb);
        rb.body = pb;
        // This clears both velocities and the damping call reads rb.body, so the body is assigned
        // before and the initial velocities are set after.
        ApplyMotion(pb);
        pb.Body.AffectedByGravity = rb.UseGravity;
        pb.Body.Velocity = rb.InitialVelocity.ToJitter();
        pb.Body.AngularVelocity = rb.InitialAngularVelocity.ToJitter();
        ApplyDamping(rb);
        pb.Body.DeactivationThreshold = (rb.SleepThreshold.Angular, rb.SleepThreshold.Linear);
        UpdateMass(pb);
        // Colliders below this body that were static or belonged to a body further up now move with it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            if (c.world != this || c.IsTrigger) continue;
            // ApplyPending skips a collider that still has a body, so it must be detached before
            // it is queued. One not yet attached passes through unchanged.
            DetachShape(c, removeEmptyStatic: true);
            if (!pending.Contains(c)) pending.Add(c);
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        var pb = rb.body;
        if (pb == null) return;
        // Walks a copy, because DetachShape removes from this list. Colliders still enabled are
        // queued to look for another owner.
        foreach (var c in pb.Colliders.ToArray())
        {
            DetachShape(c, removeEmptyStatic: false);
            if (c.IsActiveAndEnabled && !pending.Contains(c)) pending.Add(c);
        }
        // Joint limits let go while the Jitter body is still in the world; RemoveBody comes after.
        foreach (var j in joints) if (j.limitBodyA == pb || j.limitBodyB == pb) ReleaseLimit(j);
        RemoveBody(pb);
        rb.body = null;
        rb.world = null;
    }

    internal void Register(ConstantForce f) { f.world = this; constantForces.Add(f); }

    internal void Unregister(ConstantForce f) { constantForces.Remove(f); f.world = null; }

    internal void Register(SpringJoint j) { j.world = this; j.needsConfigure = true; joints.Add(j); }

    internal void Unregister(SpringJoint j)
    {
        ReleaseLimit(j);
        joints.Remove(j);
        j.world = null;
    }

    internal void MassChanged(Rigidbody rb)
    {
        // Without a body there is nothing to update: Register reads the rigidbody's current
        // settings when it creates one.
        if (rb.body == null) return;
        Unanchor(rb.body);
        UpdateMass(rb.body);
    }

    /// <summary>
    /// Also stops and wakes the body, because ApplyMotion zeroes its velocities. Sweeps refuses
    /// anchored bodies, so the anchor is released first.
    /// </summary>
    internal void MotionChanged(Rigidbody rb)
    {
        if (rb.body == null) return;
        Unanchor(rb.body);
        ApplyMotion(rb.body);
        rb.body.PairsSuspect = true;
        foreach (var j in joints) j.needsConfigure = true;
    }

    internal void CollisionModeChanged(Rigidbody rb)
    {
        if (rb.body != null) rb.body.Body.EnableCcd = Sweeps(rb.body);
    }

    /// <summary>Whether Jitter sweeps the body: a moving dynamic body that asks for it (an anchored one is static).</summary>
    private static bool Sweeps(PhysicsBody pb) => pb.Rigidbody is { IsKinematic: false, ContinuousCollision: true } && !pb.IsAnchored;

    internal void DampingChanged(Rigidbody rb)
    {
        if (rb.body != null) ApplyDamping(rb);
    }

    internal void ConstraintsChanged(Rigidbody rb)
    {
        if (rb.body != null) rb.body.Body.AllowedMotion = rb.AllowedMotion;
    }

    internal void GeometryChanged(Collider c)
    {
        if (c.body != null && !pending.Contains(c))
        {
            if (c.body.Rigidbody == null) WakeNeighbours(c.body, c);
            else Unanchor(c.body);
            // The emptied static body is kept, so that ApplyPending finds it again and builds the
            // new shape on it.
            DetachShape(c, removeEmptyStatic: false);
            pending.Add(c);
        }
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.body == null) return;
        ApplyMaterial(c.body);
        // Contacts that already exist carry their own friction and restitution, so changing the
        // body's material does not reach them and they are rewritten here.
        foreach (var arbiter in c.body.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (!shapes.TryGetValue(data.Key.Key1, out var a) || !shapes.TryGetValue(data.Key.Key2, out var b)) continue;
            if (a.Collider != c && b.Collider != c) continue;
            data.Friction = CombinedFriction(a.Collider, b.Collider);
            data.Restitution = CombinedBounciness(a.Collider, b.Collider);
        }
    }

    private void ApplyMotion(PhysicsBody pb)
    {
        var rb = pb.Rigidbody!;
        pb.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        pb.Body.Velocity = default;
        pb.Body.AngularVelocity = default;
        pb.Body.EnableCcd = Sweeps(pb);
        pb.Body.AllowedMotion = rb.AllowedMotion;
        pb.Body.SetActivationState(true);
        ResetContactModes(pb);
    }

    private static void ApplyDamping(Rigidbody rb)
    {
        float h = Timing.Clock.FixedDeltaTime / SolverSteps;
        // Jitter multiplies velocity by one minus this factor at each of its steps, whatever their
        // length. With Drag 1 and h 0.01 the factor is about 0.00995, and two steps keep 0.980 of
        // the speed, which is e^-0.02.
        rb.body!.Body.Damping = (1f - MathF.Exp(-rb.Drag * h), 1f - MathF.Exp(-rb.AngularDrag * h));
    }

    /// <summary>Attaches the colliders enabled or changed since the last step to their bodies.</summary>
    internal void ApplyPending()
    {
        if (pending.Count == 0) return;
        // The list is copied and emptied first, so anything queued during the loop waits for the
        // next call.
        var batch = pending.ToArray();
        pending.Clear();
        var touched = new List<PhysicsBody>();
        foreach (var c in batch)
        {
            if (c.world != this || c.IsTrigger || !c.IsActiveAndEnabled || c.body != null) continue;
            var rb = c.FindRigidbody();
            PhysicsBody pb;
            if (rb != null) pb = rb.body!;
            else if (!staticBodies.TryGetValue(c.GameObject, out pb!))
            {
                pb = CreateBody(c.GameObject, null);
                staticBodies.Add(c.GameObject, pb);
            }
            AttachShape(c, pb);
            if (!touched.Contains(pb)) touched.Add(pb);
        }
        // Attaching leaves the mass alone, so mass and inertia are worked out once per body, when
        // its whole batch of shapes is on.
        foreach (var pb in touched)
        {
            if (pb.Rigidbody == null) pb.Body.MotionType = MotionType.Static;
            UpdateMass(pb);
            ApplyMaterial(pb);
        }
    }

    /// <summary>
    /// The caller must run UpdateMass afterwards, and the collider must not be attached already.
    /// </summary>
    private void AttachShape(Collider c, PhysicsBody pb)
    {
        Placement(c, pb, out var offset, out var rotation, out var size);
        var cs = ColliderShape.Create(c, offset, rotation, size);
        pb.Body.AddShape(cs.Shape, MassInertiaUpdateMode.Preserve);
        shapes[cs.Id] = cs;
        pb.Colliders.Add(c);
        c.body = pb;
        c.shape = cs;
    }

    private void DetachShape(Collider c, bool removeEmptyStatic)
    {
        var pb = c.body;
        if (pb == null) return;
        WakeNeighbours(pb, c);
        Unanchor(pb);
        DropPairs(c);
        var cs = c.shape!;
        shapes.Remove(cs.Id);
        pb.Body.RemoveShape(cs.Shape, MassInertiaUpdateMode.Preserve);
        pb.Colliders.Remove(c);
        c.body = null;
        c.shape = null;
        // Callers about to attach again pass false to keep an empty static body.
        if (pb.Rigidbody == null && pb.Colliders.Count == 0 && removeEmptyStatic) RemoveBody(pb);
        else UpdateMass(pb);
    }

    /// <summary>Where a collider's box sits in its body's frame, and its size in metres.</summary>
    private static void Placement(Collider c, PhysicsBody pb, out Vector3 offset, out Quaternion rotation, out Vector3 size)
    {
        // Measured against the owner's transform, not the Jitter pose. With the owner at (10, 0,
        // 0) turned 90 degrees about Y, a box centred at (10, 0, 2) gets the offset (-2, 0, 0).
        c.GetWorldBox(out var center, out var worldRotation, out size);
        var owner = pb.Owner.Transform;
        var inverse = Quaternion.Inverse(owner.Rotation);
        offset = Vector3.Transform(center - owner.Position, inverse);
        rotation = Quaternion.Normalize(inverse * worldRotation);
    }

    private static void UpdateMass(PhysicsBody pb)
    {
        if (pb.Rigidbody != null) pb.Body.SetMassInertia(pb.Rigidbody.Mass);
    }

    /// <summary>Jitter keeps one material per body: the first collider's stands for the body, contacts mix both sides.</summary>
    private static void ApplyMaterial(PhysicsBody pb)
    {
        if (pb.Colliders.Count == 0) return;
        var m = pb.Colliders[0].Material;
        pb.Body.Friction = m.Friction;
        pb.Body.Restitution = Math.Clamp(m.Bounciness, 0f, 1f);
    }

    private static float CombinedFriction(Collider a, Collider b) => (a.Material.Friction + b.Material.Friction) * 0.5f;

    /// <summary>
    /// Clamped after averaging: 1.4 and 1.0 give 1.2, which becomes 1. Landings use this value for
    /// their knock too.
    /// </summary>
    private static float CombinedBounciness(Collider a, Collider b) =>
        Math.Clamp((a.Material.Bounciness + b.Material.Bounciness) * 0.5f, 0f, 1f);
}
