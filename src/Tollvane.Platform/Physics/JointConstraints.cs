/*
 * Turns one ConfigurableJoint into Jitter constraints and keeps its servos fed. Build makes the
 * instance and runs Connect, which works out anchors and axes in world space, picks the linear and
 * angular constraints, notes the rest rotation, then adds a servo per active drive. Every
 * constraint passes through Add into one list, and Remove empties that list. ApplyDrives and
 * ApplyTargets can be called again later, but they only reach servos made by Connect, so a drive
 * that was inactive then needs a new Build to take effect.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Tollvane.Platform;

/// <summary>
/// The Jitter2 constraints standing for one connected <see cref="ConfigurableJoint"/>. Body 1 is
/// the connected body (or the world's null body), body 2 the joint's own body, so that Jitter's
/// "body 2 relative to body 1" servos drive the joint's object. Linear: all locked is a ball
/// socket; two locked a point on a line; all limited a distance limit; otherwise a point-on-plane
/// per restricted axis. Angular: all locked is a fixed angle; swing locked a hinge; otherwise an
/// elliptical cone for the swing limits and a twist limit. Drives are servos.
/// </summary>
internal sealed class JointConstraints
{
    /// <summary>Swing limits Jitter's cone takes stay strictly inside 0..180 degrees.</summary>
    private const float NarrowestSwing = 0.5f;
    /// <summary>
    /// Also stands in for a free swing that shares a cone with a restricted one, so that side still
    /// stops at 179 degrees.
    /// </summary>
    private const float WidestSwing = 179f;

    /// <summary>
    /// Holds the servos too, not just the limits, because Remove finds what to take out of the
    /// world through this list alone.
    /// </summary>
    private readonly List<Constraint> _constraints = [];
    /// <summary>
    /// Null when the slerp drive was inactive at Connect; the three linear servos follow the same
    /// rule, axis by axis.
    /// </summary>
    private AngularServo? _slerp;
    private LinearAxisServo? _xServo;
    private LinearAxisServo? _yServo;
    private LinearAxisServo? _zServo;

    /// <summary>Body 2's orientation relative to body 1 at the rest pose, Jitter frames.</summary>
    private JQuaternion _restRelative;

    /// <summary>The joint frame expressed in body 2's Jitter frame.</summary>
    private Quaternion _frameInBody;

    private JointConstraints(PhysicsBody own, PhysicsBody? connected, bool ignoresCollision)
    {
        Own = own;
        Connected = connected;
        IgnoresCollision = ignoresCollision;
    }

    public PhysicsBody Own { get; }

    public PhysicsBody? Connected { get; }

    /// <summary>The joint asked the world to keep its two bodies from colliding.</summary>
    public bool IgnoresCollision { get; }

    /// <summary>
    /// The own body must already have its Jitter body, since Connect dereferences it. The poses at
    /// this moment become the joint's rest pose.
    /// </summary>
    public static JointConstraints Build(World world, ConfigurableJoint joint, PhysicsBody own, PhysicsBody? connected, float stepLength)
    {
        // A joint to the world has no second body whose collisions could be ignored, so the flag
        // needs a connected body.
        var built = new JointConstraints(own, connected, !joint.EnableCollision && connected is not null);
        built.Connect(world, joint, stepLength);
        return built;
    }

    public void Remove(World world)
    {
        foreach (var constraint in _constraints)
        {
            // A constraint that is already invalid is skipped, so it is not removed from the world
            // twice.
            if (constraint.IsValid)
            {
                world.Remove(constraint);
            }
        }

        _constraints.Clear();
    }

    /// <summary>Spring-damper to Jitter's soft constraint: softness 1/(c + h·k), bias h·k/(c + h·k), h the step.</summary>
    public void ApplyDrives(ConfigurableJoint joint, float stepLength)
    {
        if (_slerp is { } slerp)
        {
            var drive = joint.SlerpDrive;
            Soften(drive, stepLength, out var softness, out var bias);

            // Jitter measures the angular servo's error as half the angle (a quaternion's vector part).
            slerp.Softness = softness;
            slerp.Bias = 2f * bias;
            slerp.MaximumTorque = Limit(drive.MaximumForce);
        }

        ApplyLinearDrive(_xServo, joint.XDrive, stepLength);
        ApplyLinearDrive(_yServo, joint.YDrive, stepLength);
        ApplyLinearDrive(_zServo, joint.ZDrive, stepLength);
    }

    /// <summary>
    /// Rotation targets are relative to the rest pose, position targets are distances along the
    /// joint's axes. Targets of axes without a servo have no effect.
    /// </summary>
    public void ApplyTargets(ConfigurableJoint joint)
    {
        if (_slerp is { } slerp)
        {
            // The target is given in joint axes. Multiplying by the frame on the left and its
            // conjugate on the right expresses the same turn in body 2's axes; an identity target
            // stays identity and so asks for the rest pose.
            var turn = Quaternion.Normalize(_frameInBody * joint.TargetRotation * Quaternion.Conjugate(_frameInBody)).ToJitter();
            // The turn goes on the right because it is expressed in body 2's own frame, applied on
            // top of the rest rotation.
            var target = JQuaternion.Multiply(in _restRelative, in turn);
            JQuaternion.NormalizeInPlace(ref target);
            slerp.TargetRelativeOrientation = target;
        }

        var position = joint.TargetPosition;
        if (_xServo is { } x)
        {
            x.TargetPosition = position.X;
        }

        if (_yServo is { } y)
        {
            y.TargetPosition = position.Y;
        }

        if (_zServo is { } z)
        {
            z.TargetPosition = position.Z;
        }
    }

    /// <summary>
    /// With a step of 0.02, spring 100 and damper 2, stiffness is 2 and the denominator 4, giving
    /// softness 0.25 and bias 0.5. With spring and damper both 0 the division is avoided: softness
    /// becomes float.MaxValue and bias 0, so a servo whose drive was switched off after Connect
    /// yields instead of holding.
    /// </summary>
    private static void Soften(JointDrive drive, float stepLength, out float softness, out float bias)
    {
        var stiffness = stepLength * drive.Spring;
        var denominator = drive.Damper + stiffness;
        softness = denominator > 0f ? 1f / denominator : float.MaxValue;
        bias = denominator > 0f ? stiffness / denominator : 0f;
    }

    /// <summary>
    /// float.MaxValue is JointDrive's mark for no limit and becomes infinity here; smaller values
    /// pass unchanged.
    /// </summary>
    private static float Limit(float maximum) => maximum >= float.MaxValue ? float.PositiveInfinity : maximum;

    /// <summary>
    /// The bias goes in undoubled, unlike the slerp servo's, because the half-angle error concerns
    /// only the angular servo.
    /// </summary>
    private static void ApplyLinearDrive(LinearAxisServo? servo, JointDrive drive, float stepLength)
    {
        if (servo is null)
        {
            return;
        }

        Soften(drive, stepLength, out var softness, out var bias);
        servo.Softness = softness;
        servo.Bias = bias;
        servo.MaximumForce = Limit(drive.MaximumForce);
    }

    /// <summary>
    /// A limit of 0.2 degrees becomes 0.5, 45 stays 45 and 200 becomes 179. A locked swing beside
    /// an unlocked one therefore keeps half a degree of play.
    /// </summary>
    private static AngularLimit Swing(JointMotion motion, float degrees) => motion switch
    {
        JointMotion.Free => AngularLimit.FromDegree(0f, WidestSwing),
        JointMotion.Locked => AngularLimit.FromDegree(0f, NarrowestSwing),
        _ => AngularLimit.FromDegree(0f, Math.Clamp(degrees, NarrowestSwing, WidestSwing)),
    };

    /// <summary>
    /// The axes fill the rows because System.Numerics multiplies row vectors, so the result turns
    /// unit x into x, and so on. They must be orthonormal with z equal to x cross y, or the matrix
    /// is no rotation.
    /// </summary>
    private static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z) =>
        Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f)));

    private void Connect(World world, ConfigurableJoint joint, float stepLength)
    {
        var body2 = Own.Body!;
        // A missing connected body means the joint is pinned to the world, for which Jitter's null
        // body stands in.
        var body1 = Connected?.Body ?? world.NullBody;
        var transform = Own.Transform;

        var anchor = transform.TransformPoint(joint.Anchor);
        Vector3 connectedAnchor;
        // Automatic: both anchors start at the same world point, and the joint is told that point
        // in the connected body's local space, or in world space without one. Otherwise the given
        // anchor is used, and the two may start apart.
        if (joint.AutoConfigureConnectedAnchor)
        {
            joint.StoreConnectedAnchor(Connected is null ? anchor : Connected.Transform.InverseTransformPoint(anchor));
            connectedAnchor = anchor;
        }
        else
        {
            connectedAnchor = Connected is null ? joint.ConnectedAnchor : Connected.Transform.TransformPoint(joint.ConnectedAnchor);
        }

        // The joint frame in world space: x along Axis, y toward SecondaryAxis, z completing it.
        var x = Mathx.Normalize(transform.TransformDirection(joint.Axis));
        if (x == Vector3.Zero)
        {
            x = transform.Right;
        }

        var z = Mathx.Normalize(Vector3.Cross(x, transform.TransformDirection(joint.SecondaryAxis)));
        // The cross product vanishes when the secondary axis is parallel to x, so a world axis
        // replaces it. World y serves unless x is nearly vertical: for x = (0, 1, 0) world x is
        // taken, giving z = (0, 0, -1) and y = (1, 0, 0).
        if (z == Vector3.Zero)
        {
            z = Mathx.Normalize(Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        }

        // Already unit length, since z and x are perpendicular unit vectors. The secondary axis
        // itself need not be perpendicular to x.
        var y = Vector3.Cross(z, x);
        ReadOnlySpan<Vector3> axes = [x, y, z];

        var anchor1 = connectedAnchor.ToJitter();
        var anchor2 = anchor.ToJitter();
        ConnectLinear(world, joint, body1, body2, axes, anchor1, anchor2);
        ConnectAngular(world, joint, body1, body2, x, y);

        var orientation1 = body1.Orientation;
        var orientation2 = body2.Orientation;
        // Both rest values must be set before ApplyTargets runs below, which builds the slerp
        // target from them.
        _restRelative = JQuaternion.ConjugateMultiply(in orientation1, in orientation2);
        _frameInBody = Quaternion.Normalize(Quaternion.Conjugate(orientation2.ToNumerics()) * FromBasis(x, y, z));

        if (joint.SlerpDrive.IsActive)
        {
            _slerp = Add(world.CreateConstraint<AngularServo>(body1, body2));
            _slerp.Initialize(_restRelative);
        }

        var drives = (joint.XDrive, joint.YDrive, joint.ZDrive);
        _xServo = drives.Item1.IsActive ? LinearServo(world, body1, body2, x, anchor1, anchor2) : null;
        _yServo = drives.Item2.IsActive ? LinearServo(world, body1, body2, y, anchor1, anchor2) : null;
        _zServo = drives.Item3.IsActive ? LinearServo(world, body1, body2, z, anchor1, anchor2) : null;

        ApplyDrives(joint, stepLength);
        ApplyTargets(joint);
    }

    private void ConnectLinear(World world, ConfigurableJoint joint, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, ReadOnlySpan<Vector3> axes, JVector anchor1, JVector anchor2)
    {
        ReadOnlySpan<JointMotion> motions = [joint.XMotion, joint.YMotion, joint.ZMotion];
        // After the loop, open is the last axis that is not locked. With two locked it is the only
        // one: Locked, Free, Locked gives locked = 2 and open = 1.
        int locked = 0, limited = 0, open = -1;
        for (var i = 0; i < 3; i++)
        {
            switch (motions[i])
            {
                case JointMotion.Locked: locked++; break;
                case JointMotion.Limited: limited++; open = i; break;
                default: open = i; break;
            }
        }

        var range = LinearLimit.FromMinMax(-joint.LinearLimit, joint.LinearLimit);
        if (locked == 3)
        {
            var socket = Add(world.CreateConstraint<BallSocket>(body1, body2));
            socket.Initialize(anchor2);
            // Initialize takes one point for both bodies. Setting body 1's anchor afterwards keeps
            // a separately configured connected anchor, and the socket then pulls the two
            // together.
            socket.Anchor1 = anchor1;
        }
        else if (locked == 2)
        {
            var line = Add(world.CreateConstraint<PointOnLine>(body1, body2));
            line.Initialize(axes[open].ToJitter(), anchor1, anchor2, motions[open] == JointMotion.Free ? LinearLimit.Full : range);
        }
        else if (limited == 3)
        {
            var distance = Add(world.CreateConstraint<DistanceLimit>(body1, body2));
            distance.Initialize(anchor1, anchor2, range);
            // Zero replaces the distance measured at Initialize, so the limit counts from
            // coinciding anchors. The reach is a sphere around the anchor, not a box.
            distance.TargetDistance = 0f;
        }
        else
        {
            for (var i = 0; i < 3; i++)
            {
                // A free axis gets no plane, so a joint free on all three has no linear
                // constraint.
                if (motions[i] != JointMotion.Free)
                {
                    var plane = Add(world.CreateConstraint<PointOnPlane>(body1, body2));
                    plane.Initialize(axes[i].ToJitter(), anchor1, anchor2, motions[i] == JointMotion.Locked ? LinearLimit.Fixed : range);
                }
            }
        }
    }

    private void ConnectAngular(World world, ConfigurableJoint joint, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 x, Vector3 y)
    {
        // Low and high are sorted, so limits given as 30 and -30 still form the range -30 to 30.
        var twist = joint.AngularXMotion switch
        {
            JointMotion.Locked => AngularLimit.Fixed,
            JointMotion.Limited => AngularLimit.FromDegree(
                MathF.Min(joint.LowAngularXLimit, joint.HighAngularXLimit),
                MathF.Max(joint.LowAngularXLimit, joint.HighAngularXLimit)),
            _ => AngularLimit.Full,
        };

        var twistAxis = x.ToJitter();
        var swingYLocked = joint.AngularYMotion == JointMotion.Locked;
        var swingZLocked = joint.AngularZMotion == JointMotion.Locked;
        if (swingYLocked && swingZLocked)
        {
            if (joint.AngularXMotion == JointMotion.Locked)
            {
                Add(world.CreateConstraint<FixedAngle>(body1, body2)).Initialize();
            }
            else
            {
                Add(world.CreateConstraint<HingeAngle>(body1, body2)).Initialize(twistAxis, twist);
            }

            return;
        }

        // With both swings free there is no cone; with one free, the cone is still needed for the
        // other.
        if (joint.AngularYMotion != JointMotion.Free || joint.AngularZMotion != JointMotion.Free)
        {
            // Tilting x toward y turns about z, toward z about y.
            var cone = Add(world.CreateConstraint<EllipticalConeLimit>(body1, body2));
            cone.Initialize(
                twistAxis,
                y.ToJitter(),
                Swing(joint.AngularZMotion, joint.AngularZLimit),
                Swing(joint.AngularYMotion, joint.AngularYLimit));
        }

        if (joint.AngularXMotion != JointMotion.Free)
        {
            Add(world.CreateConstraint<TwistAngle>(body1, body2)).Initialize(twistAxis, twistAxis, twist);
        }
    }

    private LinearAxisServo LinearServo(World world, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 axis, JVector anchor1, JVector anchor2)
    {
        var servo = Add(world.CreateConstraint<LinearAxisServo>(body1, body2));
        servo.Initialize(axis.ToJitter(), anchor1, anchor2);
        return servo;
    }

    private T Add<T>(T constraint)
        where T : Constraint
    {
        _constraints.Add(constraint);
        return constraint;
    }
}
