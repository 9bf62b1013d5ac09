using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// Holds its object's <see cref="Rigidbody"/> to another body (or to the world) with per-axis
/// locks, limits and drives, in a joint frame whose x is <see cref="Axis"/> and whose y is
/// <see cref="SecondaryAxis"/> (both in the object's local space; z completes the frame). It
/// connects when both bodies are in the world, at their poses then, which become the rest pose:
/// limits and <see cref="TargetRotation"/> count from it. Changing the connected body, anchors,
/// axes, motions or limits reconnects at the current poses; drives and targets change in place.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private JointMotion _xMotion = JointMotion.Free;
    private JointMotion _yMotion = JointMotion.Free;
    private JointMotion _zMotion = JointMotion.Free;
    private JointMotion _angularXMotion = JointMotion.Free;
    private JointMotion _angularYMotion = JointMotion.Free;
    private JointMotion _angularZMotion = JointMotion.Free;
    private float _linearLimit;
    private float _lowAngularXLimit;
    private float _highAngularXLimit;
    private float _angularYLimit;
    private float _angularZLimit;
    private JointDrive _slerpDrive = JointDrive.None;
    private Quaternion _targetRotation = Quaternion.Identity;
    private JointDrive _xDrive = JointDrive.None;
    private JointDrive _yDrive = JointDrive.None;
    private JointDrive _zDrive = JointDrive.None;
    private Vector3 _targetPosition;
    private bool _enableCollision;

    /// <summary>The Jitter constraints while connected.</summary>
    internal JointConstraints? Constraints;

    /// <summary>Waiting in the world's list for both bodies.</summary>
    internal bool IsPending;

    /// <summary>Told the log once that its object has no rigid body.</summary>
    internal bool ReportedMissingBody;

    /// <summary>The body this one is held to; null holds it to the world. Setting it reconnects at the bodies' current poses.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set => Set(ref _connectedBody, value);
    }

    /// <summary>The joint's point on this body, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    /// <summary>The joint's point on the connected body, in its local space (world space when held to the world); computed on connecting while <see cref="AutoConfigureConnectedAnchor"/> is set.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set => Set(ref _connectedAnchor, value);
    }

    /// <summary>When true (the default) the connected anchor is put where <see cref="Anchor"/> is at the moment of connecting.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set => Set(ref _autoConfigureConnectedAnchor, value);
    }

    /// <summary>The joint frame's x axis (twist axis), this object's local space; (1, 0, 0) by default.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set => Set(ref _axis, value);
    }

    /// <summary>The joint frame's y axis, this object's local space, made perpendicular to <see cref="Axis"/>; (0, 1, 0) by default.</summary>
    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set => Set(ref _secondaryAxis, value);
    }

    /// <summary>Motion along the joint's x axis.</summary>
    public JointMotion XMotion
    {
        get => _xMotion;
        set => Set(ref _xMotion, value);
    }

    /// <summary>Motion along the joint's y axis.</summary>
    public JointMotion YMotion
    {
        get => _yMotion;
        set => Set(ref _yMotion, value);
    }

    /// <summary>Motion along the joint's z axis.</summary>
    public JointMotion ZMotion
    {
        get => _zMotion;
        set => Set(ref _zMotion, value);
    }

    /// <summary>Twist about the joint's x axis.</summary>
    public JointMotion AngularXMotion
    {
        get => _angularXMotion;
        set => Set(ref _angularXMotion, value);
    }

    /// <summary>Swing about the joint's y axis (the x axis tilting toward z).</summary>
    public JointMotion AngularYMotion
    {
        get => _angularYMotion;
        set => Set(ref _angularYMotion, value);
    }

    /// <summary>Swing about the joint's z axis (the x axis tilting toward y).</summary>
    public JointMotion AngularZMotion
    {
        get => _angularZMotion;
        set => Set(ref _angularZMotion, value);
    }

    /// <summary>How far the anchor may stray from its rest place along limited axes, units, 0 or more (a sphere when all three are limited).</summary>
    public float LinearLimit
    {
        get => _linearLimit;
        set => Set(ref _linearLimit, RequireNonNegative(value));
    }

    /// <summary>The lowest twist about x from the rest pose, degrees (-180..180); positive turns as a rotation about +x.</summary>
    public float LowAngularXLimit
    {
        get => _lowAngularXLimit;
        set => Set(ref _lowAngularXLimit, RequireAngle(value, 180f));
    }

    /// <summary>The highest twist about x from the rest pose, degrees (-180..180).</summary>
    public float HighAngularXLimit
    {
        get => _highAngularXLimit;
        set => Set(ref _highAngularXLimit, RequireAngle(value, 180f));
    }

    /// <summary>The largest swing about y from the rest pose, degrees (0..179).</summary>
    public float AngularYLimit
    {
        get => _angularYLimit;
        set => Set(ref _angularYLimit, RequireAngle(value, 179f, allowNegative: false));
    }

    /// <summary>The largest swing about z from the rest pose, degrees (0..179).</summary>
    public float AngularZLimit
    {
        get => _angularZLimit;
        set => Set(ref _angularZLimit, RequireAngle(value, 179f, allowNegative: false));
    }

    /// <summary>The drive that turns this body toward <see cref="TargetRotation"/> on all three angular axes at once.</summary>
    public JointDrive SlerpDrive
    {
        get => _slerpDrive;
        set => SetDrive(ref _slerpDrive, value);
    }

    /// <summary>The rotation of the joint relative to its rest pose that <see cref="SlerpDrive"/> pulls toward, about the joint frame's axes; identity holds the rest pose.</summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set
        {
            _targetRotation = Mathx.IsFinite(value) && value.LengthSquared() > 1e-12f ? Quaternion.Normalize(value) : Quaternion.Identity;
            Constraints?.ApplyTargets(this);
        }
    }

    /// <summary>The drive along the joint's x axis toward <see cref="TargetPosition"/>.X.</summary>
    public JointDrive XDrive
    {
        get => _xDrive;
        set => SetDrive(ref _xDrive, value);
    }

    /// <summary>The drive along the joint's y axis toward <see cref="TargetPosition"/>.Y.</summary>
    public JointDrive YDrive
    {
        get => _yDrive;
        set => SetDrive(ref _yDrive, value);
    }

    /// <summary>The drive along the joint's z axis toward <see cref="TargetPosition"/>.Z.</summary>
    public JointDrive ZDrive
    {
        get => _zDrive;
        set => SetDrive(ref _zDrive, value);
    }

    /// <summary>Where the linear drives pull this body's anchor: its offset from the rest place along the joint frame's axes, units.</summary>
    public Vector3 TargetPosition
    {
        get => _targetPosition;
        set
        {
            _targetPosition = value;
            Constraints?.ApplyTargets(this);
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (false by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set => Set(ref _enableCollision, value);
    }

    /// <summary>True while the joint holds its bodies (both in the world and connected).</summary>
    public bool IsConnected => Constraints is not null;

    /// <summary>Writes the computed connected anchor without reconnecting.</summary>
    internal void StoreConnectedAnchor(Vector3 anchor) => _connectedAnchor = anchor;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.PhysicsWorld.AddJoint(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.PhysicsWorldIfCreated?.RemoveJoint(this);

    private static float RequireNonNegative(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A linear limit is finite and 0 or more.");

    private static float RequireAngle(float degrees, float largest, bool allowNegative = true) =>
        float.IsFinite(degrees) && degrees <= largest && degrees >= (allowNegative ? -largest : 0f)
            ? degrees
            : throw new ArgumentOutOfRangeException(nameof(degrees), degrees, $"This angle is {(allowNegative ? -largest : 0f)}..{largest} degrees.");

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (IsActiveAndEnabled)
        {
            Engine.PhysicsWorldIfCreated?.RequestJointBuild(this);
        }
    }

    private void SetDrive(ref JointDrive field, JointDrive value)
    {
        if (!(value.Spring >= 0f) || !(value.Damper >= 0f) || !(value.MaximumForce >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A drive's spring, damper and maximum force are 0 or more.");
        }

        var activityChanged = field.IsActive != value.IsActive;
        field = value;
        if (Constraints is { } constraints && !activityChanged)
        {
            constraints.ApplyDrives(this, Engine.PhysicsWorld.StepLength);
        }
        else if (IsActiveAndEnabled)
        {
            Engine.PhysicsWorldIfCreated?.RequestJointBuild(this);
        }
    }
}
