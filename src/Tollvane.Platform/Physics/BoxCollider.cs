using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tollvane.Platform;

/// <summary>A box collider, aligned with its object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths along the local axes, before the object's scale; each 0 or more. (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !Mathx.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Box sizes are finite and 0 or more.");
            }

            if (_size != value)
            {
                _size = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <inheritdoc />
    public override Bounds Bounds => new(WorldCenter, RotatedExtents(Transform.Rotation, WorldHalfSize));

    private Vector3 WorldHalfSize => Vector3.Abs(_size * Transform.LossyScale) * 0.5f;

    /// <inheritdoc />
    public override Vector3 ClosestPoint(Vector3 position) =>
        Mathx.ClosestPointOnBox(position, WorldCenter, WorldHalfSize, Transform.Rotation);

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderBoxShape(this, Vector3.Max(Vector3.Abs(_size * scale), new Vector3(PhysicsWorld.MinimumShapeSize)).ToJitter());
}
