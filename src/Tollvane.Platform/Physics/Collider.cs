using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tollvane.Platform;

/// <summary>
/// A shape for collisions, triggers and queries. On an object with a <see cref="Rigidbody"/> (its
/// own or an ancestor's, the nearest one) it is part of that body; otherwise it is a static body of
/// its own. Which body it belongs to is settled when it or a rigid body above it is enabled (not by
/// re-parenting later). Sizes are local and scaled by the transform's lossy scale, read when the
/// shape is built (on enable and when a size, the centre or the trigger flag changes).
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    private protected Collider()
    {
    }

    /// <summary>The body this collider's shape belongs to, while it is in the world.</summary>
    internal PhysicsBody? Body;

    /// <summary>The Jitter shape standing for this collider, once its body is built.</summary>
    internal RigidBodyShape? Shape;

    /// <summary>The shape must be made again (size, centre or trigger flag changed).</summary>
    internal bool GeometryDirty = true;

    /// <summary>Stable id for deterministic ordering and pair keys; 0 until the world first needs it.</summary>
    internal int PhysicsId;

    /// <summary>How many ignored collider pairs name this collider (lets the filter skip the pair lookup).</summary>
    internal int IgnoreCount;

    /// <summary>The other collider of each ignored pair, so that the pairs go with this collider when it is destroyed.</summary>
    internal List<Collider>? IgnoredPartners;

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <summary>A trigger detects overlaps (trigger enter callbacks) but never pushes or is pushed; it adds no mass.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <summary>Friction coefficient, 0 or more (0.6 by default); a contact uses the average of its two colliders'. Read when a touch begins.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _friction = value;
        }
    }

    /// <summary>Restitution, 0 (no bounce, the default) to 1 (elastic); a contact uses the average of its two colliders'. Read when a touch begins.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness is 0..1.");
            }

            _bounciness = value;
        }
    }

    /// <summary>The rigid body this collider moves with: its own object's or the nearest ancestor's; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body is { } body ? body.Rigidbody : FindNearestRigidbody();

    /// <summary>The layer of this collider's object (0..31), which query masks test.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The world-space axis-aligned box around the shape at the transform's current pose.</summary>
    public abstract Bounds Bounds { get; }

    internal bool IsTriggerValue => _isTrigger;

    /// <summary>The point of <see cref="Bounds"/> closest to <paramref name="position"/>, world space.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    /// <summary>The point of the shape closest to <paramref name="position"/>, world space; a point inside the shape is returned as is.</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>The Jitter shape for this collider's geometry at <paramref name="scale"/>, centred on the shape's own frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rotation of the shape's own frame relative to the object (a capsule's axis).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>World position of the shape's centre.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>World rotation of the shape's own frame.</summary>
    internal Quaternion WorldShapeRotation => Transform.Rotation * AxisRotation;

    /// <summary>Half sizes of an oriented box seen along the world axes.</summary>
    internal static Vector3 RotatedExtents(Quaternion rotation, Vector3 halfSize) =>
        Vector3.Abs(Vector3.Transform(new Vector3(halfSize.X, 0f, 0f), rotation))
        + Vector3.Abs(Vector3.Transform(new Vector3(0f, halfSize.Y, 0f), rotation))
        + Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, halfSize.Z), rotation));

    /// <summary>The largest of the absolute scale components, for round sizes.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.PhysicsWorld.AddCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.PhysicsWorldIfCreated?.RemoveCollider(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Engine.PhysicsWorldIfCreated?.ForgetIgnoredPairs(this);

    /// <summary>Tells the body that this collider's shape must be built again.</summary>
    private protected void MarkGeometryChanged()
    {
        GeometryDirty = true;
        if (Body is { } body)
        {
            body.World.MarkDirty(body);
        }
    }

    private Rigidbody? FindNearestRigidbody()
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var rigidbody = node.SceneObject.GetComponent<Rigidbody>();
            if (rigidbody is not null)
            {
                return rigidbody;
            }
        }

        return null;
    }
}
