using System.Numerics;

namespace Tollvane.Platform;

/// <summary>A component told, after the physics step, that its collider began to overlap a trigger (or, being a trigger, another collider).</summary>
public interface ITriggerEnterHandler
{
    /// <summary>Called once when the overlap with <paramref name="other"/> begins; again only after they part and meet again.</summary>
    void OnTriggerEnter(Collider other);
}

/// <summary>A component told, after the physics step, that its collider (or a collider of its rigid body) began to touch another.</summary>
public interface ICollisionEnterHandler
{
    /// <summary>Called once when the touch begins; <paramref name="collision"/> describes the other side. Valid during the call.</summary>
    void OnCollisionEnter(Collision collision);
}

/// <summary>The other side of a touch that began, as a <see cref="ICollisionEnterHandler"/> receives it.</summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Rigidbody = collider.AttachedRigidbody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The other side's transform: its rigid body's when it has one, else its collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>A contact point, world space, as the touch began.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal, world space, pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other's as they met (before the contact resolved), world units/s.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>One hit of a ray or sphere cast.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Rigidbody = collider.AttachedRigidbody;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null only in the default value a missed query leaves.</summary>
    public Collider Collider { get; }

    /// <summary>The hit collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The hit point on the collider's surface, world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit point, world space (for a cast that starts overlapping: the cast's reverse direction).</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the cast travelled before the hit, world units (0 for a cast that starts overlapping).</summary>
    public float Distance { get; }

    /// <summary>The hit's transform: the rigid body's when there is one, else the collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
