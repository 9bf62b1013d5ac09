namespace Tollvane.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> and its kin apply their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in N·m), spread over the next physics step; the mass matters.</summary>
    Force,

    /// <summary>An acceleration in units/s² (rad/s²), spread over the next physics step; the mass is ignored.</summary>
    Acceleration,

    /// <summary>An impulse in N·s (N·m·s), applied at once; the mass matters.</summary>
    Impulse,

    /// <summary>A velocity change in units/s (rad/s), applied at once; the mass is ignored.</summary>
    VelocityChange,
}

/// <summary>World axes along which a rigid body may not move or about which it may not turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free in every axis.</summary>
    None = 0,

    /// <summary>No motion along world x.</summary>
    FreezePositionX = 1 << 1,

    /// <summary>No motion along world y.</summary>
    FreezePositionY = 1 << 2,

    /// <summary>No motion along world z.</summary>
    FreezePositionZ = 1 << 3,

    /// <summary>No turning about world x.</summary>
    FreezeRotationX = 1 << 4,

    /// <summary>No turning about world y.</summary>
    FreezeRotationY = 1 << 5,

    /// <summary>No turning about world z.</summary>
    FreezeRotationZ = 1 << 6,

    /// <summary>No motion along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No turning about any axis.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither motion nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>What a joint allows along or about one of its axes.</summary>
public enum JointMotion
{
    /// <summary>No motion at all.</summary>
    Locked,

    /// <summary>Motion within the joint's limit for that axis.</summary>
    Limited,

    /// <summary>Unrestricted motion.</summary>
    Free,
}
