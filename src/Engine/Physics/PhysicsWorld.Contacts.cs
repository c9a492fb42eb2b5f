/*
 * Tracks which colliders touch and turns that into enter, stay and exit callbacks. Jitter's begin
 * and end events create pairs or mark their contact as lost, and UpdatePairs, run after a step,
 * decides which pairs end, begin to touch or go on touching. These methods only queue PhysicsEvent
 * entries; DeliverEvents later hands them to the components. A pair sits in the key dictionary,
 * the list and the Pairs of its bodies at once, so add and remove it through AddPair and EndPair
 * alone.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Tamberlo.Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamberlo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Static, so the reflection result for a component type is shared between worlds; GetOrAdd
    /// copes with several threads asking at once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> staysByType = new();

    /// <summary>
    /// Finds the pair for a Jitter key; pairList holds the same pairs by index, so that UpdatePairs
    /// can remove entries while it walks.
    /// </summary>
    private readonly Dictionary<ArbiterKey, ContactPair> pairs = new();
    private readonly List<ContactPair> pairList = new();
    private readonly List<PhysicsEvent> events = new();

    /// <summary>Colliders touching now (one entry per pair of colliders).</summary>
    public int ContactCount => pairList.Count;

    /// <summary>Steps a pair without a Jitter contact is kept, in case the contact comes back.</summary>
    private const int GraceSteps = 3;

    /// <summary>
    /// Steps a pair that has not touched yet keeps its approach after Jitter let go of it. Continuous collision
    /// stops a fast body a centimetre short and drops that contact; the body settles onto its support a few
    /// steps later, and that landing must report the speed it came in with, not the last slow centimetre.
    /// </summary>
    private const int ApproachMemorySteps = 10;

    /// <summary>Gap (m) under which two colliders count as touching.</summary>
    private const float TouchDistance = 0.01f;

    // Jitter raises both events on both bodies, on the stepping thread; the first body records the pair.
    private void OnBeginCollide(JBody sender, Arbiter arbiter)
    {
        if (arbiter.Body1 != sender) return;
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        // Shapes that are not registered to a collider get no pair and keep the friction and
        // bounce Jitter gave them.
        if (!shapes.TryGetValue(key.Key1, out var sa) || !shapes.TryGetValue(key.Key2, out var sb)) return;
        // data is a reference into Jitter's own contact memory, so these two writes change what
        // the solver uses for this contact.
        data.Friction = CombinedFriction(sa.Collider, sb.Collider);
        data.Restitution = CombinedBounciness(sa.Collider, sb.Collider);
        if (pairs.TryGetValue(key, out var pair))
        {
            // The contact came back within its grace time. IsTouching is left as it was, so a pair
            // that already touched raises no second enter event.
            pair.HasArbiter = true;
            pair.Grace = 0;
        }
        else
        {
            pair = new ContactPair(key, sa.Collider, sb.Collider) { WantsStay = HasStayListener(sa.Collider) || HasStayListener(sb.Collider) };
            AddPair(pair);
        }
        NoteLoadPair(pair);
        if (!pair.IsTouching) Approach(arbiter, pair);
    }

    private void OnEndCollide(JBody sender, Arbiter arbiter)
    {
        if (arbiter.Body1 != sender) return;
        if (!pairs.TryGetValue(arbiter.Handle.Data.Key, out var pair)) return;
        // The pair is only marked here; UpdatePairs counts the grace down and ends it if no new
        // contact arrives.
        pair.HasArbiter = false;
        pair.Grace = GraceFor(pair);
    }

    private static int GraceFor(ContactPair pair) => pair.IsTouching ? GraceSteps : ApproachMemorySteps;

    /// <summary>Remembers how fast the pair closes in; reports it once the two touch.</summary>
    private void Approach(Arbiter arbiter, ContactPair pair)
    {
        Snapshot(arbiter, pair, beforeStep: true, out var forA, out var forB, out float gap);
        var rv = forA.RelativeVelocity;
        // Keeps the fastest approach seen so far, with the motion of both bodies at that moment. A
        // pair first seen closing at 12 m/s and touching later at 0.3 m/s still reports 12.
        if (rv.LengthSquared() > pair.ApproachVelocity.LengthSquared())
        {
            pair.ApproachVelocity = rv;
            pair.ApproachA = StepMotion(pair.A);
            pair.ApproachB = StepMotion(pair.B);
        }
        // With no contact points the gap is positive infinity, so such a pair is never taken as
        // touching here.
        if (gap > TouchDistance) return;
        pair.IsTouching = true;
        var impact = pair.ApproachVelocity;
        NoteLanding(pair, forA);
        // The velocity is the remembered one, while the contact points come from the current
        // snapshot. B gets it negated, because each side is told how the other moves relative to
        // itself.
        events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pair.A, pair.B, new Collision(pair.B, impact, forA.Contacts)));
        events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pair.B, pair.A, new Collision(pair.A, -impact, forB.Contacts)));
    }

    private void AddPair(ContactPair pair)
    {
        pairs.Add(pair.Key, pair);
        pairList.Add(pair);
        pair.A.body!.Pairs.Add(pair);
        // Two colliders of one body share a Pairs collection, so the pair is entered there once.
        if (pair.B.body != pair.A.body) pair.B.body!.Pairs.Add(pair);
    }

    private void EndPair(ContactPair pair, bool toA, bool toB)
    {
        pairs.Remove(pair.Key);
        pairList.Remove(pair);
        pair.A.body?.Pairs.Remove(pair);
        pair.B.body?.Pairs.Remove(pair);
        // A pair that never touched raised no enter event, so it ends without an exit event.
        if (!pair.IsTouching) return;
        // Velocity of B relative to A, taken from the bodies' linear velocity now; a collider
        // without a body counts as standing still.
        var rv = BodyVelocity(pair.B) - BodyVelocity(pair.A);
        if (toA) events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.A, pair.B, new Collision(pair.B, rv)));
        if (toB) events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.B, pair.A, new Collision(pair.A, -rv)));
    }

    /// <summary>A collider leaves: its contacts end, and only the other side hears of it.</summary>
    private void DropPairs(Collider c)
    {
        var pb = c.body;
        if (pb == null) return;
        // Iterates over a copy, since EndPair removes the pair from this very collection.
        foreach (var pair in pb.Pairs.ToArray())
            if (pair.A == c || pair.B == c) EndPair(pair, toA: pair.A != c, toB: pair.B != c);
    }

    private void DropPairs(PhysicsBody pb)
    {
        // A side is told only if its collider belongs to another body, so a pair within pb ends
        // silently.
        foreach (var pair in pb.Pairs.ToArray()) EndPair(pair, toA: pair.A.body != pb, toB: pair.B.body != pb);
    }

    /// <summary>Jitter drops contacts without an end event when a body changes motion type or shape.</summary>
    private void ValidatePairs()
    {
        foreach (var pb in bodies)
        {
            if (!pb.PairsSuspect) continue;
            pb.PairsSuspect = false;
            foreach (var pair in pb.Pairs)
            {
                // Only pairs that still claim a contact need checking. If Jitter no longer knows
                // the key, the pair enters its grace time just as OnEndCollide would have done.
                if (!pair.HasArbiter || IsHeld(pair) || world.GetArbiter(pair.Key.Key1, pair.Key.Key2, out _)) continue;
                pair.HasArbiter = false;
                pair.Grace = GraceFor(pair);
            }
        }
    }

    /// <summary>After a step: lets go of pairs whose contact stayed away, reports new touches and lasting ones.</summary>
    private void UpdatePairs()
    {
        // Walks backwards because EndPair removes the current entry; only entries already visited
        // move down.
        for (int i = pairList.Count - 1; i >= 0; i--)
        {
            var pair = pairList[i];
            if (!pair.HasArbiter)
            {
                if (IsHeld(pair)) continue;
                // The count drops before the test: a grace of 3 becomes 2, then 1, and the third
                // pass ends the pair. Held pairs do not count down at all.
                if (--pair.Grace <= 0) EndPair(pair, toA: true, toB: true);
                continue;
            }
            if (!pair.IsTouching)
            {
                // The contact exists but the gap was too wide so far; Approach measures again and
                // raises the enter event once it is small enough.
                if (world.GetArbiter(pair.Key.Key1, pair.Key.Key2, out var arbiter)) Approach(arbiter, pair);
                continue;
            }
            // Copying contact points allocates arrays, so pairs without a stay listener, or with
            // both bodies inactive, are skipped first.
            if (!pair.WantsStay) continue;
            var ba = pair.A.body!.Body;
            var bb = pair.B.body!.Body;
            if (!ba.IsActive && !bb.IsActive) continue;
            if (!world.GetArbiter(pair.Key.Key1, pair.Key.Key2, out var lasting)) continue;
            Snapshot(lasting, pair, beforeStep: false, out var forA, out var forB, out _);
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionStay, pair.A, pair.B, forA));
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionStay, pair.B, pair.A, forB));
        }
    }

    /// <summary>Copies the contact out of Jitter (arbiters are recycled after the step).</summary>
    private static void Snapshot(Arbiter arbiter, ContactPair pair, bool beforeStep, out Collision forA, out Collision forB, out float gap)
    {
        ref var data = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var pos1 = b1.Position.ToNumerics();
        var pos2 = b2.Position.ToNumerics();
        // Each of the low four bits marks one used contact slot. A mask of binary 0101 gives a
        // count of 2, and slots 0 and 2 land at indices 0 and 1 of the arrays.
        int count = BitOperations.PopCount(data.UsageMask & 0xFu);
        var pointsA = new ContactPoint[count];
        var pointsB = new ContactPoint[count];
        var rvSum = Vector3.Zero;
        gap = float.PositiveInfinity;
        for (int i = 0, n = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref ContactAt(ref data, i);
            var p1 = pos1 + c.RelativePosition1.ToNumerics();
            var p2 = pos2 + c.RelativePosition2.ToNumerics();
            var normal = c.Normal.ToNumerics();   // from body 1 towards body 2
            var point = (p1 + p2) * 0.5f;
            // Positive when the surfaces are apart along the normal, negative when they overlap;
            // one Skin is added for each of the two shapes.
            float separation = Vector3.Dot(p2 - p1, normal) + 2 * ColliderShape.Skin;
            pointsA[n] = new ContactPoint(point, -normal, separation);
            pointsB[n] = new ContactPoint(point, normal, separation);
            gap = MathF.Min(gap, separation);
            rvSum += PointVelocity(b2, point, beforeStep) - PointVelocity(b1, point, beforeStep);
            n++;
        }
        // Mean velocity of body 2 relative to body 1 over the contact points, or at the body
        // centres if there are none.
        var rv = count > 0 ? rvSum / count : PointVelocity(b2, pos2, beforeStep) - PointVelocity(b1, pos1, beforeStep);
        // Collider A comes from the first key and need not sit on Body1. Swapping signs and arrays
        // keeps one rule: a receiver gets the other's velocity relative to itself, and normals
        // that point towards it.
        if (pair.A.body?.Body == b1)
        {
            forA = new Collision(pair.B, rv, pointsA);
            forB = new Collision(pair.A, -rv, pointsB);
        }
        else
        {
            forA = new Collision(pair.B, -rv, pointsB);
            forB = new Collision(pair.A, rv, pointsA);
        }
    }

    /// <summary>
    /// Returns a reference into the arbiter data instead of a copy; callers must pass 0 to 3, as
    /// anything else ends up at Contact3.
    /// </summary>
    private static ref ContactData.Contact ContactAt(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Velocity of a point of a body, now or as the step began (before contacts slowed it).</summary>
    private static Vector3 PointVelocity(JBody b, Vector3 point, bool beforeStep)
    {
        Vector3 v, w;
        if (beforeStep && b.Tag is PhysicsBody pb) { v = pb.StepVelocity; w = pb.StepAngularVelocity; }
        else { v = b.Velocity.ToNumerics(); w = b.AngularVelocity.ToNumerics(); }
        // Linear velocity plus spin times offset: turning at (0, 0, 2) adds (0, 2, 0) to a point
        // at offset (1, 0, 0).
        return v + Vector3.Cross(w, point - b.Position.ToNumerics());
    }

    private static (Vector3, Vector3) StepMotion(Collider c) =>
        c.body is { } pb ? (pb.StepVelocity, pb.StepAngularVelocity) : (Vector3.Zero, Vector3.Zero);

    private static Vector3 BodyVelocity(Collider c) => c.body?.Body.Velocity.ToNumerics() ?? Vector3.Zero;

    private static bool HasStayListener(Collider c)
    {
        if (AnyStay(c.GameObject)) return true;
        var rb = c.AttachedRigidbody;
        // The rigidbody may sit on a different object than the collider, and DeliverEvents calls
        // that object's components too.
        return rb != null && rb.GameObject != c.GameObject && AnyStay(rb.GameObject);
    }

    private static bool AnyStay(GameObject o)
    {
        foreach (var comp in o.Components)
            if (staysByType.GetOrAdd(comp.GetType(), OverridesStay)) return true;
        return false;
    }

    private static bool OverridesStay(Type t)
    {
        // Reflection returns the most derived version, so a declaring type other than Component
        // means that a subclass overrides the callback.
        var m = t.GetMethod("OnCollisionStay", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(Collision)]);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Calls the queued callbacks on the components of each collider's object and of its body's object.</summary>
    private void DeliverEvents()
    {
        if (events.Count == 0) return;
        // Works on a copy, so events that callbacks queue wait for the next delivery and do not
        // disturb this loop.
        var batch = events.ToArray();
        events.Clear();
        foreach (var e in batch)
        {
            if (e.Self.IsDestroyed || e.Self.GameObject.IsDestroyed) continue;
            Send(e, e.Self.GameObject);
            var rbObject = e.Self.AttachedRigidbody?.GameObject;
            if (rbObject != null && rbObject != e.Self.GameObject) Send(e, rbObject);
        }
    }

    private void Send(in PhysicsEvent e, GameObject target)
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        // n is fixed at the start, so components added by a callback miss this event; the second
        // test guards against a list that shrank.
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            var comp = components[i];
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.CollisionEnter: comp.InvokeCollisionEnter(e.Collision!); break;
                    case PhysicsEventKind.CollisionStay: comp.InvokeCollisionStay(e.Collision!); break;
                    case PhysicsEventKind.CollisionExit: comp.InvokeCollisionExit(e.Collision!); break;
                    case PhysicsEventKind.TriggerEnter: comp.InvokeTriggerEnter(e.Other); break;
                    // Exceptions are caught per component, so one failing callback does not keep
                    // the event from the rest.
                    case PhysicsEventKind.TriggerExit: comp.InvokeTriggerExit(e.Other); break;
                }
            }
            catch (Exception ex) { Report(ex); }
        }
    }
}
