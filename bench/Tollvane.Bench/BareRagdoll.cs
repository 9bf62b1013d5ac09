using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// A puppet's physical copy rebuilt straight on Jitter2: a body per muscle with the muscle's shape,
/// mass and pose, a ball socket, limits and a servo per joint as the physics layer makes them, and
/// near pairs kept from colliding by a broad-phase filter. <see cref="Hold"/> pulls each body
/// toward the pose it was copied in, as a puppet's pin would, so that it stands.
/// </summary>
internal sealed class BareRagdoll
{
    private const float Spring = 900f;
    private const float Damper = 60f;

    private readonly RigidBody[] _bodies;
    private readonly JVector[] _homePositions;
    private readonly JQuaternion[] _homeOrientations;

    private BareRagdoll(int count)
    {
        _bodies = new RigidBody[count];
        _homePositions = new JVector[count];
        _homeOrientations = new JQuaternion[count];
    }

    /// <summary>Copies every puppet into <paramref name="world"/>, with a floor like the scene's and a filter for near pairs.</summary>
    public static BareRagdoll[] CopyAll(World world, IReadOnlyList<Platform.Puppet> puppets)
    {
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(new JVector(60f, 1f, 60f)));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        floor.Friction = 0.6f;

        var ragdolls = new BareRagdoll[puppets.Count];
        var filter = new NearPairFilter();
        for (var i = 0; i < puppets.Count; i++)
        {
            ragdolls[i] = Copy(world, puppets[i], i, filter);
        }

        world.BroadPhaseFilter = filter;
        return ragdolls;
    }

    /// <summary>One pinning pass before a step: an implicit spring toward the home pose with gravity taken off, as the puppet does.</summary>
    public void Hold(float dt, JVector gravity)
    {
        var denominator = 1f + (Damper * dt) + (Spring * dt * dt);
        for (var i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            var velocity = body.Velocity;
            var offset = _homePositions[i] - body.Position;
            var linear = ((Spring * (offset - (velocity * dt))) - (Damper * velocity)) * (1f / denominator);
            body.Velocity = velocity + (linear * dt) - (gravity * dt);

            var angularVelocity = body.AngularVelocity;
            var turn = _homeOrientations[i] * JQuaternion.Conjugate(body.Orientation);
            var error = new JVector(turn.X, turn.Y, turn.Z) * (turn.W < 0f ? -2f : 2f);
            var angular = ((Spring * (error - (angularVelocity * dt))) - (Damper * angularVelocity)) * (1f / denominator);
            body.AngularVelocity = angularVelocity + (angular * dt);
        }
    }

    private static BareRagdoll Copy(World world, Platform.Puppet puppet, int ragdollIndex, NearPairFilter filter)
    {
        var muscles = puppet.Muscles;
        var ragdoll = new BareRagdoll(muscles.Count);
        for (var i = 0; i < muscles.Count; i++)
        {
            var muscle = muscles[i];
            var body = world.CreateRigidBody();
            body.AddShape(ShapeOf(muscle.Collider));
            body.Position = ToJitter(muscle.Rigidbody.WorldCenterOfMass);
            body.Orientation = ToJitter(muscle.Transform.Rotation);
            body.SetMassInertia(muscle.Mass);
            body.Friction = 0.6f;
            var angular = muscle.Rigidbody.AngularDrag * 0.02f;
            body.Damping = (0f, angular / (1f + angular));
            body.Tag = new NearPairFilter.Owner(ragdollIndex, i, ragdoll);
            ragdoll._bodies[i] = body;
            ragdoll._homePositions[i] = body.Position;
            ragdoll._homeOrientations[i] = body.Orientation;
        }

        ragdoll.Hops = HopTable(muscles);
        for (var i = 0; i < muscles.Count; i++)
        {
            if (muscles[i].Joint is { } joint)
            {
                Join(world, ragdoll._bodies[muscles[i].Parent!.Index], ragdoll._bodies[i], muscles[i], joint);
            }
        }

        return ragdoll;
    }

    /// <summary>Hops along the muscle hierarchy between every two muscles.</summary>
    public int[,] Hops { get; private set; } = new int[0, 0];

    private static int[,] HopTable(IReadOnlyList<Muscle> muscles)
    {
        var hops = new int[muscles.Count, muscles.Count];
        for (var a = 0; a < muscles.Count; a++)
        {
            for (var b = 0; b < muscles.Count; b++)
            {
                var up = 0;
                for (var node = muscles[a]; node is not null; node = node.Parent, up++)
                {
                    var down = 0;
                    var found = false;
                    for (var other = muscles[b]; other is not null; other = other.Parent, down++)
                    {
                        if (other == node)
                        {
                            found = true;
                            break;
                        }
                    }

                    if (found)
                    {
                        hops[a, b] = up + down;
                        break;
                    }
                }
            }
        }

        return hops;
    }

    private static RigidBodyShape ShapeOf(Collider collider) => collider switch
    {
        BoxCollider box => new BoxShape(ToJitter(box.Size)),
        CapsuleCollider capsule => new CapsuleShape(capsule.Radius, MathF.Max(capsule.Height - (2f * capsule.Radius), 1e-4f)),
        _ => throw new NotSupportedException(collider.GetType().Name),
    };

    /// <summary>The constraints the physics layer makes for a puppet joint: a ball socket, a hinge or a cone with a twist limit, and the slerp servo.</summary>
    private static void Join(World world, RigidBody parent, RigidBody own, Muscle muscle, ConfigurableJoint joint)
    {
        var transform = muscle.Transform;
        var anchor = ToJitter(transform.TransformPoint(joint.Anchor));
        var x = Vector3.Normalize(transform.TransformDirection(joint.Axis));
        var z = Vector3.Normalize(Vector3.Cross(x, transform.TransformDirection(joint.SecondaryAxis)));
        var y = Vector3.Cross(z, x);
        world.CreateConstraint<BallSocket>(parent, own).Initialize(anchor);
        var twist = AngularLimit.FromDegree(joint.LowAngularXLimit, joint.HighAngularXLimit);
        if (joint.AngularYMotion == JointMotion.Locked && joint.AngularZMotion == JointMotion.Locked)
        {
            world.CreateConstraint<HingeAngle>(parent, own).Initialize(ToJitter(x), twist);
        }
        else
        {
            world.CreateConstraint<EllipticalConeLimit>(parent, own).Initialize(
                ToJitter(x),
                ToJitter(y),
                AngularLimit.FromDegree(0f, MathF.Max(joint.AngularZLimit, 0.5f)),
                AngularLimit.FromDegree(0f, MathF.Max(joint.AngularYLimit, 0.5f)));
            world.CreateConstraint<TwistAngle>(parent, own).Initialize(ToJitter(x), ToJitter(x), twist);
        }

        // A full-strength muscle's drive, softened for the step as the layer does it.
        var settings = muscle.Puppet.Settings;
        var strength = settings.GetGroup(muscle.Group).MuscleStrength;
        var spring = settings.MuscleSpring * muscle.Mass * strength * 0.02f;
        var damper = settings.MuscleDamper * muscle.Mass * strength;
        var servo = world.CreateConstraint<AngularServo>(parent, own);
        var p = parent.Orientation;
        var o = own.Orientation;
        servo.Initialize(JQuaternion.ConjugateMultiply(in p, in o));
        servo.Softness = 1f / (damper + spring);
        servo.Bias = 2f * spring / (damper + spring);
        servo.MaximumTorque = settings.MuscleTorqueLimit * muscle.Mass * strength;
    }

    private static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Keeps near muscles of one ragdoll from colliding, as the puppet asks the physics layer to.</summary>
    private sealed class NearPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
                || a.RigidBody.Tag is not Owner first || b.RigidBody.Tag is not Owner second)
            {
                return true;
            }

            return first.Ragdoll != second.Ragdoll || first.Ragdoll.Hops[first.Muscle, second.Muscle] > 2;
        }

        public sealed record Owner(int RagdollIndex, int Muscle, BareRagdoll Ragdoll);
    }
}
