/*
 * Finds which colliders are inside each trigger and queues an event when that changes.
 * UpdateTriggers runs once the bodies' new poses are in their transforms: it asks Jitter's tree
 * for nearby shapes, tests each one exactly, and compares the result with the Inside list kept
 * from earlier steps. Colliders that go away between updates are handled by RemoveTrigger and
 * ForgetInTriggers. Events are only queued here; Step delivers them right afterwards.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamberlo.Engine.Physics;

// Triggers stay out of Jitter's world: each step their boxes are tested against the shapes around them,
// so they never push, see sleeping and kinematic bodies alike, and report on the main thread.
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerVolume> triggers = new();
    /// <summary>
    /// This list and the next are scratch space, cleared for each trigger and reused to spare
    /// allocations.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> overlapping = new();

    private void AddTrigger(Collider c)
    {
        if (triggers.Exists(t => t.Collider == c)) return;
        triggers.Add(new TriggerVolume(c));
    }

    private void RemoveTrigger(Collider c)
    {
        int i = triggers.FindIndex(t => t.Collider == c);
        if (i < 0) return;
        foreach (var other in triggers[i].Inside)
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, other, c, null));
        triggers.RemoveAt(i);
    }

    /// <summary>A collider leaves: the triggers it was in hear that it left.</summary>
    private void ForgetInTriggers(Collider c)
    {
        foreach (var t in triggers)
            if (t.Inside.Remove(c))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, t.Collider, c, null));
    }

    private void UpdateTriggers()
    {
        foreach (var t in triggers)
        {
            var trigger = t.Collider;
            if (!trigger.IsActiveAndEnabled) continue;
            trigger.GetWorldBox(out var center, out var rotation, out var size);
            // Gives a flat box some thickness: a size of (2, 0, 2) is tested as (2, 0.001, 2).
            t.Box.Size = Vector3.Max(size, new Vector3(1e-3f)).ToJitter();
            var jRotation = rotation.ToJitter();
            var jCenter = center.ToJitter();
            t.Box.CalculateBoundingBox(jRotation, jCenter, out var box);
            var ownBody = trigger.AttachedRigidbody;

            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            overlapping.Clear();
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape rs || !shapes.TryGetValue(rs.ShapeId, out var cs)) continue;
                var other = cs.Collider;
                var otherBody = other.AttachedRigidbody;
                // At least one side needs a rigidbody, and colliders of the same rigidbody do not
                // trigger each other.
                if (otherBody == null && ownBody == null) continue;
                if (otherBody != null && otherBody == ownBody) continue;
                var jb = rs.RigidBody;
                var box2 = t.Box;
                var q2 = jb.Orientation;
                var p2 = jb.Position;
                // The tree compares bounding boxes only, so a candidate may merely be near. The
                // shape is tested at its body's pose, since its box was placed relative to that
                // body.
                if (!NarrowPhase.Overlap(box2, rs, jRotation, q2, jCenter, p2)) continue;
                if (!overlapping.Contains(other)) overlapping.Add(other);
            }

            // Runs backwards so that RemoveAt does not shift entries still to be checked. If
            // Inside holds A and B and the overlap is B and C, A leaves, C enters and B causes
            // nothing: four events, as both sides are told.
            for (int i = t.Inside.Count - 1; i >= 0; i--)
            {
                var other = t.Inside[i];
                if (overlapping.Contains(other)) continue;
                t.Inside.RemoveAt(i);
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, trigger, other, null));
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, other, trigger, null));
            }
            foreach (var other in overlapping)
            {
                if (t.Inside.Contains(other)) continue;
                t.Inside.Add(other);
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, trigger, other, null));
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, other, trigger, null));
            }
        }
    }
}
