namespace Tollvane.Platform;

/// <summary>What part of the body a muscle belongs to; strengths, hit response and recovery are authored per group.</summary>
public enum MuscleGroup
{
    /// <summary>The pelvis: the root of the physical copy, which balance watches.</summary>
    Hips,

    /// <summary>Lower spine and chest.</summary>
    Spine,

    /// <summary>The head (and the neck it carries).</summary>
    Head,

    /// <summary>Upper and lower arms.</summary>
    Arm,

    /// <summary>Hands.</summary>
    Hand,

    /// <summary>Upper and lower legs.</summary>
    Leg,

    /// <summary>Feet.</summary>
    Foot,

    /// <summary>A tail, for creatures that have one.</summary>
    Tail,

    /// <summary>A held or worn object joined to the body.</summary>
    Prop,
}

/// <summary>Whether a puppet lives (follows its animation) or is dead (limp, for good until resurrected).</summary>
public enum PuppetState
{
    /// <summary>Pinned and driven toward the animation.</summary>
    Alive,

    /// <summary>Limp: pin and muscle weights fall to their dead values and the animation is no longer followed.</summary>
    Dead,
}

/// <summary>The collider a muscle gets, sized from its bone.</summary>
public enum MuscleShape
{
    /// <summary>A capsule from the bone's joint to its tip, as thick as the bone's radius: limbs.</summary>
    Capsule,

    /// <summary>A box around the bone: pelvis, chest, head, feet.</summary>
    Box,
}
