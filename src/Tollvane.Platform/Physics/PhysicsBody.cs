using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tollvane.Platform;

/// <summary>
/// One Jitter2 body and what it stands for: a <see cref="Platform.Rigidbody"/> with the colliders of
/// its subtree, or a single static collider. The Jitter body sits at the shapes' frame (centre of
/// mass for several colliders, the collider's own pose for one), <see cref="FrameOffset"/> and
/// <see cref="FrameRotation"/> away from the followed transform, so that gravity and joints act
/// where the mass is rather than at the object's pivot.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly Action<Arbiter> _onBeginCollide;

    public PhysicsBody(PhysicsWorld world, Rigidbody? rigidbody, Transform transform)
    {
        World = world;
        Rigidbody = rigidbody;
        Transform = transform;
        _onBeginCollide = OnBeginCollide;
    }

    public PhysicsWorld World { get; }

    /// <summary>The component this body simulates; null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The transform whose pose the body follows and writes.</summary>
    public Transform Transform { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Joints built on this body, as either end.</summary>
    public List<ConfigurableJoint> Joints { get; } = [];

    /// <summary>The Jitter body, once the world has built it (at the next flush after joining).</summary>
    public RigidBody? Body { get; private set; }

    public bool IsStatic => Rigidbody is null;

    /// <summary>Offset of the Jitter body from the transform, in the transform's rotated (unscaled) frame, world units.</summary>
    public Vector3 FrameOffset;

    /// <summary>Rotation of the Jitter body relative to the transform.</summary>
    public Quaternion FrameRotation = Quaternion.Identity;

    /// <summary>The transform pose as the world last left it; a difference means game code moved it.</summary>
    public Vector3 WrittenPosition;

    public Quaternion WrittenRotation = Quaternion.Identity;

    /// <summary>The last pose that passed the non-finite guard, for putting the body back.</summary>
    public JVector GoodPosition;

    public JQuaternion GoodOrientation = JQuaternion.Identity;

    /// <summary>Unit-mass inertia about the frame origin, body space; scaled by the mass when it changes.</summary>
    public JSymmetricMatrix UnitInertia = JSymmetricMatrix.Identity;

    /// <summary>Hierarchy depth of the transform; bodies write back parents first.</summary>
    public int Depth;

    public bool IsDirty;

    public bool IsRemoved;

    public bool GuardReported;

    /// <summary>The body was awake when the step began, so its pose is written back even if it fell asleep in it.</summary>
    public bool WasActive;

    /// <summary>Forces and accelerations gathered for the next step, world space (N, m/s², N·m, rad/s²).</summary>
    public Vector3 PendingForce;

    public Vector3 PendingAcceleration;

    public Vector3 PendingTorque;

    public Vector3 PendingAngularAcceleration;

    public bool HasPendingForces;

    public bool HasMovePosition;

    public bool HasMoveRotation;

    public Vector3 MovePosition;

    public Quaternion MoveRotation = Quaternion.Identity;

    /// <summary>A kinematic move ran in the last step: its implied velocity is cleared unless another follows.</summary>
    public bool MovedLastStep;

    /// <summary>Listed in the world's pending-motion list.</summary>
    public bool HasPendingMotion;

    public bool DetectCollisions => Rigidbody is null || Rigidbody.DetectCollisionsValue;

    public SceneObject SceneObject => Transform.SceneObject;

    public void Realize(RigidBody body)
    {
        Body = body;
        body.Tag = this;
        body.BeginCollide += _onBeginCollide;
    }

    public void Forget() => Body = null;

    /// <summary>World pose of the Jitter body for a transform pose.</summary>
    public void FrameFromTransform(Vector3 position, Quaternion rotation, out JVector bodyPosition, out JQuaternion bodyOrientation)
    {
        bodyPosition = (position + Vector3.Transform(FrameOffset, rotation)).ToJitter();
        bodyOrientation = Quaternion.Normalize(rotation * FrameRotation).ToJitter();
    }

    /// <summary>Transform pose for a world pose of the Jitter body.</summary>
    public void TransformFromFrame(in JVector bodyPosition, in JQuaternion bodyOrientation, out Vector3 position, out Quaternion rotation)
    {
        // Most bodies are one collider at its object's pivot: skip the arithmetic then.
        rotation = FrameRotation.IsIdentity
            ? bodyOrientation.ToNumerics()
            : Quaternion.Normalize(bodyOrientation.ToNumerics() * Quaternion.Conjugate(FrameRotation));
        position = FrameOffset == Vector3.Zero
            ? bodyPosition.ToNumerics()
            : bodyPosition.ToNumerics() - Vector3.Transform(FrameOffset, rotation);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Jitter raises the event on both bodies; the first body's handler speaks for the pair.
        if (arbiter.Body1 == Body)
        {
            World.RecordCollision(arbiter);
        }
    }
}
