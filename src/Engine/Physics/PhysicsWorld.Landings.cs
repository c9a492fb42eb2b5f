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

    private readonly List<Landing> landings = new();

    /// <summary>A landing to knock after the step: the body that came down, the other, and the patch where they met.</summary>
    private readonly record struct Landing(ContactPair Pair, PhysicsBody Faller, (Vector3 Linear, Vector3 Angular) Before,
        Vector3 Up, Vector3 Low, Vector3 High, Vector3 Touch, float Closing, float Bounciness);

    /// <summary>A pair has just touched: if it came in fast, its knock is settled after the step.</summary>
    private void NoteLanding(ContactPair pair, Collision forA)
    {
        if (forA.ContactCount == 0 || !KnockLandings) return;
        var normal = Vector3.Zero;
        foreach (var c in forA.Contacts) normal += c.Normal;
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        // The normal points from B to A; B closes in on A while its relative velocity runs along it.
        float closing = Vector3.Dot(pair.ApproachVelocity, normal);
        float now = Vector3.Dot(forA.RelativeVelocity, normal);
        if (closing <= KnockSpeed || now > CutShort * closing) return;
        // The body that came down: A, unless B moved faster. Two bodies knocking in flight share the knock, and the
        // solver already did that well enough.
        bool fallerIsB = pair.ApproachB.Linear.LengthSquared() > pair.ApproachA.Linear.LengthSquared();
        var before = fallerIsB ? pair.ApproachB : pair.ApproachA;
        var other = fallerIsB ? pair.ApproachA : pair.ApproachB;
        var faller = (fallerIsB ? pair.B : pair.A).body;
        if (faller == null || other.Linear.LengthSquared() > 0.25f * before.Linear.LengthSquared()) return;
        var a = pair.A.Bounds;
        var b = pair.B.Bounds;
        var low = Vector3.Max(a.Min, b.Min);
        var high = Vector3.Min(a.Max, b.Max);
        landings.Add(new Landing(pair, faller, before, fallerIsB ? -normal : normal, Vector3.Min(low, high), Vector3.Max(low, high),
            forA.Contacts[0].Point, closing, CombinedBounciness(pair.A, pair.B)));
    }

    /// <summary>
    /// After the step: each body that came down fast and was cut short leaves with the motion its knock would
    /// have given, once, whatever number of bodies it came down on. Only that body is knocked; what it landed on
    /// stands on its own supports, which take the load as the solver goes on, as they would on the ground.
    /// </summary>
    /// <remarks>
    /// The first touch reports a point or two, often a corner, but two faces meet over their whole overlap, and a
    /// knock over a patch acts through the falling body's centre when that lies above the patch (a flat landing
    /// does not turn); only a body hanging past the patch's edge is knocked at that edge. A body coming down on
    /// two others at once meets them over the span of both overlaps.
    /// </remarks>
    private void Knock()
    {
        if (landings.Count == 0) return;
        // The order Jitter reports its contacts in is not fixed: the knocks must not depend on it.
        landings.Sort((x, y) =>
        {
            int c = x.Faller.Body.RigidBodyId.CompareTo(y.Faller.Body.RigidBodyId);
            if (c != 0) return c;
            c = x.Pair.Key.Key1.CompareTo(y.Pair.Key.Key1);
            return c != 0 ? c : x.Pair.Key.Key2.CompareTo(y.Pair.Key.Key2);
        });
        for (int i = 0; i < landings.Count;)
        {
            var first = landings[i];
            var faller = first.Faller;
            Vector3 low = first.Low, high = first.High, up = Vector3.Zero;
            float closing = 0, bounciness = 0;
            int end = i;
            for (; end < landings.Count && landings[end].Faller == faller; end++)
            {
                var l = landings[end];
                if (!pairs.ContainsKey(l.Pair.Key)) continue;
                low = Vector3.Min(low, l.Low);
                high = Vector3.Max(high, l.High);
                up += l.Up;
                closing = MathF.Max(closing, l.Closing);
                bounciness = MathF.Max(bounciness, l.Bounciness);
            }
            i = end;
            if (!faller.IsMoving || up.LengthSquared() < 1e-12f) continue;
            up = Vector3.Normalize(up);
            var point = Vector3.Clamp(faller.Body.Position.ToNumerics(), low, high);
            point -= up * Vector3.Dot(point - first.Touch, up);
            var r = point - faller.Body.Position.ToNumerics();
            float k = Resistance(faller, r, up);
            if (k <= 1e-9f) continue;
            float impulse = (1 + bounciness) * closing / k;
            Settle(faller, first.Before, r, up * impulse);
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
