using System.Numerics;
using Jitter2.Dynamics;

namespace Tollvane.Platform;

/// <summary>
/// Puts its object under the physics simulation. The body joins the world when the component is
/// enabled on an active object and leaves when it is disabled or destroyed; its shapes are the
/// colliders of its object and of descendants that have no rigid body of their own. The transform
/// follows the body after each step, and moving the transform from game code teleports the body.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;

    /// <summary>The world's record of this body while the component is live.</summary>
    internal PhysicsBody? Body;

    /// <summary>Stable id for pair keys; 0 until the world first needs it.</summary>
    internal int PhysicsId;

    /// <summary>How many ignored body pairs name this body (lets the filter skip the pair lookup).</summary>
    internal int IgnoreCount;

    /// <summary>The other body of each ignored pair, so that the pairs go with this body when it is destroyed.</summary>
    internal List<Rigidbody>? IgnoredPartners;

    internal bool DetectCollisionsValue = true;

    /// <summary>Mass in kg, above 0 (1 by default); it stays what was set whatever the shapes, which only shape the inertia.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is finite and above 0.");
            }

            _mass = value;
            if (JitterBody is { } body)
            {
                PhysicsWorld.ApplyMass(Body!, body);
            }
        }
    }

    /// <summary>Velocity of the centre of mass, world units/s.</summary>
    public Vector3 Velocity
    {
        get => JitterBody is { } body ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (JitterBody is { } body)
            {
                body.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>Angular velocity, world space, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => JitterBody is { } body ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (JitterBody is { } body)
            {
                body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>Whether the world's gravity pulls on the body (true by default).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JitterBody is { } body)
            {
                body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body moves only as game code moves it (<see cref="MovePosition"/>, <see cref="MoveRotation"/>, the transform), pushes dynamic bodies and is not pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (JitterBody is { } body)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            }
        }
    }

    /// <summary>Linear drag per second, 0 or more (0 by default): each step the velocity loses Drag × step / (1 + Drag × step) of itself.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            ValidateDrag(value);
            _drag = value;
            Body?.World.ApplyDamping(Body);
        }
    }

    /// <summary>Angular drag per second, 0 or more (0.05 by default), applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            ValidateDrag(value);
            _angularDrag = value;
            Body?.World.ApplyDamping(Body);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (JitterBody is { } body)
            {
                body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>Whether the body collides and triggers at all (true by default); queries still see its colliders.</summary>
    public bool DetectCollisions
    {
        get => DetectCollisionsValue;
        set
        {
            if (DetectCollisionsValue == value)
            {
                return;
            }

            DetectCollisionsValue = value;
            if (!value && Body is { } body)
            {
                body.World.DropContacts(body);
            }
        }
    }

    /// <summary>World position of the body's object; setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get => PoseFromBody(out var position, out _) ? position : Transform.Position;
        set => Teleport(value, Rotation);
    }

    /// <summary>World rotation of the body's object; setting it teleports body and transform.</summary>
    public Quaternion Rotation
    {
        get => PoseFromBody(out _, out var rotation) ? rotation : Transform.Rotation;
        set => Teleport(Position, value);
    }

    /// <summary>World position of the centre of mass (the object's position until the body is built).</summary>
    public Vector3 WorldCenterOfMass => JitterBody is { } body ? body.Position.ToNumerics() : Transform.Position;

    /// <summary>True while the body rests asleep (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => JitterBody is { } body && !body.IsActive;

    /// <summary>The Jitter body, built first if the world has not built it yet; null while not in the world.</summary>
    internal RigidBody? JitterBody => Body is { } record ? record.Body ?? record.World.Realize(record) : null;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => JitterBody?.SetActivationState(true);

    /// <summary>Moves the body's object to <paramref name="position"/> (world) by the end of the next step; a kinematic body gets the implied velocity, so contacts respond.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is not { } record)
        {
            Transform.Position = position;
            return;
        }

        record.MovePosition = position;
        record.HasMovePosition = true;
        record.World.NoteMotion(record);
    }

    /// <summary>Turns the body's object to <paramref name="rotation"/> (world) by the end of the next step; a kinematic body gets the implied angular velocity.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is not { } record)
        {
            Transform.Rotation = rotation;
            return;
        }

        record.MoveRotation = Quaternion.Normalize(rotation);
        record.HasMoveRotation = true;
        record.World.NoteMotion(record);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.PhysicsWorld.AddRigidbody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.PhysicsWorldIfCreated?.RemoveRigidbody(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Engine.PhysicsWorldIfCreated?.ForgetIgnoredPairs(this);

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>Keeps the velocities across a spell out of the world, so that re-enabling carries on.</summary>
    internal void StoreVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    private static void ValidateDrag(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Drag is finite and 0 or more.");
        }
    }

    private bool PoseFromBody(out Vector3 position, out Quaternion rotation)
    {
        if (JitterBody is not { } body)
        {
            position = default;
            rotation = default;
            return false;
        }

        Body!.TransformFromFrame(body.Position, body.Orientation, out position, out rotation);
        return true;
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (Body is { } record)
        {
            record.World.PushTransform(record);
        }
    }
}
