using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// The authored make-up of one muscle of a puppet: which bone it copies, its group, collider
/// shape, share of the body's mass, joint axes and limits, and its starting weights. Axes are in
/// the bone's local space (rig axes: x the character's left, y up, -z forward).
/// </summary>
/// <param name="Bone">The animated bone the muscle copies and follows.</param>
/// <param name="Group">The muscle's group, whose strengths and recovery it takes.</param>
/// <param name="Shape">The collider kind, sized from the bone's length and radius.</param>
/// <param name="MassShare">The muscle's share of <see cref="PuppetSettings.TotalMass"/>, relative to the other muscles' (above 0).</param>
/// <param name="Limits">How far it may turn against its parent muscle; unused on the root muscle.</param>
public sealed record MuscleSetup(HumanBone Bone, MuscleGroup Group, MuscleShape Shape, float MassShare, MuscleJointLimits Limits)
{
    /// <summary>The joint's main (twist, bending) axis in the bone's local space; x (the knee and elbow axis) by default.</summary>
    public Vector3 MainAxis { get; init; } = Vector3.UnitX;

    /// <summary>The joint's second axis in the bone's local space, made square to <see cref="MainAxis"/>; y by default.</summary>
    public Vector3 SecondaryAxis { get; init; } = Vector3.UnitY;

    /// <summary>
    /// The pose the limits are centred on, as pitch, yaw and roll in degrees against the bone's
    /// rest (as <see cref="HumanPose.SetEuler"/>: right-side yaw and roll mirror); zero centres them on the rest pose.
    /// </summary>
    public Vector3 LimitCentre { get; init; }

    /// <summary>The collider's centre in the bone's local space, standard-rig units (scaled with the rig); null centres it on the bone.</summary>
    public Vector3? ShapeCentre { get; init; }

    /// <summary>A box collider's edge lengths along the bone's local axes, standard-rig units; null sizes it from the bone's length and radius.</summary>
    public Vector3? BoxSize { get; init; }

    /// <summary>The collider's thickness over the rig's bone radius (1 by default).</summary>
    public float Thickness { get; init; } = 1f;

    /// <summary>The muscle's starting <see cref="Muscle.PinWeight"/>, 0..1.</summary>
    public float PinWeight { get; init; } = 1f;

    /// <summary>The muscle's starting <see cref="Muscle.MuscleWeight"/>, 0..1.</summary>
    public float MuscleWeight { get; init; } = 1f;

    /// <summary>The muscle's starting <see cref="Muscle.MappingWeight"/>, 0..1.</summary>
    public float MappingWeight { get; init; } = 1f;

    /// <summary>The muscle's starting <see cref="Muscle.MuscleDamper"/>, 0 or more.</summary>
    public float MuscleDamper { get; init; } = 1f;
}

/// <summary>How a group of muscles responds: strength multipliers, how much a hit unpins it and how fast it recovers.</summary>
public sealed record MuscleGroupSettings
{
    /// <summary>A group at full strength that a hit unpins fully and that recovers in a second.</summary>
    public static MuscleGroupSettings Default { get; } = new();

    /// <summary>Multiplies the puppet's pin spring and damper for this group (0 or more).</summary>
    public float PinStrength { get; init; } = 1f;

    /// <summary>Multiplies the puppet's muscle spring, damper and torque for this group (0 or more).</summary>
    public float MuscleStrength { get; init; } = 1f;

    /// <summary>Multiplies the unpin a hit brings to a muscle of this group (0 or more).</summary>
    public float HitUnpin { get; init; } = 1f;

    /// <summary>How fast an unpinned muscle of this group gets its pin back, in pin per second (1 recovers fully in a second).</summary>
    public float PinRecoverySpeed { get; init; } = 1f;
}
