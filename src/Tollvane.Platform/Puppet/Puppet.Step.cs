using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class Puppet
{
    /// <summary>A joint drive's damper never reaches 0: a drive that switches off entirely would make the physics layer rebuild the joint.</summary>
    private const float MinimumDamper = 1e-4f;

    /// <summary>The animated targets are carried forward by their velocity for at most this long (seconds) past the last reading.</summary>
    private const float MaxLead = 0.1f;

    /// <summary>
    /// One physics step of every muscle: hit recovery, the pin toward the animated pose (an
    /// implicit spring-damper on the body's velocities, so any stiffness stays stable), then the
    /// joint drive's strength and target. Standing on its own feet (<see cref="Stance"/>), the
    /// body is instead balanced over its feet, the limbs pinned as the upper body carries them.
    /// </summary>
    private void Step(float dt)
    {
        var settings = _settings;
        var alive = State == PuppetState.Alive;
        FadeLife(settings, alive, dt);

        var lead = Math.Clamp(Time.GameTime - _targetTime, 0f, MaxLead);
        var gravity = Engine.PhysicsWorld.Gravity;
        var reactions = settings.Reactions;
        var standing = reactions is not null && Stance && alive;
        if (reactions is not null)
        {
            StraightenKnees(reactions, dt);
        }

        if (standing)
        {
            Balance(reactions!, gravity);
            MeasureCarriers();
        }

        foreach (var muscle in _muscles)
        {
            var group = muscle.GroupSettings;
            if (muscle.PinRecovery < 1f)
            {
                muscle.PinRecovery = MathF.Min(1f, muscle.PinRecovery + (group.PinRecoverySpeed * dt));
            }

            var hold = muscle.PinWeight * _pinWeight * _lifePin;
            var pin = hold * muscle.PinRecovery;
            muscle.CurrentPin = pin;
            var weight = muscle.MuscleWeight * _muscleWeight * _lifeMuscle
                * (settings.UnpinnedMuscleWeight + ((1f - settings.UnpinnedMuscleWeight) * muscle.PinRecovery));
            if (standing && _roles[muscle.Index] == StanceRole.Leg && _sideOf[muscle.Index] is var side and >= 0 && _footholds[side].Swinging)
            {
                weight *= SwingLegWeight;
            }

            muscle.CurrentMuscleWeight = weight;

            if (alive && (pin > 0f || weight > 0f || standing) && muscle.Rigidbody.IsSleeping)
            {
                muscle.Rigidbody.WakeUp();
            }

            if (standing)
            {
                PinStanding(muscle, hold, pin, lead, dt, gravity);
            }
            else if (pin > 0f)
            {
                Pin(muscle, pin * group.PinStrength, lead, dt, gravity * (pin * settings.PinGravityCompensation));
            }

            if (muscle.Joint is { } joint)
            {
                Drive(muscle, joint, settings, weight * group.MuscleStrength, group.MuscleStrength, alive);
            }
        }

        if (reactions is not null && ReachWeight > 0f)
        {
            Reach(reactions, dt);
        }
    }

    private void FadeLife(PuppetSettings settings, bool alive, float dt)
    {
        var rate = settings.KillDuration > 0f ? dt / settings.KillDuration : 1f;
        _lifePin = Mathx.MoveTowards(_lifePin, alive ? 1f : settings.DeadPinWeight, rate);
        _lifeMuscle = Mathx.MoveTowards(_lifeMuscle, alive ? 1f : settings.DeadMuscleWeight, rate);
    }

    private void Pin(Muscle muscle, float strength, float lead, float dt, Vector3 carriedGravity)
    {
        // Where the animation will be at the end of this step, carried on from the last reading.
        AnimatedTarget(muscle, lead, out var centre, out var velocity, out var rotation, out var spin);
        PinTowards(muscle.Rigidbody, centre, velocity, rotation, spin, strength, strength, verticalOnly: false, dt, carriedGravity);
    }

    /// <summary>
    /// Pulls <paramref name="body"/> toward a pose (centre of mass and rotation, world space) and
    /// its motion, with the linear and angular strengths (0 leaves that part alone); vertical-only
    /// leaves the body's flat motion to the balance.
    /// </summary>
    private void PinTowards(Rigidbody body, Vector3 centre, Vector3 velocity, Quaternion rotation, Vector3 spin, float linear, float angular, bool verticalOnly, float dt, Vector3 carriedGravity)
    {
        var settings = _settings;
        var current = body.Velocity;
        var pull = ImplicitSpring(centre - body.WorldCenterOfMass, velocity - current, settings.PinSpring, settings.PinDamper, dt) * (linear * dt);
        if (verticalOnly)
        {
            pull = new Vector3(0f, pull.Y, 0f);
        }

        body.Velocity = current + pull - (carriedGravity * dt);
        if (angular > 0f)
        {
            var angularVelocity = body.AngularVelocity;
            var error = RotationError(rotation, body.Rotation);
            var turn = ImplicitSpring(error, spin - angularVelocity, settings.PinAngularSpring, settings.PinAngularDamper, dt);
            body.AngularVelocity = angularVelocity + (turn * (angular * dt));
        }
    }

    /// <summary>
    /// The acceleration of a spring-damper solved at the end of the step (backward Euler): with
    /// offset e and relative speed v, a = (k(e + h v) + c v) / (1 + c h + k h²); it never overshoots.
    /// </summary>
    private static Vector3 ImplicitSpring(Vector3 offset, Vector3 relativeVelocity, float spring, float damper, float dt) =>
        ((spring * (offset + (relativeVelocity * dt))) + (damper * relativeVelocity)) / (1f + (damper * dt) + (spring * dt * dt));

    /// <summary>The rotation vector (axis times angle, radians, world space) that turns <paramref name="from"/> onto <paramref name="to"/> the short way.</summary>
    private static Vector3 RotationError(Quaternion to, Quaternion from)
    {
        var turn = to * Quaternion.Conjugate(from);
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var sine = new Vector3(turn.X, turn.Y, turn.Z);
        var length = sine.Length();
        return length > 1e-7f ? sine * (2f * MathF.Atan2(length, turn.W) / length) : sine * 2f;
    }

    private static Quaternion Integrate(Quaternion rotation, Vector3 angularVelocity, float seconds)
    {
        var angle = angularVelocity.Length() * seconds;
        if (angle < 1e-6f)
        {
            return rotation;
        }

        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angularVelocity / (angle / seconds), angle) * rotation);
    }

    private void Drive(Muscle muscle, ConfigurableJoint joint, PuppetSettings settings, float weight, float strength, bool alive)
    {
        var mass = muscle.Rigidbody.Mass;
        var damping = MathF.Max(weight, settings.LimpJointDamping * strength) * muscle.MuscleDamper;
        var drive = new JointDrive(
            settings.MuscleSpring * mass * weight,
            MathF.Max(settings.MuscleDamper * mass * damping, MinimumDamper),
            settings.MuscleTorqueLimit * mass * strength);
        if (drive != muscle.Drive)
        {
            muscle.Drive = drive;
            joint.SlerpDrive = drive;
        }

        // A dead puppet keeps the targets it died with: it no longer follows the animation.
        if (alive)
        {
            var animated = Quaternion.Conjugate(muscle.Parent!.TargetRotation) * (_snapAngle.Length > 0 && _snapAngle[muscle.Index] > 0f ? Snap(muscle.Index) * muscle.TargetRotation : muscle.TargetRotation);
            if (_kneeBuckle.Length > 0 && _kneeBuckle[muscle.Index] > 0f)
            {
                // A buckled knee bends the shin back about its hinge.
                animated *= Quaternion.CreateFromAxisAngle(Mathx.Normalize(muscle.Setup.MainAxis), -_kneeBuckle[muscle.Index]);
            }

            joint.TargetRotation = muscle.InverseJointFrame * muscle.InverseBindRelative * animated * muscle.JointFrame;
        }
    }
}
