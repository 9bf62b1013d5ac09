namespace Tollvane.Platform;

/// <summary>
/// A spring-damper that pulls a joint toward its target. Linear drives: spring in N per unit,
/// damper in N per unit/s, force in N. Angular drives: spring in N·m per radian, damper in
/// N·m per rad/s, force as torque in N·m. Inactive while both spring and damper are 0.
/// </summary>
public readonly record struct JointDrive
{
    /// <summary>A drive with no spring, no damper and no force limit.</summary>
    public JointDrive()
    {
    }

    /// <summary>A drive with the given spring, damper and force limit.</summary>
    public JointDrive(float spring, float damper, float maximumForce = float.MaxValue)
    {
        Spring = spring;
        Damper = damper;
        MaximumForce = maximumForce;
    }

    /// <summary>A drive that does nothing (no spring, no damper).</summary>
    public static JointDrive None => new();

    /// <summary>Stiffness: force per unit (or torque per radian) of distance from the target; 0 or more.</summary>
    public float Spring { get; init; }

    /// <summary>Damping: force per unit/s (or torque per rad/s) of speed relative to the target; 0 or more.</summary>
    public float Damper { get; init; }

    /// <summary>The largest force (N) or torque (N·m) the drive applies; float.MaxValue for no limit.</summary>
    public float MaximumForce { get; init; } = float.MaxValue;

    /// <summary>True when the drive pulls at all (a spring or a damper above 0).</summary>
    public bool IsActive => Spring > 0f || Damper > 0f;
}
