using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tollvane.Platform;

/// <summary>A capsule collider: a cylinder with hemispherical caps along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion _yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion _yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius of the caps and the cylinder before scale (scaled by the larger of the two cross axes); 0.5 by default.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is finite and 0 or more.");
            }

            if (_radius != value)
            {
                _radius = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <summary>Full length along the axis, caps included, before scale; 2 by default. Below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A height is finite and 0 or more.");
            }

            if (_height != value)
            {
                _height = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <summary>The local axis the capsule runs along: 0 for x, 1 for y (the default), 2 for z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            }

            if (_direction != value)
            {
                _direction = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            Measure(Transform.LossyScale, out var radius, out var halfSegment);
            var axis = Vector3.Abs(Vector3.Transform(LocalAxis, Transform.Rotation)) * halfSegment;
            return new Bounds(WorldCenter, axis + new Vector3(radius));
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        0 => _yToX,
        2 => _yToZ,
        _ => Quaternion.Identity,
    };

    private Vector3 LocalAxis => _direction switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <inheritdoc />
    public override Vector3 ClosestPoint(Vector3 position)
    {
        Measure(Transform.LossyScale, out var radius, out var halfSegment);
        var center = WorldCenter;
        var axis = Vector3.Transform(LocalAxis, Transform.Rotation);
        var along = Math.Clamp(Vector3.Dot(position - center, axis), -halfSegment, halfSegment);
        var onSegment = center + (axis * along);
        var offset = position - onSegment;
        var distance = offset.Length();
        return distance <= radius ? position : onSegment + (offset * (radius / distance));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Measure(scale, out var radius, out var halfSegment);
        return new ColliderCapsuleShape(this, MathF.Max(radius, PhysicsWorld.MinimumShapeSize), MathF.Max(2f * halfSegment, PhysicsWorld.MinimumShapeSize));
    }

    /// <summary>World radius and half length of the inner segment for a lossy scale.</summary>
    private void Measure(Vector3 scale, out float radius, out float halfSegment)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        radius = _radius * across;
        halfSegment = MathF.Max(0f, (_height * along * 0.5f) - radius);
    }
}
