/*
 * Carries motion between game code and Jitter around a step. Forces and moves gathered on body
 * records wait in _pendingMotion until ApplyPendingMotion turns them into velocities. GuardBodies
 * runs on both sides of the step: before it, it notes which bodies are awake; after it, it saves
 * the last finite poses. WriteBack relies on that note to choose which transforms to update.
 * Damping and joint drives are computed from the step length, so they must be refreshed when it
 * changes.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tollvane.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Bodies with forces or moves waiting for the next step, or a kinematic move to stop.</summary>
    private readonly List<PhysicsBody> _pendingMotion = [];

    internal void NoteForces(PhysicsBody record)
    {
        record.HasPendingForces = true;
        NoteMotion(record);
    }

    /// <summary>
    /// HasPendingMotion mirrors membership of the list, so a body noted several times in one step
    /// is queued once.
    /// </summary>
    internal void NoteMotion(PhysicsBody record)
    {
        if (!record.HasPendingMotion)
        {
            record.HasPendingMotion = true;
            _pendingMotion.Add(record);
        }
    }

    /// <summary>Sets Jitter's per-step damping from the drags for the current step length.</summary>
    internal void ApplyDamping(PhysicsBody record)
    {
        if (record.Body is not { } body || record.Rigidbody is not { } rigidbody)
        {
            return;
        }

        body.Damping = (DampingPerStep(rigidbody.Drag), DampingPerStep(rigidbody.AngularDrag));
    }

    /// <summary>
    /// Returns the fraction of speed lost per step, which leaves v / (1 + loss). Drag 5 at 0.02 s
    /// gives loss 0.1 and damping 0.091. For drags of zero or more the result stays below 1, so
    /// even drag 100 (loss 2, damping 0.667) can't reverse the motion.
    /// </summary>
    private float DampingPerStep(float dragPerSecond)
    {
        var loss = dragPerSecond * _stepLength;
        return loss / (1f + loss);
    }

    /// <summary>
    /// Joints without constraints are skipped; they receive the current step length when they are
    /// built.
    /// </summary>
    private void RefreshStepDependentSettings()
    {
        foreach (var body in _bodies)
        {
            ApplyDamping(body);
        }

        foreach (var joint in _joints)
        {
            joint.Constraints?.ApplyDrives(joint, _stepLength);
        }
    }

    /// <summary>Forces become the velocity change of this step; kinematic moves become the velocity that reaches the target.</summary>
    private void ApplyPendingMotion(float seconds)
    {
        var kept = 0;
        for (var i = 0; i < _pendingMotion.Count; i++)
        {
            var record = _pendingMotion[i];
            if (record.IsRemoved || record.Body is not { } body)
            {
                ClearMotion(record);
                continue;
            }

            // Forces go first, so for a kinematic body the velocity set by the move is the one
            // that stands.
            if (record.HasPendingForces)
            {
                ApplyForces(record, body, seconds);
            }

            // A kinematic move spans two steps: the first sets the velocity and keeps the record
            // queued, the next finds no new move and zeroes the velocity. A new move in each step
            // keeps the body going without a stop between.
            if (record.HasMovePosition || record.HasMoveRotation)
            {
                ApplyMove(record, body, seconds);
            }
            else if (record.MovedLastStep)
            {
                // The move is done: a kinematic body stops where it was sent.
                record.MovedLastStep = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            if (record.MovedLastStep)
            {
                _pendingMotion[kept++] = record;
            }
            else
            {
                record.HasPendingMotion = false;
            }
        }

        _pendingMotion.RemoveRange(kept, _pendingMotion.Count - kept);
    }

    /// <summary>
    /// Also zeroes the gathered vectors, so old forces can't act if the record is queued again.
    /// </summary>
    private static void ClearMotion(PhysicsBody record)
    {
        record.HasPendingMotion = false;
        record.HasPendingForces = false;
        record.HasMovePosition = false;
        record.HasMoveRotation = false;
        record.MovedLastStep = false;
        record.PendingForce = record.PendingAcceleration = record.PendingTorque = record.PendingAngularAcceleration = Vector3.Zero;
    }

    private static void ApplyForces(PhysicsBody record, RigidBody body, float seconds)
    {
        var mass = record.Rigidbody!.Mass;
        // Multiplying the acceleration by mass cancels the division inside the impulse. With mass
        // 2, force 10, acceleration 3 and 0.02 s the impulse is (10 + 6) * 0.02 = 0.32, a speed
        // change of 0.16.
        var impulse = ((record.PendingForce + (record.PendingAcceleration * mass)) * seconds).ToJitter();
        var torque = record.PendingTorque * seconds;
        var angularChange = record.PendingAngularAcceleration * seconds;
        // Cleared before the motion type is checked, so forces on a body that isn't dynamic are
        // discarded and don't build up until it becomes dynamic.
        record.PendingForce = record.PendingAcceleration = record.PendingTorque = record.PendingAngularAcceleration = Vector3.Zero;
        record.HasPendingForces = false;
        if (body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        if (impulse.LengthSquared() > 0f)
        {
            body.ApplyImpulse(in impulse);
        }

        if (torque.LengthSquared() > 0f || angularChange.LengthSquared() > 0f)
        {
            // Torque passes through the world inverse inertia; angular acceleration is added as it
            // is, so it acts alike on bodies of any shape or mass.
            angularChange += JitterConversions.Transform(in body.Data.InverseInertiaWorld, torque);
            body.AngularVelocity = (body.AngularVelocity.ToNumerics() + angularChange).ToJitter();
        }
    }

    private void ApplyMove(PhysicsBody record, RigidBody body, float seconds)
    {
        // Whichever half of the move wasn't requested keeps its current value.
        record.TransformFromFrame(body.Position, body.Orientation, out var position, out var rotation);
        var targetPosition = record.HasMovePosition ? record.MovePosition : position;
        var targetRotation = record.HasMoveRotation ? record.MoveRotation : rotation;
        record.HasMovePosition = false;
        record.HasMoveRotation = false;
        if (body.MotionType != MotionType.Kinematic)
        {
            // A dynamic body has no velocity of its own to spare for this: it is placed.
            record.Transform.SetPositionAndRotation(targetPosition, targetRotation);
            SyncFromTransform(record);
            return;
        }

        // Targets are given for the transform, but velocities act on the body's own frame, so the
        // target is converted before the difference is taken.
        record.FrameFromTransform(targetPosition, targetRotation, out var bodyPosition, out var bodyOrientation);
        var velocity = (bodyPosition.ToNumerics() - body.Position.ToNumerics()) / seconds;
        var turn = bodyOrientation.ToNumerics() * Quaternion.Conjugate(body.Orientation.ToNumerics());
        // A quaternion and its negation are the same rotation. Making W non-negative picks the
        // short way: a 270 degree turn becomes 90 degrees the other way.
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var sine = new Vector3(turn.X, turn.Y, turn.Z);
        var sineLength = sine.Length();
        // The vector part is the axis times the sine of half the angle. For 90 degrees the sine
        // and W are both 0.707, Atan2 gives pi/4, and the doubled angle over 0.02 s is about 78.5
        // rad/s. The threshold avoids dividing by a length near zero.
        var angularVelocity = sineLength > 1e-9f
            ? sine * (2f * MathF.Atan2(sineLength, turn.W) / (sineLength * seconds))
            : Vector3.Zero;
        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = angularVelocity.ToJitter();
        record.MovedLastStep = true;
    }

    /// <summary>
    /// Puts any body whose pose or velocities are not finite back to its last finite pose, at rest,
    /// and reports it once. Before the step this keeps game code's bad values out of the solver and
    /// the broad phase; after it, it catches what the solver made.
    /// </summary>
    private void GuardBodies(bool afterStep)
    {
        foreach (var record in _bodies)
        {
            if (record.Body is not { } body)
            {
                continue;
            }

            ref var data = ref body.Data;
            if (IsFinite(data.Position) && IsFinite(data.Orientation) && IsFinite(data.Velocity) && IsFinite(data.AngularVelocity))
            {
                // Kinematic bodies go where they are moved, however fast.
                if (record.Rigidbody is { IsKinematic: false })
                {
                    LimitSpeed(ref data.Velocity, _maxBodySpeed);
                    LimitSpeed(ref data.AngularVelocity, _maxBodyAngularSpeed);
                }
                if (afterStep)
                {
                    record.GoodPosition = data.Position;
                    record.GoodOrientation = data.Orientation;
                }
                else
                {
                    // Taken before the step, so a body that falls asleep during it still has its
                    // final pose written back.
                    record.WasActive = data.IsActive;
                }

                continue;
            }

            body.Position = record.GoodPosition;
            body.Orientation = record.GoodOrientation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            // Makes WriteBack copy the restored pose to the transform even if the body is asleep.
            record.WasActive = true;
            ReportNonFinite(record, afterStep);
        }
    }

    /// <summary>
    /// Keeps the direction and scales the length: (300, 400, 0) with limit 100 has length 500, is
    /// multiplied by 0.2 and becomes (60, 80, 0). If the square overflows to infinity, the factor
    /// is 0 and the body stops.
    /// </summary>
    private static void LimitSpeed(ref JVector velocity, float limit)
    {
        var squared = JVector.Dot(velocity, velocity);
        if (squared > limit * limit)
        {
            velocity *= limit / MathF.Sqrt(squared);
        }
    }

    private void ReportNonFinite(PhysicsBody record, bool afterStep)
    {
        // Later resets of the same body still happen, but aren't logged while this flag is set.
        if (record.GuardReported)
        {
            return;
        }

        record.GuardReported = true;
        var sceneObject = record.SceneObject;
        _engine.Log.Error(
            $"Physics body of '{sceneObject.Path}' had a non-finite position, rotation or velocity {(afterStep ? "after the solver's step" : "before the step (set from outside the solver)")}; it was put back to its last finite pose, at rest.",
            (object?)record.Rigidbody ?? sceneObject);
    }

    /// <summary>Writes the poses of bodies that moved to their transforms, parents first.</summary>
    private void WriteBack()
    {
        // The order of _bodies matters: a child written before its parent would be carried along
        // when the parent's transform is set.
        foreach (var record in _bodies)
        {
            if (record.Body is not { } body || !(record.WasActive || body.IsActive))
            {
                continue;
            }

            ref var data = ref body.Data;
            record.TransformFromFrame(data.Position, data.Orientation, out var position, out var rotation);
            var transform = record.Transform;
            transform.SetPositionAndRotation(position, rotation);

            // Under a parent, read back what the transform holds, so that rounding is not taken for a move.
            var isRoot = transform.Parent is null;
            record.WrittenPosition = isRoot ? position : transform.Position;
            record.WrittenRotation = isRoot ? rotation : transform.Rotation;
        }
    }

    private static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(in JQuaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
