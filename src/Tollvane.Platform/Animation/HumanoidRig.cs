using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// The proportions and rest pose of a humanoid skeleton. Poses are authored in rig space:
/// x the character's left, y up, -z the way the character faces (toward the camera when the
/// character root is unturned). <see cref="Orientation"/> turns rig space into the character
/// root's space. Rest rotations are the identity in rig space: the rest pose stands straight
/// with the arms hanging down, every bone's axes along the rig's. Immutable.
/// </summary>
public sealed class HumanoidRig
{
    /// <summary>The height, in units, that the standard proportions are given for.</summary>
    public const float StandardHeight = 1.8f;

    // Elbows fold back and a little down, as arms hang.
    private static readonly Vector3 _elbowBend = Vector3.Normalize(new Vector3(0f, -0.3f, 1f));

    private readonly Vector3[] _restPositions = new Vector3[HumanBones.Count];
    private readonly Vector3[] _tips = new Vector3[HumanBones.Count];
    private readonly float[] _radii = new float[HumanBones.Count];

    private HumanoidRig(float height, Quaternion orientation)
    {
        Height = height;
        Scale = height / StandardHeight;
        Orientation = orientation;
    }

    /// <summary>Head-top height above the character root, in the root's units, at rest.</summary>
    public float Height { get; }

    /// <summary><see cref="Height"/> over 1.8: authored offsets (hips bob, root motion) are multiplied by it.</summary>
    public float Scale { get; }

    /// <summary>Rotation from rig space (faces -z) to the character root's local space; the hips' rest rotation.</summary>
    public Quaternion Orientation { get; }

    /// <summary>The way the character faces, as a unit vector in the character root's local space.</summary>
    public Vector3 Forward => Vector3.Transform(RigForward, Orientation);

    /// <summary>The way every rig faces in its own rig space: -z.</summary>
    public static Vector3 RigForward => -Vector3.UnitZ;

    /// <summary>
    /// The standard proportions for a character <paramref name="height"/> units tall (hips at
    /// 1.0 for 1.8), facing local -z of the character root, or turned by <paramref name="orientation"/>
    /// (a half turn about y makes the character face the root's +z).
    /// </summary>
    public static HumanoidRig Standard(float height = StandardHeight, Quaternion? orientation = null)
    {
        if (!float.IsFinite(height) || height <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "A rig's height must be finite and above 0.");
        }

        var rig = new HumanoidRig(height, Quaternion.Normalize(orientation ?? Quaternion.Identity));
        var s = rig.Scale;
        rig.Define(HumanBone.Hips, new(0f, 1.0f, 0f), new(0f, 0.1f, 0f), 0.13f);
        rig.Define(HumanBone.Spine, new(0f, 0.1f, 0f), new(0f, 0.2f, 0f), 0.12f);
        rig.Define(HumanBone.Chest, new(0f, 0.2f, 0f), new(0f, 0.2f, 0f), 0.15f);
        rig.Define(HumanBone.Neck, new(0f, 0.2f, 0f), new(0f, 0.08f, 0f), 0.05f);
        rig.Define(HumanBone.Head, new(0f, 0.08f, 0f), new(0f, 0.22f, 0f), 0.1f);
        rig.DefinePair(HumanBone.LeftUpperArm, HumanBone.RightUpperArm, new(0.19f, 0.15f, 0f), new(0f, -0.29f, 0f), 0.05f);
        rig.DefinePair(HumanBone.LeftLowerArm, HumanBone.RightLowerArm, new(0f, -0.29f, 0f), new(0f, -0.26f, 0f), 0.045f);
        rig.DefinePair(HumanBone.LeftHand, HumanBone.RightHand, new(0f, -0.26f, 0f), new(0f, -0.09f, 0f), 0.04f);
        rig.DefinePair(HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg, new(0.1f, -0.06f, 0f), new(0f, -0.44f, 0f), 0.075f);
        rig.DefinePair(HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg, new(0f, -0.44f, 0f), new(0f, -0.42f, 0f), 0.06f);
        rig.DefinePair(HumanBone.LeftFoot, HumanBone.RightFoot, new(0f, -0.42f, 0f), new(0f, -0.04f, -0.17f), 0.045f);
        for (var i = 0; i < HumanBones.Count; i++)
        {
            rig._restPositions[i] *= s;
            rig._tips[i] *= s;
            rig._radii[i] *= s;
        }

        // The hips sit in root space, so only they take the orientation; every other bone follows them.
        rig._restPositions[0] = Vector3.Transform(rig._restPositions[0], rig.Orientation);
        return rig;
    }

    /// <summary>The bone's rest position in its parent's local space (the character root's for the hips), in units.</summary>
    public Vector3 GetRestPosition(HumanBone bone) => _restPositions[(int)bone];

    /// <summary>The bone's rest rotation local to its parent: <see cref="Orientation"/> for the hips, the identity for the rest.</summary>
    public Quaternion GetRestRotation(HumanBone bone) => bone == HumanBone.Hips ? Orientation : Quaternion.Identity;

    /// <summary>From the bone's joint to its far end (the next joint, or the end of a head, hand or foot), in the bone's local space, in units.</summary>
    public Vector3 GetTip(HumanBone bone) => _tips[(int)bone];

    /// <summary>The bone's length from joint to tip, in units.</summary>
    public float GetLength(HumanBone bone) => _tips[(int)bone].Length();

    /// <summary>The bone's thickness as a capsule radius, in units; for drawing and for the puppet's colliders.</summary>
    public float GetRadius(HumanBone bone) => _radii[(int)bone];

    /// <summary>
    /// A capsule that covers the bone from joint to tip, in the bone's local space: for drawing a
    /// skeleton and for the puppet's colliders. Its caps reach half a radius past each end.
    /// </summary>
    public BoneCapsule GetCapsule(HumanBone bone)
    {
        var tip = GetTip(bone);
        var radius = GetRadius(bone);
        return new BoneCapsule(tip * 0.5f, AnimationMath.FromTo(Vector3.UnitY, tip), tip.Length() + radius, radius);
    }

    /// <summary>
    /// Which way the limb's middle joint bends when nothing else says so, in rig space: knees
    /// forward (-z), elbows back (+z) and a little down; unit length. Used by two-bone IK when the limb is straight.
    /// </summary>
    public static Vector3 GetBendDirection(AvatarIKGoal goal) => goal is AvatarIKGoal.LeftFoot or AvatarIKGoal.RightFoot
        ? -Vector3.UnitZ
        : _elbowBend;

    private void Define(HumanBone bone, Vector3 restPosition, Vector3 tip, float radius)
    {
        _restPositions[(int)bone] = restPosition;
        _tips[(int)bone] = tip;
        _radii[(int)bone] = radius;
    }

    private void DefinePair(HumanBone left, HumanBone right, Vector3 leftRestPosition, Vector3 tip, float radius)
    {
        var mirror = new Vector3(-1f, 1f, 1f);
        Define(left, leftRestPosition, tip, radius);
        Define(right, leftRestPosition * mirror, tip * mirror, radius);
    }
}

/// <summary>A capsule in a bone's local space, in units.</summary>
/// <param name="Center">The capsule's centre, bone local space.</param>
/// <param name="Rotation">Turns the capsule's own axis (+y) onto the bone.</param>
/// <param name="Height">End to end, caps included.</param>
/// <param name="Radius">The capsule's radius.</param>
public readonly record struct BoneCapsule(Vector3 Center, Quaternion Rotation, float Height, float Radius);
