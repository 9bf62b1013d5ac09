using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// A motion that can be sampled at any time: bone rotations and a hips offset (a
/// <see cref="HumanPose"/>), and for clips that move, the root's travel since the clip's start.
/// Clips hold no playback state, so one instance can serve every character at once.
/// </summary>
public abstract class AnimationClip
{
    /// <summary>A clip of <paramref name="length"/> seconds (above 0).</summary>
    protected AnimationClip(string name, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite length above 0 seconds.");
        }

        Name = name;
        Length = length;
    }

    /// <summary>The clip's name, for log lines and tools.</summary>
    public string Name { get; }

    /// <summary>Seconds of one pass (one cycle for a looping motion).</summary>
    public float Length { get; }

    /// <summary>True when the clip moves the root (its <see cref="GetRootPosition"/> or <see cref="GetRootYaw"/> is not constant).</summary>
    public virtual bool HasRootMotion => false;

    /// <summary>
    /// Writes the pose at <paramref name="time"/> seconds, 0 to <see cref="Length"/>, into
    /// <paramref name="pose"/> (every bone: the pose may hold another clip's values). A looping
    /// clip's pose at <see cref="Length"/> equals its pose at 0.
    /// </summary>
    public abstract void Sample(float time, HumanPose pose);

    /// <summary>
    /// The root's travel from time 0 to <paramref name="time"/> (0 to <see cref="Length"/>) in rig
    /// space (x left, y up, -z forward), standard-rig units. Looping motion adds up a pass at a time.
    /// </summary>
    public virtual Vector3 GetRootPosition(float time) => Vector3.Zero;

    /// <summary>The root's turn about up from time 0 to <paramref name="time"/>, in radians, as a rotation about +y of the character root.</summary>
    public virtual float GetRootYaw(float time) => 0f;

    /// <summary>The clip's name.</summary>
    public override string ToString() => Name;
}

/// <summary>The four limbs that two-bone IK can place.</summary>
public enum AvatarIKGoal
{
    /// <summary>The left foot (upper leg, lower leg, foot).</summary>
    LeftFoot,

    /// <summary>The right foot (upper leg, lower leg, foot).</summary>
    RightFoot,

    /// <summary>The left hand (upper arm, lower arm, hand).</summary>
    LeftHand,

    /// <summary>The right hand (upper arm, lower arm, hand).</summary>
    RightHand,
}

/// <summary>
/// A component that takes an animator's root motion. The animator never moves its object: each
/// frame it hands the motion to these components on the same object, and they apply it (the
/// locomotion to its physics body).
/// </summary>
public interface IRootMotionReceiver
{
    /// <summary>
    /// This frame's root motion, called once per animator update (step 7) after the pose is written.
    /// <paramref name="deltaPosition"/> is in world space, in units; <paramref name="deltaRotation"/>
    /// is a turn in the object's own space (apply as rotation * deltaRotation). Both are zero motion
    /// when nothing moves; valid for this call.
    /// </summary>
    void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation);
}

/// <summary>A component that places IK goals on its object's animator, once per frame for each layer with its IK pass on.</summary>
public interface IAnimatorIKReceiver
{
    /// <summary>
    /// Called in step 7 after root motion, once for every layer whose IK pass is on, with that
    /// layer's index. Set goals here with <see cref="Animator.SetIKPosition"/> and its weight; the
    /// animator solves them after the last of these calls.
    /// </summary>
    void OnAnimatorIK(int layerIndex);
}
