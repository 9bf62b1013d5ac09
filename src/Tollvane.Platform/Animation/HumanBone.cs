namespace Tollvane.Platform;

/// <summary>
/// The bones of a humanoid skeleton, parents before children. The names are also the bone
/// objects' names, so a physical copy of a skeleton (the ragdoll puppet) finds its bones by them.
/// "Left" is the character's own left.
/// </summary>
public enum HumanBone
{
    /// <summary>The pelvis; the root bone, child of the character root.</summary>
    Hips,

    /// <summary>The lower spine, child of <see cref="Hips"/>.</summary>
    Spine,

    /// <summary>The upper spine and rib cage, child of <see cref="Spine"/>.</summary>
    Chest,

    /// <summary>Child of <see cref="Chest"/>.</summary>
    Neck,

    /// <summary>Child of <see cref="Neck"/>.</summary>
    Head,

    /// <summary>The left shoulder joint and upper arm, child of <see cref="Chest"/>.</summary>
    LeftUpperArm,

    /// <summary>The left elbow and forearm, child of <see cref="LeftUpperArm"/>.</summary>
    LeftLowerArm,

    /// <summary>The left wrist and hand, child of <see cref="LeftLowerArm"/>.</summary>
    LeftHand,

    /// <summary>The right shoulder joint and upper arm, child of <see cref="Chest"/>.</summary>
    RightUpperArm,

    /// <summary>The right elbow and forearm, child of <see cref="RightUpperArm"/>.</summary>
    RightLowerArm,

    /// <summary>The right wrist and hand, child of <see cref="RightLowerArm"/>.</summary>
    RightHand,

    /// <summary>The left hip joint and thigh, child of <see cref="Hips"/>.</summary>
    LeftUpperLeg,

    /// <summary>The left knee and shin, child of <see cref="LeftUpperLeg"/>.</summary>
    LeftLowerLeg,

    /// <summary>The left ankle and foot, child of <see cref="LeftLowerLeg"/>.</summary>
    LeftFoot,

    /// <summary>The right hip joint and thigh, child of <see cref="Hips"/>.</summary>
    RightUpperLeg,

    /// <summary>The right knee and shin, child of <see cref="RightUpperLeg"/>.</summary>
    RightLowerLeg,

    /// <summary>The right ankle and foot, child of <see cref="RightLowerLeg"/>.</summary>
    RightFoot,
}

/// <summary>The fixed topology of <see cref="HumanBone"/>: count, parents, names and sides.</summary>
public static class HumanBones
{
    /// <summary>Number of bones in a humanoid skeleton.</summary>
    public const int Count = 17;

    private static readonly HumanBone?[] _parents =
    [
        null,
        HumanBone.Hips,
        HumanBone.Spine,
        HumanBone.Chest,
        HumanBone.Neck,
        HumanBone.Chest,
        HumanBone.LeftUpperArm,
        HumanBone.LeftLowerArm,
        HumanBone.Chest,
        HumanBone.RightUpperArm,
        HumanBone.RightLowerArm,
        HumanBone.Hips,
        HumanBone.LeftUpperLeg,
        HumanBone.LeftLowerLeg,
        HumanBone.Hips,
        HumanBone.RightUpperLeg,
        HumanBone.RightLowerLeg,
    ];

    private static readonly string[] _names = Enum.GetNames<HumanBone>();

    /// <summary>The parent bone, or null for <see cref="HumanBone.Hips"/> (whose parent is the character root).</summary>
    public static HumanBone? GetParent(HumanBone bone) => _parents[(int)bone];

    /// <summary>The bone object's name: the enum name, such as "LeftUpperArm". Stable: saved data and the puppet rely on it.</summary>
    public static string GetName(HumanBone bone) => _names[(int)bone];

    /// <summary>+1 for a left bone, -1 for a right bone, 0 for the spine chain; mirrors yaw and roll of authored poses.</summary>
    public static float GetSide(HumanBone bone) => bone switch
    {
        HumanBone.LeftUpperArm or HumanBone.LeftLowerArm or HumanBone.LeftHand
            or HumanBone.LeftUpperLeg or HumanBone.LeftLowerLeg or HumanBone.LeftFoot => 1f,
        HumanBone.RightUpperArm or HumanBone.RightLowerArm or HumanBone.RightHand
            or HumanBone.RightUpperLeg or HumanBone.RightLowerLeg or HumanBone.RightFoot => -1f,
        _ => 0f,
    };
}
