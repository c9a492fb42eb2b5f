using System.Numerics;
using Jitter2.LinearMath;

namespace Tamberlo.Engine.Physics;

// Landings. Continuous collision catches a fast body a centimetre short of what it falls on and simply stops
// it there: no bounce, and no turn however far off-centre it came down, so a block landing half over an edge
// settles there as if placed. When a pair touches after such an approach, the step ends with the bodies moving
// as a real knock at the touching points would have left them: the approach taken up at those points and given
// back by the pair's bounciness, turning each body about its centre as the knock's lever says.
public sealed partial class PhysicsWorld
{
    /// <summary>Approach speeds (m/s) under which a landing is left as it is, as Jitter does for its bounces.</summary>
    private const float KnockSpeed = 1f;

    /// <summary>A landing still closing at this share of its approach was not cut short, and Jitter took the knock itself.</summary>
    private const float CutShort = 0.5f;

    private readonly List<(ContactPair Pair, Vector3 Normal, Vector3 Point, float Speed)> landings = new();

    /// <summary>A pair has just touched: if it came in fast, its knock is settled after the step.</summary>
    private void NoteLanding(ContactPair pair, Collision forA)
    {
        if (forA.ContactCount == 0 || !KnockLandings) return;
        var normal = Vector3.Zero;
        foreach (var c in forA.Contacts) normal += c.Normal;
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        var point = KnockPoint(pair, normal, forA.Contacts[0].Point);
        // The normal points from B to A; B closes in on A while its relative velocity runs along it.
        float closing = Vector3.Dot(pair.ApproachVelocity, normal);
        float now = Vector3.Dot(forA.RelativeVelocity, normal);
        if (closing <= KnockSpeed || now > CutShort * closing) return;
        landings.Add((pair, normal, point, closing));
    }

    /// <summary>
    /// Where the knock acts. The first touch reports a point or two, often a corner, but two faces meet over their
    /// whole overlap, and a knock over a patch acts through the falling body's centre when that lies above the
    /// patch (a flat landing does not turn); only a body hanging past the patch's edge is knocked at that edge.
    /// </summary>
    private static Vector3 KnockPoint(ContactPair pair, Vector3 normal, Vector3 touch)
    {
        var a = pair.A.Bounds;
        var b = pair.B.Bounds;
        var lo = Vector3.Max(a.Min, b.Min);
        var hi = Vector3.Min(a.Max, b.Max);
        // The body coming down on the other: A, unless B moves faster.
        var faller = pair.ApproachB.Linear.LengthSquared() > pair.ApproachA.Linear.LengthSquared() ? pair.B : pair.A;
        var centre = faller.AttachedRigidbody?.Position ?? faller.Bounds.Center;
        var p = Vector3.Clamp(centre, Vector3.Min(lo, hi), Vector3.Max(lo, hi));
        // On the contact's plane.
        return p - normal * Vector3.Dot(p - touch, normal);
    }

    /// <summary>
    /// After the step: each landing cut short leaves with the motion its knock would have given. Only the body
    /// that came down is knocked; what it landed on stands on its own supports, which take the load as the
    /// solver goes on, as they would if it rested on the ground.
    /// </summary>
    private void Knock()
    {
        foreach (var (pair, normal, point, closing) in landings)
        {
            var a = pair.A.body;
            var b = pair.B.body;
            if (a == null || b == null || !pairs.ContainsKey(pair.Key)) continue;
            bool fallerIsB = pair.ApproachB.Linear.LengthSquared() > pair.ApproachA.Linear.LengthSquared();
            var faller = fallerIsB ? b : a;
            var before = fallerIsB ? pair.ApproachB : pair.ApproachA;
            if (!faller.IsMoving) continue;
            // Two bodies knocking in flight share the knock; the solver already did that well enough.
            var other = fallerIsB ? pair.ApproachA : pair.ApproachB;
            if (other.Linear.LengthSquared() > 0.25f * before.Linear.LengthSquared()) continue;
            var r = point - faller.Body.Position.ToNumerics();
            // The normal points from B to A: it pushes A out of B, and B the other way.
            var push = fallerIsB ? -normal : normal;
            float k = Resistance(faller, r, push);
            if (k <= 1e-9f) continue;
            float impulse = (1 + CombinedBounciness(pair.A, pair.B)) * closing / k;
            Settle(faller, before, r, push * impulse);
        }
        landings.Clear();
    }

    /// <summary>How much a unit impulse along <paramref name="n"/> at <paramref name="r"/> from the centre changes the point's speed.</summary>
    private static float Resistance(PhysicsBody pb, Vector3 r, Vector3 n)
    {
        ref var d = ref pb.Body.Data;
        var lin = d.InverseMassVector.ToNumerics();
        var rn = Vector3.Cross(r, n);
        return Vector3.Dot(lin * n, n) + Vector3.Dot(Vector3.Cross(Mul(d.InverseInertiaWorld, rn), r), n);
    }

    /// <summary>The body moves as it did before the knock plus what the knock's impulse gives it.</summary>
    private static void Settle(PhysicsBody pb, (Vector3 Linear, Vector3 Angular) before, Vector3 r, Vector3 impulse)
    {
        ref var d = ref pb.Body.Data;
        var lin = d.InverseMassVector.ToNumerics();
        var v = before.Linear + lin * impulse;
        var w = before.Angular + Mul(d.InverseInertiaWorld, Vector3.Cross(r, impulse));
        // Only the knock along the normal is settled; what the body does sideways is the solver's.
        var n = Vector3.Normalize(impulse);
        var now = pb.Body.Velocity.ToNumerics();
        v = now + n * (Vector3.Dot(v, n) - Vector3.Dot(now, n));
        pb.Body.Velocity = v.ToJitter();
        pb.Body.AngularVelocity = w.ToJitter();
    }

    private static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
}
