using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Physics;

// Anchoring. Jitter puts to sleep and wakes whole groups of touching bodies, so a block landing on a settled
// tower wakes all of it. Here a body that Jitter put to sleep becomes static in Jitter ("anchored") and keeps
// what it rested on and how hard. What touches it then meets solid ground, and each step the forces awake
// bodies put on anchored ones are carried down through the anchored bodies' supports: a support that could
// not hold them (lifted, pushed past its friction, or loaded beyond its edge) wakes its body and everything
// resting on that body. A landing thus wakes only what it can move.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> anchoring = new();
    private readonly List<ContactPair> loadPairs = new();
    private readonly List<PhysicsBody> anchoredOrder = new();
    private readonly List<PhysicsBody> waking = new();
    private int anchoredVersion, anchoredOrderVersion = -1;
    private bool anyLasting;

    /// <summary>Share of an added load's change a step takes in what lasts (about a seventh of a second to follow it).</summary>
    private const float LastingShare = 0.125f;
    private readonly Stack<PhysicsBody> wakeStack = new();
    private readonly List<Arbiter> arbiterScratch = new();
    private float substepDt = 0.005f;

    /// <summary>
    /// Resting bodies hold still as part of the ground until something could move them (on by default). Off,
    /// every body Jitter wakes wakes the whole group it touches.
    /// </summary>
    public bool AnchorRestingBodies
    {
        get => anchorResting;
        set
        {
            if (anchorResting == value) return;
            anchorResting = value;
            if (!value) foreach (var pb in bodies.ToArray()) Unanchor(pb);
        }
    }

    private bool anchorResting = true;

    /// <summary>Bodies held still as part of the ground right now.</summary>
    public int AnchoredCount
    {
        get
        {
            int n = 0;
            foreach (var pb in bodies) if (pb.IsAnchored) n++;
            return n;
        }
    }

    /// <summary>Dynamic bodies Jitter is moving now.</summary>
    public int AwakeCount
    {
        get
        {
            int n = 0;
            foreach (var pb in bodies) if (pb.IsMoving) n++;
            return n;
        }
    }

    /// <summary>After a step: bodies Jitter put to sleep become anchored, with the forces they rest on.</summary>
    private void AnchorSleepers()
    {
        if (!anchorResting) return;
        anchoring.Clear();
        foreach (var pb in bodies)
            if (pb.IsDynamic && !pb.IsAnchored && !pb.WakeRequested && !pb.Body.IsActive && pb.Body.MotionType == MotionType.Dynamic && !IsTied(pb))
                anchoring.Add(pb);
        if (anchoring.Count == 0) return;
        // Read every support before any body turns static: Jitter drops the contacts between static bodies.
        foreach (var pb in anchoring) RecordSupports(pb);
        foreach (var pb in anchoring)
        {
            pb.IsAnchored = true;
            pb.Body.EnableCcd = false;
            pb.Body.MotionType = MotionType.Static;
            ResetContactModes(pb);
        }
        anchoredVersion++;
    }

    /// <summary>Forces, joints and pushes need a moving body: such bodies sleep the ordinary way.</summary>
    private bool IsTied(PhysicsBody pb)
    {
        if (pb.PendingForce != Vector3.Zero) return true;
        foreach (var cf in constantForces)
            if (cf.IsActiveAndEnabled && cf.Force != Vector3.Zero && cf.GetComponent<Rigidbody>()?.body == pb) return true;
        foreach (var j in joints)
        {
            if (j.IsBroken || !j.IsActiveAndEnabled) continue;
            if (j.GetComponent<Rigidbody>()?.body == pb || j.ConnectedBody?.body == pb) return true;
        }
        return false;
    }

    private void RecordSupports(PhysicsBody pb)
    {
        pb.Supports.Clear();
        var up = Up;
        arbiterScratch.Clear();
        foreach (var a in pb.Body.Contacts) arbiterScratch.Add(a);
        // Jitter's contact set has no fixed order; the supports must, for a run to repeat.
        arbiterScratch.Sort((x, y) =>
        {
            var kx = x.Handle.Data.Key;
            var ky = y.Handle.Data.Key;
            int c = kx.Key1.CompareTo(ky.Key1);
            return c != 0 ? c : kx.Key2.CompareTo(ky.Key2);
        });
        float total = 0;
        foreach (var arbiter in arbiterScratch)
        {
            bool isFirst = arbiter.Body1 == pb.Body;
            if ((isFirst ? arbiter.Body2 : arbiter.Body1).Tag is not PhysicsBody other) continue;
            ref var data = ref arbiter.Handle.Data;
            int count = BitOperations.PopCount(data.UsageMask & 0xFu);
            if (count == 0) continue;
            var points = new Vector3[count];
            var normal = Vector3.Zero;
            float pressure = 0;
            var p1 = arbiter.Body1.Position.ToNumerics();
            for (int i = 0, n = 0; i < 4; i++)
            {
                if ((data.UsageMask & (1u << i)) == 0) continue;
                ref var c = ref ContactAt(ref data, i);
                points[n++] = p1 + c.RelativePosition1.ToNumerics();
                // Jitter pushes body 2 along the normal and body 1 against it.
                normal = isFirst ? -c.Normal.ToNumerics() : c.Normal.ToNumerics();
                pressure += c.Impulse / substepDt;
            }
            // Only contacts that carry some of the body's weight support it; one beside it only touches.
            if (Vector3.Dot(normal, up) <= 0.1f) continue;
            pb.Supports.Add(new RestingSupport(other, normal, points, pressure, data.Friction));
            total += MathF.Max(0, pressure);
        }
        foreach (var s in pb.Supports)
            s.Share = total > 0 ? MathF.Max(0, s.Pressure) / total : 1f / pb.Supports.Count;
    }

    private Vector3 Up
    {
        get
        {
            var g = Gravity;
            return g.LengthSquared() > 0 ? -Vector3.Normalize(g) : Vector3.UnitY;
        }
    }

    /// <summary>
    /// The anchored bodies from the top down: each comes after every anchored body resting on it. Rebuilt, with
    /// the static loads each passes on, whenever a body anchors or wakes.
    /// </summary>
    private void RefreshAnchoredOrder()
    {
        if (anchoredOrderVersion == anchoredVersion) return;
        anchoredOrderVersion = anchoredVersion;
        anchoredOrder.Clear();
        foreach (var pb in bodies)
        {
            if (!pb.IsAnchored) continue;
            pb.Carriers = 0;
            pb.StaticForce = pb.Body.AffectedByGravity ? Gravity * pb.Rigidbody!.Mass : Vector3.Zero;
            pb.StaticMoment = Vector3.Cross(pb.Body.Position.ToNumerics(), pb.StaticForce);
        }
        foreach (var pb in bodies)
        {
            if (!pb.IsAnchored) continue;
            foreach (var s in pb.Supports) if (s.Below.IsAnchored) s.Below.Carriers++;
        }
        foreach (var pb in bodies) if (pb.IsAnchored && pb.Carriers == 0) anchoredOrder.Add(pb);
        for (int i = 0; i < anchoredOrder.Count; i++)
        {
            var pb = anchoredOrder[i];
            foreach (var s in pb.Supports)
            {
                var below = s.Below;
                if (!below.IsAnchored) continue;
                below.StaticForce += pb.StaticForce * s.Share;
                below.StaticMoment += pb.StaticMoment * s.Share;
                if (--below.Carriers == 0) anchoredOrder.Add(below);
            }
        }
        // Bodies leaning on each other in a ring have no top; they come last, in the world's order.
        if (anchoredOrder.Count < AnchoredCount)
            foreach (var pb in bodies) if (pb.IsAnchored && pb.Carriers > 0) anchoredOrder.Add(pb);
    }

    /// <summary>
    /// After a step: the forces awake bodies put on anchored ones, carried down through the anchored supports
    /// from the top; a support that cannot carry its share wakes its body.
    /// </summary>
    private void CheckAnchoredLoads(float dt)
    {
        if (!anchorResting) return;
        bool any = false;
        // Loads are summed in a fixed order, whatever order Jitter reported the contacts in.
        loadPairs.Sort(static (x, y) =>
        {
            int c = x.Key.Key1.CompareTo(y.Key.Key1);
            return c != 0 ? c : x.Key.Key2.CompareTo(y.Key.Key2);
        });
        foreach (var pair in loadPairs)
        {
            if (pair.LoadImpulse == Vector3.Zero || !pairs.ContainsKey(pair.Key)) continue;
            var a = pair.A.body;
            var b = pair.B.body;
            if (a == null || b == null) continue;
            bool aAnchored;
            if (a.IsAnchored && b.IsMoving) aAnchored = true;
            else if (b.IsAnchored && a.IsMoving) aAnchored = false;
            else continue;
            AddLoad(pair.LoadImpulse, dt, aAnchored ? pair.A : pair.B, aAnchored ? pair.B : pair.A);
            var anchored = aAnchored ? a : b;
            var mover = aAnchored ? b : a;
            // How much speed towards the anchored body the mover lost this step, along the push between them.
            var towards = Vector3.Normalize(pair.LoadImpulse);
            float lost = Vector3.Dot(mover.StepVelocity, towards) - Vector3.Dot(mover.Body.Velocity.ToNumerics(), towards);
            if (lost > 0) anchored.KnockLimit += lost * mover.Rigidbody!.Mass;
            any = true;
        }
        foreach (var pair in loadPairs) pair.LoadImpulse = Vector3.Zero;
        loadPairs.Clear();
        if (!any && !anyLasting) return;
        anyLasting = false;

        RefreshAnchoredOrder();
        waking.Clear();
        foreach (var pb in anchoredOrder)
        {
            bool lasting = pb.LastingForce != Vector3.Zero;
            if (!pb.HasExtra && !lasting) continue;
            pb.LastingForce += (pb.ExtraForce - pb.LastingForce) * LastingShare;
            pb.LastingMoment += (pb.ExtraMoment - pb.LastingMoment) * LastingShare;
            if (!pb.HasExtra && pb.LastingForce.LengthSquared() < 1e-6f) pb.LastingForce = pb.LastingMoment = Vector3.Zero;
            else anyLasting = true;
            var force = pb.StaticForce + pb.ExtraForce;
            var tipping = pb.StaticForce + pb.LastingForce;
            var moment = pb.StaticMoment + pb.LastingMoment;
            Freedom(pb, out var slides, out var turns);
            bool holds = pb.Supports.Count > 0;
            foreach (var s in pb.Supports)
                if (!s.Holds(force * s.Share, tipping * s.Share, moment * s.Share, slides, turns)) { holds = false; break; }
            if (!holds) waking.Add(pb);
            else
            {
                foreach (var s in pb.Supports)
                {
                    var below = s.Below;
                    if (!below.IsAnchored) continue;
                    below.ExtraForce += pb.ExtraForce * s.Share;
                    below.ExtraMoment += pb.ExtraMoment * s.Share;
                    below.HasExtra = true;
                }
            }
        }
        foreach (var pb in waking)
        {
            var supports = pb.Supports.ToArray();
            Unanchor(pb);
            TakeKnock(pb, supports);
        }
        foreach (var pb in anchoredOrder)
        {
            pb.ExtraForce = pb.ExtraMoment = pb.KnockImpulse = pb.KnockMoment = Vector3.Zero;
            pb.KnockLimit = 0;
            pb.HasExtra = false;
        }
    }

    /// <summary>Knocks that would move a body by more than this (m/s) are given back to it when it wakes.</summary>
    private const float KnockWakeSpeed = 0.5f;

    /// <summary>
    /// A body woken by a knock takes the knock: while it was anchored it held still and the mover lost its speed
    /// against it, so the knock is handed on to the body now that it moves. Steady loads are left to the solver.
    /// </summary>
    private static void TakeKnock(PhysicsBody pb, IReadOnlyList<RestingSupport> supports)
    {
        // What pressed it into its supports they held; only the rest moves it, and never with more than the movers lost.
        var impulse = pb.KnockImpulse;
        foreach (var s in supports)
        {
            float into = Vector3.Dot(impulse, s.Up);
            if (into < 0) impulse -= s.Up * into;
        }
        float size = impulse.Length();
        if (size > pb.KnockLimit) impulse *= pb.KnockLimit / size;
        ref var d = ref pb.Body.Data;
        var dv = d.InverseMassVector.ToNumerics() * impulse;
        if (dv.Length() < KnockWakeSpeed) return;
        float share = size > 0 ? impulse.Length() / size : 0;
        pb.Body.Velocity += dv.ToJitter();
        pb.Body.AngularVelocity += Mul(d.InverseInertiaWorld, pb.KnockMoment * share).ToJitter();
    }

    /// <summary>The axes an anchored body could slide along and turn about, were it moving (1 free, 0 locked).</summary>
    private static void Freedom(PhysicsBody pb, out Vector3 slides, out Vector3 turns)
    {
        var c = pb.Rigidbody?.Constraints ?? RigidbodyConstraints.None;
        static float Free(RigidbodyConstraints all, RigidbodyConstraints axis) => (all & axis) == 0 ? 1f : 0f;
        slides = new Vector3(Free(c, RigidbodyConstraints.FreezePositionX), Free(c, RigidbodyConstraints.FreezePositionY), Free(c, RigidbodyConstraints.FreezePositionZ));
        turns = new Vector3(Free(c, RigidbodyConstraints.FreezeRotationX), Free(c, RigidbodyConstraints.FreezeRotationY), Free(c, RigidbodyConstraints.FreezeRotationZ));
    }

    /// <summary>
    /// Adds what a moving body's contact puts on an anchored one. The total force is Jitter's; where it acts is not
    /// taken from Jitter's points, whose share of a knock is arbitrary and, as a contact begins, often all at one
    /// corner: two faces press over their whole overlap, so the force acts below the mover's centre, or at the
    /// overlap's edge when the mover hangs past it.
    /// </summary>
    private static void AddLoad(Vector3 impulse, float dt, Collider onAnchored, Collider fromMover)
    {
        var anchored = onAnchored.body!;
        var force = impulse / dt;
        var a = onAnchored.Bounds;
        var b = fromMover.Bounds;
        var lo = Vector3.Max(a.Min, b.Min);
        var hi = Vector3.Min(a.Max, b.Max);
        var point = Vector3.Clamp(fromMover.body!.Body.Position.ToNumerics(), Vector3.Min(lo, hi), Vector3.Max(lo, hi));
        anchored.ExtraForce += force;
        anchored.ExtraMoment += Vector3.Cross(point, force);
        anchored.HasExtra = true;
        anchored.KnockImpulse += impulse;
        anchored.KnockMoment += Vector3.Cross(point - anchored.Body.Position.ToNumerics(), impulse);
    }

    /// <summary>Before a step: the pairs through which a moving body may push an anchored one.</summary>
    private void GatherLoadPairs()
    {
        loadPairs.Clear();
        if (!anchorResting) return;
        foreach (var pair in pairList) NoteLoadPair(pair);
    }

    private void NoteLoadPair(ContactPair pair)
    {
        var a = pair.A.body;
        var b = pair.B.body;
        if (a == null || b == null) return;
        if ((a.IsAnchored && b.IsDynamic) || (b.IsAnchored && a.IsDynamic))
            if (!loadPairs.Contains(pair)) loadPairs.Add(pair);
    }

    /// <summary>
    /// After each substep: what each load pair's contact gave its anchored body. A knock is over within a substep or
    /// two, so the load of a step is the sum over its substeps, not the last substep's share.
    /// </summary>
    private void AddSubstepLoads()
    {
        foreach (var pair in loadPairs)
        {
            if (!pair.HasArbiter || !world.GetArbiter(pair.Key.Key1, pair.Key.Key2, out var arbiter)) continue;
            var anchoredBody = pair.A.body!.IsAnchored ? pair.A.body.Body : pair.B.body!.Body;
            ref var data = ref arbiter.Handle.Data;
            bool isFirst = arbiter.Body1 == anchoredBody;
            var impulse = Vector3.Zero;
            for (int i = 0; i < 4; i++)
            {
                if ((data.UsageMask & (1u << i)) == 0) continue;
                ref var c = ref ContactAt(ref data, i);
                impulse += c.Normal.ToNumerics() * c.Impulse + c.Tangent1.ToNumerics() * c.TangentImpulse1 + c.Tangent2.ToNumerics() * c.TangentImpulse2;
            }
            // Jitter pushes body 2 along the normal and body 1 against it.
            pair.LoadImpulse += isFirst ? -impulse : impulse;
        }
    }

    /// <summary>Wakes a body (first releasing it if it is anchored, with what rests on it).</summary>
    internal void Wake(PhysicsBody pb)
    {
        Unanchor(pb);
        if (pb.Rigidbody == null) return;
        pb.Body.SetActivationState(true);
        pb.WakeRequested = true;
    }

    /// <summary>Wakes an anchored body and every anchored body that rests on it, directly or through others.</summary>
    internal void Unanchor(PhysicsBody pb)
    {
        if (!pb.IsAnchored) return;
        wakeStack.Push(pb);
        while (wakeStack.Count > 0)
        {
            var b = wakeStack.Pop();
            if (!b.IsAnchored) continue;
            Release(b);
            foreach (var pair in b.Pairs)
            {
                var other = pair.A.body == b ? pair.B.body : pair.A.body;
                if (other != null && other.IsAnchored && other.RestsOn(b)) wakeStack.Push(other);
            }
        }
    }

    /// <summary>A body goes away: whatever anchored body touches it, other than what it rests on, wakes.</summary>
    private void WakeNeighbours(PhysicsBody pb, Collider? only = null)
    {
        foreach (var pair in pb.Pairs.ToArray())
        {
            if (only != null && pair.A != only && pair.B != only) continue;
            var other = pair.A.body == pb ? pair.B.body : pair.A.body;
            if (other != null && other.IsAnchored && !pb.RestsOn(other)) Unanchor(other);
        }
    }

    private void Release(PhysicsBody pb)
    {
        pb.IsAnchored = false;
        pb.Supports.Clear();
        pb.ExtraForce = pb.ExtraMoment = pb.LastingForce = pb.LastingMoment = Vector3.Zero;
        pb.HasExtra = false;
        anchoredVersion++;
        var jb = pb.Body;
        jb.MotionType = MotionType.Dynamic;
        jb.EnableCcd = Sweeps(pb);
        ResetContactModes(pb);
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.SetActivationState(true);
        pb.WakeRequested = true;
        // Jitter finds its contacts again at the next step; the ones it does not find have ended.
        pb.PairsSuspect = true;
    }

    /// <summary>
    /// A contact keeps the solve mode it began with: one that began against this body while it was static would
    /// go on pushing its other body without pushing back on this one.
    /// </summary>
    private static void ResetContactModes(PhysicsBody pb)
    {
        foreach (var arbiter in pb.Body.Contacts) arbiter.Handle.Data.ResetMode();
    }

    /// <summary>Anchored bodies in the way of a kinematic body moving by <paramref name="move"/> wake before it reaches them.</summary>
    private void WakeInPath(PhysicsBody kinematic, Vector3 move)
    {
        if (!anchorResting || kinematic.Colliders.Count == 0) return;
        var reach = SweptBounds(kinematic, move);
        foreach (var pb in bodies)
        {
            if (!pb.IsAnchored) continue;
            foreach (var c in pb.Colliders)
                if (c.Bounds.Intersects(reach)) { Unanchor(pb); break; }
        }
    }

    private static Bounds SweptBounds(PhysicsBody pb, Vector3 move)
    {
        var b = pb.Colliders[0].Bounds;
        for (int i = 1; i < pb.Colliders.Count; i++) b = b.Encapsulate(pb.Colliders[i].Bounds);
        var grown = new Bounds(b.Center, b.Size + new Vector3(2 * ColliderShape.Skin + 0.01f));
        return grown.Encapsulate(new Bounds(grown.Center + move, grown.Size));
    }

    /// <summary>True when neither side of the pair is moving and one is anchored: Jitter holds no contact for it, yet the two still touch.</summary>
    private static bool IsHeld(ContactPair pair)
    {
        var a = pair.A.body;
        var b = pair.B.body;
        if (a == null || b == null) return false;
        return (a.IsAnchored || b.IsAnchored) && !a.IsMoving && !b.IsMoving;
    }
}
