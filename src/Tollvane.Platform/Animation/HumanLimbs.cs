namespace Tollvane.Platform;

/// <summary>The bones of each limb, root to end, and the limb's side, so that clips author both sides in one loop.</summary>
internal readonly record struct HumanLimb(HumanBone Upper, HumanBone Lower, HumanBone End, float Side)
{
    /// <summary>Left arm, then right arm.</summary>
    public static readonly HumanLimb[] Arms =
    [
        new(HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, 1f),
        new(HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, -1f),
    ];

    /// <summary>Left leg, then right leg.</summary>
    public static readonly HumanLimb[] Legs =
    [
        new(HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, 1f),
        new(HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, -1f),
    ];

    /// <summary>The limb that an IK goal places.</summary>
    public static HumanLimb Of(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => Legs[0],
        AvatarIKGoal.RightFoot => Legs[1],
        AvatarIKGoal.LeftHand => Arms[0],
        AvatarIKGoal.RightHand => Arms[1],
        _ => throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal."),
    };
}
