using System.Numerics;
using Jitter2.LinearMath;

namespace Tamberlo.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body asked to move faster than this (m/s) is placed, not moved.</summary>
    private const float MaxKinematicSpeed = 100f;

    /// <summary>Transforms moved by the game since the last step: kinematic bodies head there, others jump there.</summary>
    private void PrepareBodies(float dt)
    {
        foreach (var pb in bodies)
        {
            var jb = pb.Body;
            pb.WakeRequested = false;
            if (pb.IsKinematic) FollowTransform(pb, dt);
            else if (pb.TransformChanged()) Teleport(pb);
            if (jb.IsActive)
            {
                pb.StepVelocity = jb.Velocity.ToNumerics();
                pb.StepAngularVelocity = jb.AngularVelocity.ToNumerics();
            }
            else pb.StepVelocity = pb.StepAngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The game moved a dynamic or static body's transform: the body jumps there, keeping its velocity.</summary>
    private void Teleport(PhysicsBody pb)
    {
        var jb = pb.Body;
        var t = pb.Owner.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (Vector3.DistanceSquared(pos, jb.Position.ToNumerics()) > 1e-10f ||
            MathF.Abs(Quaternion.Dot(rot, jb.Orientation.ToNumerics())) < 1f - 1e-7f)
        {
            // Moved by hand: what rested on it no longer does, and it no longer rests where it was.
            if (pb.Rigidbody == null) WakeNeighbours(pb);
            else Unanchor(pb);
            jb.Position = pos.ToJitter();
            jb.Orientation = rot.ToJitter();
        }
        RefreshShapes(pb);
        pb.MarkSynced();
    }

    /// <summary>Sets a kinematic body's velocities so that it reaches its transform's pose by the end of the step.</summary>
    private void FollowTransform(PhysicsBody pb, float dt)
    {
        var jb = pb.Body;
        if (pb.TransformChanged()) RefreshShapes(pb);
        var t = pb.Owner.Transform;
        var target = t.Position;
        var targetRot = t.Rotation;
        var pos = jb.Position.ToNumerics();
        var rot = jb.Orientation.ToNumerics();
        var move = target - pos;
        var turn = targetRot * Quaternion.Conjugate(rot);
        if (turn.W < 0) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        bool still = move.LengthSquared() < 1e-12f && sinHalf < 1e-6f;
        if (still)
        {
            if (!IsZero(jb.Velocity)) jb.Velocity = JVector.Zero;
            if (!IsZero(jb.AngularVelocity)) jb.AngularVelocity = JVector.Zero;
        }
        else if (move.LengthSquared() > MaxKinematicSpeed * MaxKinematicSpeed * dt * dt)
        {
            // Too far to travel in one step (a placement, not a motion): jump.
            jb.Position = target.ToJitter();
            jb.Orientation = targetRot.ToJitter();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            WakeInPath(pb, move);
            jb.Velocity = (move / dt).ToJitter();
            float angle = 2f * MathF.Atan2(sinHalf, turn.W);
            jb.AngularVelocity = sinHalf > 1e-9f ? (axis / sinHalf * (angle / dt)).ToJitter() : JVector.Zero;
        }
        pb.MarkSynced();
    }

    private static bool IsZero(in JVector v) => v.X == 0 && v.Y == 0 && v.Z == 0;

    /// <summary>The object's scale or the collider's place on it may have changed: resize or rebuild its shapes.</summary>
    private void RefreshShapes(PhysicsBody pb)
    {
        bool changed = false;
        foreach (var c in pb.Colliders.ToArray())
        {
            var cs = c.shape!;
            Placement(c, pb, out var offset, out var rotation, out var size);
            if (!cs.SamePlacement(offset, rotation) || !cs.SameSize(size))
            {
                if (pb.Rigidbody == null) WakeNeighbours(pb, c);
                else Unanchor(pb);
            }
            if (!cs.SamePlacement(offset, rotation))
            {
                DetachShape(c, removeEmptyStatic: false);
                AttachShape(c, pb);
                pb.PairsSuspect = true;
                changed = true;
            }
            else if (!cs.SameSize(size))
            {
                cs.Resize(size);
                cs.Shape.UpdateWorldBoundingBox();
                world.DynamicTree.Update(cs.Shape);
                changed = true;
            }
        }
        if (changed)
        {
            UpdateMass(pb);
            if (pb.Rigidbody != null) pb.Body.SetActivationState(true);
        }
    }

    /// <summary>Writes the poses of the moving dynamic bodies to their transforms.</summary>
    private void SyncBodiesToTransforms()
    {
        foreach (var pb in bodies)
        {
            if (!pb.IsDynamic || !pb.Body.IsActive) continue;
            pb.Owner.Transform.SetPositionAndRotation(pb.Body.Position.ToNumerics(), pb.Body.Orientation.ToNumerics());
            pb.MarkSynced();
        }
    }
}
