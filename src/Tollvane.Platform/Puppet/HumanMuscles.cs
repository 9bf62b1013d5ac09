using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// The standard humanoid muscle set: sixteen muscles, every bone but the neck (the head's muscle
/// carries it). Limits are human: the spine and neck bend little, shoulders and hips swing wide,
/// knees and elbows are hinges. Angles are pitch (about the bone's x: a limb swinging forward,
/// the spine bending back), yaw and roll as in <see cref="HumanPose.SetEuler"/>.
/// </summary>
public static class HumanMuscles
{
    /// <summary>The sixteen-muscle humanoid, parents before children.</summary>
    public static IReadOnlyList<MuscleSetup> Default { get; } =
    [
        new(HumanBone.Hips, MuscleGroup.Hips, MuscleShape.Box, 0.14f, default) { ShapeCentre = new Vector3(0f, -0.02f, 0f), BoxSize = new Vector3(0.3f, 0.22f, 0.2f) },
        new(HumanBone.Spine, MuscleGroup.Spine, MuscleShape.Box, 0.1f, new(-30f, 20f, 15f, 15f)) { ShapeCentre = new Vector3(0f, 0.1f, 0f), BoxSize = new Vector3(0.26f, 0.2f, 0.18f) },
        new(HumanBone.Chest, MuscleGroup.Spine, MuscleShape.Box, 0.18f, new(-30f, 20f, 20f, 15f)) { ShapeCentre = new Vector3(0f, 0.1f, 0f), BoxSize = new Vector3(0.32f, 0.26f, 0.21f) },
        Head,
        .. Arm(HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
        .. Arm(HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        .. Leg(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
        .. Leg(HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
    ];

    /// <summary>
    /// The eleven-muscle humanoid (hips, chest, head, upper and lower arms and legs): cheaper, for
    /// crowds. Spine, neck, hands and feet follow their parents.
    /// </summary>
    public static IReadOnlyList<MuscleSetup> Light { get; } =
    [
        new(HumanBone.Hips, MuscleGroup.Hips, MuscleShape.Box, 0.16f, default) { ShapeCentre = new Vector3(0f, -0.02f, 0f), BoxSize = new Vector3(0.3f, 0.22f, 0.2f) },
        new(HumanBone.Chest, MuscleGroup.Spine, MuscleShape.Box, 0.3f, new(-40f, 30f, 25f, 20f)) { ShapeCentre = new Vector3(0f, 0.02f, 0f), BoxSize = new Vector3(0.32f, 0.42f, 0.21f) },
        Head,
        .. Arm(HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, null),
        .. Arm(HumanBone.RightUpperArm, HumanBone.RightLowerArm, null),
        .. Leg(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, null),
        .. Leg(HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, null),
    ];

    /// <summary>Parts that touch in the rest pose and would rub for ever: each hanging forearm and hand against the pelvis and its own thigh.</summary>
    public static IReadOnlyList<(HumanBone A, HumanBone B)> RestingContacts { get; } =
    [
        (HumanBone.LeftLowerArm, HumanBone.Hips),
        (HumanBone.LeftHand, HumanBone.Hips),
        (HumanBone.LeftLowerArm, HumanBone.LeftUpperLeg),
        (HumanBone.LeftHand, HumanBone.LeftUpperLeg),
        (HumanBone.RightLowerArm, HumanBone.Hips),
        (HumanBone.RightHand, HumanBone.Hips),
        (HumanBone.RightLowerArm, HumanBone.RightUpperLeg),
        (HumanBone.RightHand, HumanBone.RightUpperLeg),
    ];

    // The head's box also covers the neck it hangs from.
    private static MuscleSetup Head => new(HumanBone.Head, MuscleGroup.Head, MuscleShape.Box, 0.08f, new(-45f, 45f, 60f, 30f))
    {
        ShapeCentre = new Vector3(0f, 0.1f, -0.01f),
        BoxSize = new Vector3(0.19f, 0.25f, 0.21f),
    };

    /// <summary>The standard groups: the hips and spine recover slowest, hands and head fastest; extremities shrug hits off a little.</summary>
    public static IReadOnlyDictionary<MuscleGroup, MuscleGroupSettings> DefaultGroups { get; } = new Dictionary<MuscleGroup, MuscleGroupSettings>
    {
        [MuscleGroup.Hips] = new() { PinRecoverySpeed = 0.8f },
        [MuscleGroup.Spine] = new() { PinRecoverySpeed = 0.8f },
        [MuscleGroup.Head] = new() { PinRecoverySpeed = 1.2f, MuscleStrength = 0.8f },
        [MuscleGroup.Arm] = new() { PinRecoverySpeed = 1.2f, MuscleStrength = 0.8f },
        [MuscleGroup.Hand] = new() { PinRecoverySpeed = 2f, MuscleStrength = 0.6f, HitUnpin = 0.8f },
        [MuscleGroup.Leg] = new() { PinRecoverySpeed = 1f, MuscleStrength = 1.2f },
        [MuscleGroup.Foot] = new() { PinRecoverySpeed = 1.5f, HitUnpin = 0.8f },
        [MuscleGroup.Tail] = new() { PinRecoverySpeed = 1.5f, MuscleStrength = 0.5f },
        [MuscleGroup.Prop] = new() { PinRecoverySpeed = 2f, HitUnpin = 0.5f },
    };

    private static IEnumerable<MuscleSetup> Arm(HumanBone upper, HumanBone lower, HumanBone? hand)
    {
        // Centred half-way out, so the symmetric swing covers a hanging arm and one raised to the side.
        yield return new MuscleSetup(upper, MuscleGroup.Arm, MuscleShape.Capsule, 0.03f, new(-60f, 150f, 50f, 75f)) { LimitCentre = new Vector3(0f, 0f, 50f) };
        yield return new MuscleSetup(lower, MuscleGroup.Arm, MuscleShape.Capsule, 0.02f, new(-5f, 145f, 0f, 0f));
        if (hand is { } h)
        {
            yield return new MuscleSetup(h, MuscleGroup.Hand, MuscleShape.Capsule, 0.012f, new(-60f, 60f, 20f, 30f)) { Thickness = 0.9f };
        }
    }

    private static IEnumerable<MuscleSetup> Leg(HumanBone upper, HumanBone lower, HumanBone? foot)
    {
        yield return new MuscleSetup(upper, MuscleGroup.Leg, MuscleShape.Capsule, 0.1f, new(-30f, 125f, 30f, 35f)) { LimitCentre = new Vector3(0f, 0f, 15f) };
        yield return new MuscleSetup(lower, MuscleGroup.Leg, MuscleShape.Capsule, 0.045f, new(-150f, 3f, 0f, 0f));
        if (foot is { } f)
        {
            // The sole lies on the ground at rest (the ankle stands 0.08 above it) and the box runs from heel to toe.
            yield return new MuscleSetup(f, MuscleGroup.Foot, MuscleShape.Box, 0.018f, new(-50f, 45f, 10f, 20f))
            {
                ShapeCentre = new Vector3(0f, -0.035f, -0.065f),
                BoxSize = new Vector3(0.1f, 0.09f, 0.26f),
            };
        }
    }
}
