using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Pushes the body's centre of mass with <paramref name="force"/> (world space; units per
    /// <paramref name="mode"/>). Force and Acceleration act over the next step; Impulse and
    /// VelocityChange at once. Ignored while kinematic or out of the world.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } record || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                record.PendingForce += force;
                record.World.NoteForces(record);
                break;
            case ForceMode.Acceleration:
                record.PendingAcceleration += force;
                record.World.NoteForces(record);
                break;
            case ForceMode.Impulse:
                if (JitterBody is { } body)
                {
                    var impulse = force.ToJitter();
                    body.ApplyImpulse(in impulse);
                }

                break;
            default:
                if (JitterBody is { } target)
                {
                    target.Velocity = (target.Velocity.ToNumerics() + force).ToJitter();
                }

                break;
        }
    }

    /// <summary>
    /// Pushes the body at <paramref name="worldPosition"/> with <paramref name="force"/> (world
    /// space), which also turns it; modes as <see cref="AddForce"/> (Acceleration and
    /// VelocityChange scale by the mass so that the push, not the torque, ignores it).
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } record || _isKinematic)
        {
            return;
        }

        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            force *= _mass;
        }

        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            var arm = worldPosition - WorldCenterOfMass;
            record.PendingForce += force;
            record.PendingTorque += Vector3.Cross(arm, force);
            record.World.NoteForces(record);
            return;
        }

        if (JitterBody is { } body)
        {
            var impulse = force.ToJitter();
            var at = worldPosition.ToJitter();
            body.ApplyImpulse(in impulse, in at);
        }
    }

    /// <summary>
    /// Turns the body with <paramref name="torque"/> (world axis; N·m, rad/s², N·m·s or rad/s per
    /// <paramref name="mode"/>). Force and Acceleration act over the next step; Impulse and
    /// VelocityChange at once.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } record || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                record.PendingTorque += torque;
                record.World.NoteForces(record);
                break;
            case ForceMode.Acceleration:
                record.PendingAngularAcceleration += torque;
                record.World.NoteForces(record);
                break;
            case ForceMode.Impulse:
                if (JitterBody is { } body)
                {
                    var change = JitterConversions.Transform(in body.Data.InverseInertiaWorld, torque);
                    body.AngularVelocity = (body.AngularVelocity.ToNumerics() + change).ToJitter();
                }

                break;
            default:
                if (JitterBody is { } target)
                {
                    target.AngularVelocity = (target.AngularVelocity.ToNumerics() + torque).ToJitter();
                }

                break;
        }
    }
}
