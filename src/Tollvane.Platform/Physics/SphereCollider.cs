/*
 * Keeps one unscaled radius and multiplies it by the scale's largest axis to derive the bounds,
 * closest-point answers and physics shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tollvane.Platform;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the object's scale (scaled by its largest axis), 0 or more; 0.5 by default.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // The negated test rejects NaN as well as negatives, since comparisons with NaN are
            // false; the second rejects infinity.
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

    /// <inheritdoc />
    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius));

    private float WorldRadius => _radius * MaxAbs(Transform.LossyScale);

    /// <inheritdoc />
    public override Vector3 ClosestPoint(Vector3 position)
    {
        var center = WorldCenter;
        var radius = WorldRadius;
        var offset = position - center;
        var distance = offset.Length();
        // Past the first branch the distance exceeds a radius of 0 or more, so the division is
        // never by zero. With radius 2 and distance 8, the offset shrinks to a quarter.
        return distance <= radius ? position : center + (offset * (radius / distance));
    }

    /// <summary>
    /// Only the physics shape is raised to the minimum size; a zero radius still gives zero-size
    /// bounds.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderSphereShape(this, MathF.Max(_radius * MaxAbs(scale), PhysicsWorld.MinimumShapeSize));
}
